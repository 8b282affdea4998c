using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// A grenade dropped between two cars beside the player and three people, in a small headless scene of its
/// own, played on a worker once per run: the first blast of play otherwise stopped to compile the code of all
/// it sets going (the grenade's landing, the cars' blasts and wrecks, loose panels on continuous sweeps,
/// ragdolls, the physics' first contacts between bodies) on the game thread, some 20 ms of one frame in the
/// pile-up showcase.
/// </summary>
public static class BlastRehearsal
{
    private const int Cars = 2;
    private const int People = 3;
    private const float CarSpacing = 5f;
    private const float CarsAhead = 12f;
    private const float PeopleAhead = 8f;

    /// <summary>Long enough for everyone to stand, for the grenade to land and the cars to go up (0.2 s after it), then for what they throw to land.</summary>
    private const int SettleFrames = 20;
    private const int BlastFramesCap = 60;
    private const int AftermathFrames = 90;

    /// <summary>The grenade is let go this high over the ground between the cars, falling (m, m/s).</summary>
    private const float DropHeight = 1.5f;
    private const float DropSpeed = 2f;

    private static readonly Lock Gate = new();
    private static BackgroundJob<bool>? started;

    /// <summary>
    /// Starts the rehearsal beside the game thread, once per run; later calls return the same job. Work that
    /// is not concurrent gets none: the rehearsal saves compile time and nothing else, which inline would
    /// cost the game thread what it saves.
    /// </summary>
    public static BackgroundJob<bool>? Start(BackgroundWork work)
    {
        if (!work.isConcurrent) return null;
        lock (Gate) return started ??= work.Start(Play);
    }

    /// <summary>Plays the rehearsal to its end on the calling thread; true when the grenade blew every car up.</summary>
    public static bool Play()
    {
        var host = new HeadlessHost();
        var cars = new VehicleManager[Cars];
        var scene = host.Load(s => Build(s, cars));
        host.RunFrames(SettleFrames);
        Drop(scene);
        bool blown = host.RunUntil(() => Array.TrueForAll(cars, c => c.Destroyed is { activeSelf: true }), BlastFramesCap);
        host.RunFrames(AftermathFrames);
        // An empty scene in its place frees the rehearsal's physics world now rather than with the collector.
        host.Load(_ => { });
        return blown;
    }

    /// <summary>A grenade of the player's from the pool, let go falling over the middle of the row.</summary>
    private static void Drop(Scene scene)
    {
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var shot = man.GetComponent<BulletPool>()!.GetBullet()!;
        var grenade = shot.GetComponent<Bullet>()!;
        shot.transform.SetPositionAndRotation(new Vector3(0f, DropHeight, CarsAhead), Quaternion.Identity);
        shot.SetActive(true);
        grenade.TheShooter = man.TheP;
        grenade.DanceNade = false;
        grenade.BulletEnabled(100f, 1f, true);
        shot.GetComponentInChildren<BoxCollider>(includeInactive: true)!.enabled = true;
        var body = shot.GetComponent<RigidBody>()!;
        body.isKinematic = false;
        body.velocity = new Vector3(0f, -DropSpeed, 0f);
    }

    private static void Build(Scene s, VehicleManager[] cars)
    {
        s.CreateObject("Ground", new Vector3(0f, -0.5f, 0f)).AddComponent(new BoxCollider { size = new Vector3(80f, 1f, 80f) });
        var garage = s.CreateObject("GaragePos").transform;
        GameWorld.Assemble(s, garage);
        var rows = VehicleCatalogue.Of(VehicleRole.Traffic);
        for (int i = 0; i < Cars; i++)
        {
            var at = new Vector3((i - (Cars - 1) * 0.5f) * CarSpacing, 0.05f, CarsAhead);
            cars[i] = s.Instantiate(VehicleTemplates.For(rows[i % rows.Length]), at, Quaternion.Identity).GetComponent<VehicleManager>()!;
        }
        for (int i = 0; i < People; i++)
        {
            var at = new Vector3((i - (People - 1) * 0.5f) * CarSpacing * 0.5f, 0.1f, PeopleAhead);
            s.Instantiate(CharacterTemplates.Pedestrian, at, GameMath.LookRotation(-Vector3.UnitZ));
        }
    }
}
