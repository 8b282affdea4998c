using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// How a vehicle shows its damage: smoke from the bonnet, fire, the blast with its flash, the
/// burnt wreck, and the panels that come off (bumpers, bonnet, the passenger door). Particle counts
/// are small: five cars blowing up at once must fit the lowest quality level's budget.
/// </summary>
public static class VehicleDamageLooks
{
    /// <summary>The wreck is the body gone dark with soot, sunk a little on burnt tyres and leaning.</summary>
    private static readonly Material Burnt = new(Color.FromHex("#3a3431")) { name = "Burnt" };
    private static readonly Color Soot = Color.FromHex("#121110");
    private static readonly Color Rust = Color.FromHex("#6b4128");
    private const float WreckSink = 0.07f;
    private const float WreckLean = 2.5f;

    private static readonly Material FlashBall = new(new Color(1f, 0.78f, 0.35f, 0.55f)) { name = "Flash", unlit = true, transparent = true, emission = Color.FromHex("#ffb040") };

    /// <summary>A vehicle's own blast: wider than a rocket's, softer, so the wreck it goes off in hops rather than flies (about 5 m/s at the centre).</summary>
    private const float BlastRadius = 6f;
    private const float BlastPower = 250f;
    private const float BlastLift = 2f;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<VehicleSpec, (Mesh wreck, Mesh[] parts)> Baked = [];

    /// <summary>Fits the damage looks to a built template's body and hands them to its vehicle; last, so the wreck finds every piece to burn.</summary>
    public static void Fit(SceneObject root, VehicleSpec row)
    {
        var vehicle = root.GetComponent<VehicleManager>()!;
        var s = VehicleModels.Shapes[row.Body];
        var (bodyMesh, _) = VehicleModels.Get(row);
        var (wreckMesh, partMeshes) = Get(row, s);
        bool heli = row.Body == VehicleBody.Helicopter;
        var bonnet = heli ? new Vector3(0f, s.BodyTop + 0.3f, -0.4f) : new Vector3(0f, s.BodyTop + 0.05f, s.Length / 2f - 0.7f);
        vehicle.DamageParticles = [null, Smoke(root, bonnet), Fire(root, bonnet, s, heli), Blast(root, s.BodyTop, out var blast)];
        vehicle.TheExplosion = blast;
        var parts = heli ? [] : Parts(root, s, partMeshes);
        vehicle.Destroyed = Wreck(root, bodyMesh, wreckMesh);
        vehicle.Collidable = parts.Length > 0;
        vehicle.CollidableObjs = parts;
        vehicle.CollidableObjsParent = [.. parts.Select(_ => root.transform)];
    }

    private static (Mesh wreck, Mesh[] parts) Get(VehicleSpec row, BodyShape s)
    {
        lock (Gate)
        {
            if (!Baked.TryGetValue(row, out var meshes)) Baked[row] = meshes = (BakeWreck(row, s), BakeParts(row, s));
            return meshes;
        }
    }

    /// <summary>Soot and rust over the burnt body, and black holes where the glass was.</summary>
    private static Mesh BakeWreck(VehicleSpec row, BodyShape s)
    {
        var b = new MeshBuilder();
        float halfL = s.Length / 2f, halfW = s.Width / 2f;
        if (row.Body == VehicleBody.Helicopter)
        {
            b.AddBox(new Vector3(0f, s.BodyTop - 0.2f, 1.2f), new Vector3(s.Width * 0.7f, 0.9f, 1.2f), Soot);
            return b.Build("Wreck " + row.Name);
        }
        b.AddBox(new Vector3(0f, s.BodyTop + 0.012f, halfL * 0.55f), new Vector3(s.Width * 0.7f, 0.02f, halfL * 0.7f), Soot);
        b.AddBox(new Vector3(halfW + 0.012f, s.Clearance + 0.25f, -halfL * 0.35f), new Vector3(0.02f, 0.3f, s.Length * 0.3f), Rust);
        b.AddBox(new Vector3(-halfW - 0.012f, s.Clearance + 0.3f, halfL * 0.3f), new Vector3(0.02f, 0.35f, s.Length * 0.25f), Rust);
        if (s.Roof <= 0f) return b.Build("Wreck " + row.Name);
        float cabinH = s.Roof - s.BodyTop, cabinZ = (s.CabinFront + s.CabinRear) / 2f, cabinL = s.CabinFront - s.CabinRear;
        float glassH = cabinH * 0.7f, glassY = s.BodyTop + cabinH * 0.45f, inner = s.Width - 0.32f;
        b.AddBox(new Vector3(0f, glassY, s.CabinFront + 0.04f), new Vector3(inner, glassH, 0.04f), Soot);
        b.AddBox(new Vector3(0f, glassY, s.CabinRear - 0.04f), new Vector3(inner, glassH, 0.04f), Soot);
        b.AddBox(new Vector3(halfW - 0.04f, glassY, cabinZ), new Vector3(0.04f, glassH, cabinL - 0.2f), Soot);
        b.AddBox(new Vector3(0f, s.Roof + 0.05f, cabinZ), new Vector3(inner * 0.8f, 0.02f, cabinL * 0.6f), Soot);
        return b.Build("Wreck " + row.Name);
    }

    /// <summary>The panels that come off, each centred on its own origin so a shot or a knock is measured to its middle.</summary>
    private static Mesh[] BakeParts(VehicleSpec row, BodyShape s)
    {
        if (row.Body == VehicleBody.Helicopter) return [];
        var paint = Color.FromHex(row.Paint);
        Mesh Panel(string name, Vector3 size, Color colour)
        {
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, size, colour);
            return b.Build(name + " " + row.Name);
        }
        return [.. PartSpots(s).Select(p => Panel(p.name, p.size, p.painted ? paint : VehicleModels.Dark))];
    }

    /// <summary>Where each part sits on the body and how big it is: bumpers, bonnet, passenger door.</summary>
    private static (string name, Vector3 at, Vector3 size, bool painted)[] PartSpots(BodyShape s)
    {
        float halfL = s.Length / 2f, halfW = s.Width / 2f, lowH = s.BodyTop - s.Clearance;
        float bonnetLength = halfL - s.CabinFront - 0.15f;
        return
        [
            ("FrontBumper", new(0f, s.Clearance + 0.08f, halfL + 0.06f), new(s.Width * 0.98f, 0.22f, 0.16f), false),
            ("RearBumper", new(0f, s.Clearance + 0.08f, -halfL - 0.06f), new(s.Width * 0.98f, 0.22f, 0.16f), false),
            ("Bonnet", new(0f, s.BodyTop + 0.025f, halfL - 0.1f - bonnetLength / 2f), new(s.Width * 0.88f, 0.05f, bonnetLength), true),
            ("PassengerDoor", new(halfW + 0.03f, s.Clearance + lowH / 2f + 0.02f, s.SeatZ + VehicleModels.DoorAhead - VehicleModels.DoorLength / 2f), new(0.06f, lowH - 0.12f, VehicleModels.DoorLength), true),
        ];
    }

    private static SceneObject[] Parts(SceneObject root, BodyShape s, Mesh[] meshes)
    {
        var spots = PartSpots(s);
        var parts = new SceneObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var part = root.scene.CreateObject(spots[i].name, root.transform);
            part.transform.localPosition = spots[i].at;
            part.AddComponent(new MeshRenderer { mesh = meshes[i], material = VehicleModels.Body, castShadows = true });
            part.AddComponent(new BoxCollider { size = spots[i].size, isTrigger = true });
            parts[i] = part;
        }
        return parts;
    }

    /// <summary>The wreck: the same body burnt, and while it shows, every other painted piece under the car (door, wheels, panels) burnt too.</summary>
    private static SceneObject Wreck(SceneObject root, Mesh body, Mesh soot)
    {
        var wreck = root.scene.CreateObject("Destroyed", root.transform);
        wreck.transform.localPosition = new Vector3(0f, -WreckSink, 0f);
        wreck.transform.localRotation = GameMath.Euler(0f, 0f, WreckLean);
        wreck.AddComponent(new MeshRenderer { mesh = body, material = Burnt, castShadows = true });
        wreck.AddComponent(new MeshRenderer { mesh = soot, material = VehicleModels.Body });
        var burnt = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.gameObject != wreck && r.material == VehicleModels.Body && r.gameObject.name != "NotDestroyed") burnt.Add(r);
        }
        wreck.AddComponent(new WreckScorch { Renderers = [.. burnt], Burnt = Burnt });
        wreck.SetActive(false);
        return wreck;
    }

    private static SceneObject Smoke(SceneObject root, Vector3 at)
    {
        var o = Effect(root, "Smoke", at);
        var particles = Rising(o, "Plume", Vector3.Zero).AddComponent(new ParticleSystem
        {
            maxParticles = 40,
            lifetime = 2.2f,
            startSpeed = 1.6f,
            startSize = 0.5f,
            endSize = 1.8f,
            coneAngle = 18f,
            gravityModifier = -0.08f,
            drag = 0.4f,
            seed = 7,
        });
        o.AddComponent(new DamageSmoke
        {
            Particles = particles,
            LightRate = 3f,
            HeavyRate = 18f,
            LightColor = new Color(0.72f, 0.72f, 0.7f, 0.55f),
            HeavyColor = new Color(0.12f, 0.11f, 0.1f, 0.9f),
        });
        return o;
    }

    /// <summary>Flames at the bonnet and in the cabin, a flickerless orange light, and smoke above them.</summary>
    private static SceneObject Fire(SceneObject root, Vector3 bonnet, BodyShape s, bool heli)
    {
        var o = Effect(root, "Fire", bonnet);
        Flames(o, Vector3.Zero, 11);
        Flames(o, new Vector3(0f, heli ? 0f : MathF.Max(s.Roof, s.BodyTop) - bonnet.Y - 0.3f, heli ? 1f : (s.CabinFront + s.CabinRear) / 2f - bonnet.Z), 12);
        Rising(o, "FireSmoke", new Vector3(0f, 0.8f, 0f)).AddComponent(new ParticleSystem
        {
            maxParticles = 24,
            emissionRate = 9f,
            lifetime = 2.4f,
            startSpeed = 2.2f,
            startSize = 0.8f,
            endSize = 2.4f,
            coneAngle = 15f,
            gravityModifier = -0.1f,
            drag = 0.3f,
            startColor = new Color(0.1f, 0.09f, 0.08f, 0.85f),
            endColor = new Color(0.3f, 0.3f, 0.3f, 0f),
            seed = 13,
        });
        o.AddComponent(new Light { color = Color.FromHex("#ff8a30"), intensity = 2.5f, range = 9f });
        return o;
    }

    private static void Flames(SceneObject fire, Vector3 at, int seed)
    {
        Rising(fire, "Flames", at).AddComponent(new ParticleSystem
        {
            maxParticles = 22,
            emissionRate = 36f,
            lifetime = 0.55f,
            startSpeed = 2.2f,
            startSize = 0.75f,
            endSize = 0.2f,
            coneAngle = 22f,
            gravityModifier = -0.2f,
            startColor = new Color(1f, 0.85f, 0.3f, 1f),
            endColor = new Color(0.9f, 0.2f, 0.05f, 0f),
            seed = seed,
        });
    }

    /// <summary>The blast: a fireball and a burst of smoke, a flash ball the explosion sizes to its radius, a light and the bang.</summary>
    private static SceneObject Blast(SceneObject root, float top, out Explosion explosion)
    {
        var o = root.scene.CreateObject("Explosion", root.transform);
        o.transform.localPosition = new Vector3(0f, top, 0f);
        var fireball = Burst(o, "Fireball", 60, new Color(1f, 0.82f, 0.35f, 1f), new Color(0.7f, 0.12f, 0f, 0f), speed: 5f, size: 2.4f, life: 0.9f, cone: 180f, gravity: -0.1f);
        var smoke = Burst(o, "BlastSmoke", 30, new Color(0.16f, 0.15f, 0.14f, 0.9f), new Color(0.4f, 0.4f, 0.4f, 0f), speed: 3f, size: 2.2f, life: 3f, cone: 55f, gravity: -0.15f);
        o.AddComponent(new BurstOnEnable { Particles = fireball, Count = 60 });
        o.AddComponent(new BurstOnEnable { Particles = smoke, Count = 30 });
        var flash = root.scene.CreateObject("Flash", o.transform);
        var ball = root.scene.CreateObject("Ball", flash.transform);
        ball.AddComponent(new MeshRenderer { mesh = Primitives.Sphere, material = FlashBall });
        var glow = o.AddComponent(new Light { color = Color.FromHex("#ffb050"), intensity = 8f, range = 20f });
        o.AddComponent(new BlastFlash { Ball = ball.transform, Glow = glow, Brightness = 8f, Seconds = 0.45f });
        o.AddComponent(new AudioSource { clip = Sounds.Get(SoundId.Explosion), playOnEnable = true, spatialBlend = 1f, minDistance = 10f, maxDistance = 250f });
        var look = root.scene.CreateObject("LookObj", o.transform).transform;
        explosion = o.AddComponent(new Explosion { radius = BlastRadius, power = BlastPower, lift = BlastLift, LookObj = look, ExplosionParticle = flash });
        o.SetActive(false);
        return o;
    }

    private static ParticleSystem Burst(SceneObject blast, string name, int count, Color start, Color end, float speed, float size, float life, float cone, float gravity)
    {
        return Rising(blast, name, Vector3.Zero).AddComponent(new ParticleSystem
        {
            loop = false,
            playOnEnable = false,
            maxParticles = count,
            startSpeed = speed,
            startSize = size,
            endSize = size * 0.5f,
            lifetime = life,
            startColor = start,
            endColor = end,
            coneAngle = cone,
            gravityModifier = gravity,
            drag = 2.5f,
        });
    }

    /// <summary>A damage effect at a spot on the body, hidden until the damage shows it.</summary>
    private static SceneObject Effect(SceneObject root, string name, Vector3 at)
    {
        var o = root.scene.CreateObject(name, root.transform);
        o.transform.localPosition = at;
        o.SetActive(false);
        return o;
    }

    /// <summary>A particle spot whose particles leave upward: systems emit along their +Z.</summary>
    private static SceneObject Rising(SceneObject parent, string name, Vector3 at)
    {
        var o = parent.scene.CreateObject(name, parent.transform);
        o.transform.localPosition = at;
        o.transform.localRotation = GameMath.Euler(-90f, 0f, 0f);
        return o;
    }
}
