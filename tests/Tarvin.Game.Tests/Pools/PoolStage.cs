using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Pools;

/// <summary>
/// Flat ground, the controller with the game's bullet pool, the player's character and any
/// pedestrians. The controller's own frame is off: a driver steps the pool once per frame, so the
/// tests see the pool alone.
/// </summary>
public sealed class PoolStage
{
    public const float Frame = ArmedScene.Frame;

    public HeadlessHost host { get; } = new();
    public Scene scene { get; }
    public GameController man { get; }
    public BulletPool pool { get; }
    public Player player { get; }
    public List<Player> pedestrians { get; }

    public PoolStage(int maxBullets = 4, params Vector3[] pedestrianSpots)
    {
        ArmedScene armed = null!;
        scene = host.Load(s => armed = ArmedScene.Build(s, maxBullets, new Vector3(0f, 0f, -20f), Quaternion.Identity, pedestrianSpots));
        (man, pool, player) = (armed.man, armed.pool, armed.player);
        pedestrians = armed.pedestrians;
        armed.Ready(host);
    }

    public float now => scene.clock.time;

    public void RunSeconds(float seconds) => host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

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

    /// <summary>Puts a bullet in flight the way the weapon does: placed, activated, enabled.</summary>
    public Bullet Launch(Vector3 at, bool projectile, float damage = 25f, Player? shooter = null)
    {
        var o = pool.GetBullet()!;
        o.transform.SetPositionAndRotation(at, Quaternion.Identity);
        o.SetActive(true);
        var bullet = o.GetComponent<Bullet>()!;
        bullet.TheShooter = shooter;
        bullet.BulletEnabled(damage, 1f, projectile);
        return bullet;
    }

    public static int Active(SceneObject[] entries) => entries.Count(e => e.activeSelf);
}
