using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Pools;

/// <summary>
/// Flat ground, the controller with the game's bullet pool, the player's character and any
/// pedestrians. The controller's own frame is off: a driver steps the pool once per frame, so the
/// tests see the pool alone.
/// </summary>
public sealed class PoolStage
{
    public const float Frame = 1f / 60f;

    public HeadlessHost host { get; } = new();
    public Scene scene { get; }
    public GameController man { get; private set; } = null!;
    public BulletPool pool { get; private set; } = null!;
    public Player player { get; private set; } = null!;
    public List<Player> pedestrians { get; } = [];

    public PoolStage(int maxBullets = 4, params Vector3[] pedestrianSpots)
    {
        scene = host.Load(s =>
        {
            var ground = s.CreateObject("Ground");
            ground.AddComponent(new BoxCollider { size = new Vector3(200f, 1f, 200f), center = new Vector3(0f, -0.5f, 0f) });
            var controller = s.CreateObject("GameController");
            controller.tag = GameController.ControllerTag;
            man = controller.AddComponent(new GameController { enabled = false });
            pool = GamePools.Build(controller, maxBullets);
            controller.AddComponent(new PoolDriver { pool = pool });
            player = s.Instantiate(CharacterTemplates.Player, new Vector3(0f, 0f, -20f), Quaternion.Identity).GetComponent<Player>()!;
            man.TheP = player;
            foreach (var spot in pedestrianSpots)
            {
                var npc = s.Instantiate(CharacterTemplates.Pedestrian, spot, Quaternion.Identity).GetComponent<Player>()!;
                npc.IsNpc = true;
                pedestrians.Add(npc);
            }
        });
        host.RunFrames(2, Frame);
        foreach (var p in pedestrians.Append(player)) p.Protection = 0f;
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

    private sealed class PoolDriver : Component, IUpdatable
    {
        public BulletPool pool = null!;

        public void Update() => pool.ManualUpdateBullets();
    }
}
