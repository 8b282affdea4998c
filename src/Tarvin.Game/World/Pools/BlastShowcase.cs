using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// A yard where the player lobs a grenade into the people standing by and a stack of crates, to
/// watch the blast throw them: the play objects on flat ground, with one timed toss.
/// </summary>
public static class BlastShowcase
{
    /// <summary>Where the grenade lands, in the start spot's frame: among the bystanders.</summary>
    private static readonly Vector3 LandingSpot = new(0.4f, 0f, 6.6f);

    private static readonly Vector3[] Crates = [new(-1.2f, 0.4f, 7.6f), new(1.6f, 0.4f, 7.4f), new(-0.2f, 0.4f, 8.4f)];

    /// <summary>Seconds before the toss: past the bystanders' start-up protection.</summary>
    private const float TossDelay = 2.4f;

    private const float FlightSeconds = 0.9f;

    private static readonly Material CrateWood = new(Color.FromHex("#9a6a3a")) { name = "Crate" };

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
        foreach (var at in Crates)
        {
            var crate = scene.CreateObject("Crate", at);
            crate.AddComponent(new BoxCollider { size = new Vector3(0.8f) });
            crate.AddComponent(new RigidBody { mass = 15f });
            var box = scene.CreateObject("Mesh", crate.transform);
            box.transform.localScale = new Vector3(0.8f);
            box.AddComponent(new MeshRenderer { mesh = Primitives.Box, material = CrateWood, castShadows = true });
        }
        man.gameObject.AddComponent(new GrenadeToss { Man = man, Target = spot.TransformPoint(LandingSpot), TossTimestamp = TossDelay, FlightSeconds = FlightSeconds });
        yield return 1f;
    }

    /// <summary>One lob from the player's hands onto the target, on a ballistic arc.</summary>
    private sealed class GrenadeToss : Component, IUpdatable
    {
        public GameController Man = null!;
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
