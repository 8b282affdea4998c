using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game.Tests.Characters;

/// <summary>
/// The smallest play scene for characters: flat ground, the controller with its registry and
/// health display, the player's character and any pedestrians, stepped by the entity pass.
/// </summary>
public sealed class CharacterStage
{
    public const float Frame = 1f / 60f;

    public HeadlessHost host { get; } = new();
    public Scene scene { get; }
    public GameController man { get; private set; } = null!;
    public Player player { get; private set; } = null!;
    public List<Player> pedestrians { get; } = [];
    public UiText healthText { get; private set; } = null!;
    public UiText deadMessage { get; private set; } = null!;

    public CharacterStage() : this(Vector3.Zero)
    {
    }

    public CharacterStage(Vector3 playerSpot, params Vector3[] pedestrianSpots)
    {
        scene = host.Load(s =>
        {
            var ground = s.CreateObject("Ground");
            ground.AddComponent(new BoxCollider { size = new Vector3(200f, 1f, 200f), center = new Vector3(0f, -0.5f, 0f) });
            var controller = s.CreateObject("GameController");
            controller.tag = GameController.ControllerTag;
            healthText = s.CreateObject("HealthText", controller.transform).AddComponent(new UiText());
            deadMessage = s.CreateObject("DeadMessage", controller.transform).AddComponent(new UiText());
            man = controller.AddComponent(new GameController { HealthText = healthText, DeadMessage = deadMessage });
            player = s.Instantiate(CharacterTemplates.Player, playerSpot, Quaternion.Identity).GetComponent<Player>()!;
            man.TheP = player;
            foreach (var spot in pedestrianSpots)
            {
                var npc = s.Instantiate(CharacterTemplates.Pedestrian, spot, Quaternion.Identity).GetComponent<Player>()!;
                npc.IsNpc = true;
                pedestrians.Add(npc);
            }
        });
        host.RunFrames(2, Frame);
    }

    public IEnumerable<Player> everyone => pedestrians.Prepend(player);

    /// <summary>Runs frames until the condition holds; false when the cap is reached first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            host.RunFrame(Frame);
        }
        return condition();
    }

    public void RunSeconds(float seconds) => host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Lets everyone settle on the ground and past the protection of a new character.</summary>
    public void Settle()
    {
        RunSeconds(0.5f);
        foreach (var p in everyone) p.Protection = 0f;
    }

    /// <summary>Pushes the stick forward or sideways, by key and by the controller's values alike.</summary>
    public void Walk(float x, float v)
    {
        man.X = x;
        man.V = v;
        Hold(Key.W, v > 0f);
        Hold(Key.S, v < 0f);
        Hold(Key.D, x > 0f);
        Hold(Key.A, x < 0f);
    }

    public void Hold(Key key, bool down)
    {
        if (down) host.input.Hold(key);
        else host.input.Release(key);
    }

    public void Tap(Key key)
    {
        host.input.Tap(key);
        host.RunFrame(Frame);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
