using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Weapons;

/// <summary>
/// Flat ground, the controller with the game's bullet pool, the player's character with a
/// camera of its own and any pedestrians. The controller's frame is off: tests call the fire
/// logic themselves, one call per frame, and the pool is stepped once per frame.
/// </summary>
public sealed class GunStage
{
    public const float Frame = ArmedScene.Frame;

    public HeadlessHost host { get; } = new();
    public Scene scene { get; }
    public GameController man { get; }
    public BulletPool pool { get; }
    public Player player { get; }
    public Transform camera { get; private set; } = null!;
    public List<Player> pedestrians { get; }

    public GunStage(params Vector3[] pedestrianSpots)
    {
        ArmedScene armed = null!;
        scene = host.Load(s =>
        {
            armed = ArmedScene.Build(s, 8, Vector3.Zero, GameMath.Euler(0f, 180f, 0f), pedestrianSpots);
            camera = s.CreateObject("PlayerCamera", new Vector3(0f, 3f, -0.5f)).transform;
            armed.player.TheCam = camera;
        });
        (man, pool, player) = (armed.man, armed.pool, armed.player);
        pedestrians = armed.pedestrians;
        armed.Ready(host);
    }

    public float now => scene.clock.time;

    public void RunSeconds(float seconds) => host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Gives a character a fresh copy of a catalogue gun the usual way: created at it, taker set, taken.</summary>
    public Weapon Give(Player holder, GunShape shape)
    {
        var w = scene.Instantiate(GunTemplates.For(shape), holder.transform.position, holder.transform.rotation).GetComponent<Weapon>()!;
        w.Taker = holder.transform;
        w.TakeWeapon();
        return w;
    }

    /// <summary>Points the player's camera at a world point.</summary>
    public void Aim(Vector3 at) => camera.LookAt(at);

    /// <summary>A static box in the world, e.g. a wall.</summary>
    public SceneObject Box(Vector3 center, Vector3 size, string tag = "")
    {
        var o = scene.CreateObject("Box", center);
        if (tag.Length > 0) o.tag = tag;
        o.AddComponent(new BoxCollider { size = size });
        return o;
    }

    /// <summary>The body part of a character by its bone name.</summary>
    public static Bones Part(Player p, Func<Bones, bool> which) => p.TheModel!.TheBones.First(which);
}
