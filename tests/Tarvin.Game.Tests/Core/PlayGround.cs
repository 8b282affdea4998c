using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;

namespace Tarvin.Game.Tests.Core;

/// <summary>The play objects of the game scene on a flat ground with one wall, driven by scripted input.</summary>
public sealed class PlayGround
{
    public const float WallDistance = 14f;

    public PlayGround(Action<Scene>? extra = null, ISavedProgress? store = null)
    {
        host = new HeadlessHost(store);
        scene = host.Load(s =>
        {
            var ground = s.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent(new BoxCollider { size = new Vector3(200f, 1f, 200f) });
            var wall = s.CreateObject("Wall", new Vector3(0f, 2f, -WallDistance));
            wall.AddComponent(new BoxCollider { size = new Vector3(40f, 4f, 1f) });
            var garage = s.CreateObject("GaragePos");
            Assemble(s, garage.transform);
            extra?.Invoke(s);
        });
        Settle();
    }

    public HeadlessHost host { get; }

    public Scene scene { get; private set; }

    public GameController man { get; private set; } = null!;

    public Player player => man.TheP!;

    public Cam cam => man.TheCam!;

    public Lobby lobby => man.GetComponent<Lobby>()!;

    public void RunSeconds(float seconds) => host.RunFrames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs until the scene has been reloaded, then points at the new one; false when the cap came first.</summary>
    public bool RunUntilReloaded(int maxFrames)
    {
        var old = scene;
        bool reloaded = host.RunUntil(() => host.scene != old, maxFrames);
        if (!reloaded) return false;
        scene = host.scene;
        man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        return true;
    }

    private void Assemble(Scene s, Transform garage) => man = GameWorld.Assemble(s, garage);

    // Past the 2 s of protection, standing on the ground.
    private void Settle() => host.RunUntil(() => scene.clock.time > 2.1f && player.characterController is { isGrounded: true }, 300);
}
