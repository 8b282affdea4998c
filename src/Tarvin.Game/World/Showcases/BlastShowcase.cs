using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// A yard where the player lobs a grenade into the people standing by and a cluster of the city's
/// red barrels, to watch the blast throw them, and a launcher rolls heavy balls at the bystander on
/// the left: the play objects on flat ground, with one timed toss.
/// </summary>
public static class BlastShowcase
{
    /// <summary>Where the grenade lands, in the start spot's frame: among the bystanders.</summary>
    private static readonly Vector3 LandingSpot = new(0.4f, 0f, 6.6f);

    /// <summary>Where the barrels stand, in the start spot's frame: close behind the landing spot, so the blast lifts them all.</summary>
    private static readonly Vector3[] Barrels =
    [
        new(0.1f, 0f, 7.3f), new(0.8f, 0f, 7.4f), new(1.5f, 0f, 7.3f), new(0.4f, 0f, 8.0f),
        new(1.1f, 0f, 8.1f), new(1.8f, 0f, 7.9f), new(0.8f, 0f, 8.7f),
    ];

    /// <summary>Seconds before the toss: past the bystanders' start-up protection.</summary>
    private const float TossDelay = 2.4f;

    private const float FlightSeconds = 0.9f;

    /// <summary>The ball launcher stands off to the left, aimed across at the nearest bystander on that side.</summary>
    private static readonly Vector3 LauncherSpot = new(-9f, 0.6f, 4.4f);

    /// <summary>A fixed camera off to the right watches the yard, whichever way the follow camera is turned.</summary>
    private static readonly Vector3 ViewSpot = new(7f, 4.5f, -2.5f);

    private static readonly Vector3 ViewTarget = new(-0.5f, 0.6f, 5.5f);

    private const float BallSeconds = 2.5f;

    /// <summary>A force held for one physics step: about 15 m/s for the 8 kg ball.</summary>
    private const float BallForce = 6000f;

    private static readonly Material BallIron = new(Color.FromHex("#3a3d42")) { name = "Ball" };

    private static readonly Prefab Ball = new("Ball", o =>
    {
        o.AddComponent(new SphereCollider { radius = 0.3f });
        o.AddComponent(new RigidBody { mass = 8f });
        var look = o.scene.CreateObject("Mesh", o.transform);
        look.transform.localScale = new Vector3(0.6f);
        look.AddComponent(new MeshRenderer { mesh = Primitives.Sphere, material = BallIron, castShadows = true });
        o.AddComponent(new ProjBall { Dir = new Vector3(-1f, -0.3f, 0f) });
    });

    public static IEnumerable<float> Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent(new BoxCollider { size = new Vector3(120f, 1f, 120f) });
        var look = scene.CreateObject("Look", ground.transform);
        look.transform.localScale = new Vector3(120f, 1f, 120f);
        look.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        look.AddComponent(new MeshRenderer { mesh = Primitives.Plane, material = new Material(Color.FromHex("#7d8475")) { name = "Yard" } });
        var spot = scene.CreateObject("GaragePos").transform;
        var man = GameWorld.Assemble(scene, spot);
        ShowcaseBystanders.Place(scene, spot);
        WeaponsWorld.PlaceLying(scene, spot);
        var barrels = scene.CreateObject("Explosive barrels").transform;
        foreach (var at in Barrels) ExplosiveBarrels.Place(scene, barrels, spot.TransformPoint(at));
        var launcher = scene.CreateObject("Launcher", spot.TransformPoint(LauncherSpot));
        launcher.transform.rotation = spot.rotation * GameMath.Euler(0f, 90f, 0f);
        launcher.AddComponent(new ProtoProjectiles { Projectile = Ball, FireRate = BallSeconds, ProjForce = BallForce, timestamp = 1f });
        // The last camera made is the main one: this view replaces the follow camera's.
        var view = scene.CreateObject("ShowcaseCamera", spot.TransformPoint(ViewSpot));
        view.AddComponent(new Camera { fieldOfView = 55f });
        view.transform.LookAt(spot.TransformPoint(ViewTarget));
        // As the game's loading does, so the grenade's blast is play's own and not the first one of the run.
        BlastRehearsal.Start(scene.services.background);
        man.gameObject.AddComponent(new GrenadeToss { Man = man, Target = spot.TransformPoint(LandingSpot), TossTimestamp = TossDelay, FlightSeconds = FlightSeconds });
        yield return 1f;
    }

    /// <summary>One lob from the player's hands onto the target, on a ballistic arc.</summary>
    private sealed class GrenadeToss : Component, IUpdatable
    {
        [Supplied] public GameController Man = null!;
        public Vector3 Target;
        public float TossTimestamp;
        public float FlightSeconds = 1f;

        public void Update()
        {
            if (TossTimestamp > clock.time || Man.TheP is not { } thrower) return;
            enabled = false;
            if (Man.GetComponent<BulletPool>()?.GetBullet() is not { } shot || shot.GetComponent<Bullet>() is not { } grenade) return;
            var from = thrower.transform.position + new Vector3(0f, 1.6f, 0.4f);
            shot.transform.SetPositionAndRotation(from, Quaternion.Identity);
            shot.SetActive(true);
            grenade.TheShooter = thrower;
            grenade.DanceNade = false;
            grenade.BulletEnabled(100f, 1f, true);
            shot.GetComponentInChildren<BoxCollider>(includeInactive: true)!.enabled = true;
            var body = shot.GetComponent<RigidBody>()!;
            body.isKinematic = false;
            const float gravity = -9.81f;
            var flat = Target - from;
            body.velocity = new Vector3(flat.X, 0f, flat.Z) / FlightSeconds + Vector3.UnitY * (flat.Y / FlightSeconds - 0.5f * gravity * FlightSeconds);
        }
    }
}
