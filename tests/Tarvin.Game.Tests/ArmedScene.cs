using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests;

/// <summary>
/// Flat ground, the controller with the game's bullet pool, the player's character and standing
/// pedestrians. The controller's own frame is off; a driver steps the pool once per frame.
/// </summary>
internal sealed class ArmedScene
{
    public const float Frame = 1f / 60f;

    private ArmedScene(GameController man, BulletPool pool, Player player)
    {
        this.man = man;
        this.pool = pool;
        this.player = player;
    }

    public GameController man { get; }
    public BulletPool pool { get; }
    public Player player { get; }
    public List<Player> pedestrians { get; } = [];

    public static ArmedScene Build(Scene s, int maxBullets, Vector3 playerAt, Quaternion pedestrianFacing, Vector3[] pedestrianSpots)
    {
        var ground = s.CreateObject("Ground");
        ground.AddComponent(new BoxCollider { size = new Vector3(200f, 1f, 200f), center = new Vector3(0f, -0.5f, 0f) });
        var controller = s.CreateObject("GameController");
        controller.tag = GameController.ControllerTag;
        var man = controller.AddComponent(new GameController { enabled = false });
        var pool = GamePools.Build(controller, maxBullets);
        controller.AddComponent(new PoolDriver { pool = pool });
        var player = s.Instantiate(CharacterTemplates.Player, playerAt, Quaternion.Identity).GetComponent<Player>()!;
        man.TheP = player;
        var armed = new ArmedScene(man, pool, player);
        foreach (var spot in pedestrianSpots)
        {
            var npc = s.Instantiate(CharacterTemplates.Pedestrian, spot, pedestrianFacing).GetComponent<Player>()!;
            npc.IsNpc = true;
            armed.pedestrians.Add(npc);
        }
        return armed;
    }

    /// <summary>Lets everyone start, then lifts the start protection so hits count at once.</summary>
    public void Ready(HeadlessHost host)
    {
        host.RunFrames(2, Frame);
        foreach (var p in pedestrians.Append(player)) p.Protection = 0f;
    }

    private sealed class PoolDriver : Component, IUpdatable
    {
        public BulletPool pool = null!;

        public void Update() => pool.ManualUpdateBullets();
    }
}
