/*
 * Builds the scene objects that the pool and the projectiles copy, each as a Prefab pairing a name
 * with a builder that fills in the object it is given. GamePools hands the bullet, case, coin,
 * impact and marker templates to the BulletPool, while the two blasts travel inside the Bullet
 * component. The builders hang meshes and particle systems on child objects through Child, Shape
 * and Particles, then add the component that drives the object and give it references to those
 * children. Particle lifetimes set here have to fit within the display times in PoolSizes.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// The templates the bullet pool copies and the two blasts projectiles set off. Meshes and
/// materials are shared by every copy.
/// </summary>
public static class PoolTemplates
{
    /// <summary>Bullets and cases sit on the ignore-ray-cast layer, so the weapons' own rays pass through them.</summary>
    public const int BulletLayer = Layers.IgnoreRaycast;

    private static readonly Material Brass = new(Color.FromHex("#c89b3c")) { name = "Brass" };
    private static readonly Material Tracer = new(Color.FromHex("#ffd27a")) { name = "Tracer", emission = Color.FromHex("#ffb040"), unlit = true };
    private static readonly Material RocketBody = new(Color.FromHex("#4d5a3a")) { name = "RocketBody" };
    private static readonly Material GrenadeBody = new(Color.FromHex("#3d4a2c")) { name = "DanceGrenade" };
    private static readonly Material DanceBody = new(Color.FromHex("#e040c0")) { name = "DanceGrenadeBody", emission = Color.FromHex("#602060") };
    private static readonly Material CoinGold = new(Color.FromHex("#f2c230")) { name = "CoinGold", emission = Color.FromHex("#4a3600") };
    private static readonly Material Burn = new(new Color(0.05f, 0.04f, 0.03f, 0.6f)) { name = "BurnMark", transparent = true };

    /// <summary>A force held for one physics step: 600 gives a body about 12 m/s at the centre of the blast, whatever its mass.</summary>
    private const float BlastPower = 600f;

    /// <summary>Metres the push's origin sinks below the blast, so bodies fly up and away rather than straight up.</summary>
    private const float BlastLift = 2f;

    /// <summary>
    /// Static initialisers run from top to bottom, and Blast and DanceBlast are set further down.
    /// BuildBullet reads both, so it must not run until this class has finished initialising, or
    /// the bullet would hold null for its explosions.
    /// </summary>
    private static readonly Prefab BulletTemplate = new("Bullet", BuildBullet);
    private static readonly Prefab CaseTemplate = new("BulletCase", BuildCase);
    private static readonly Prefab CoinTemplate = new("Coin", BuildCoin);
    private static readonly Prefab CoinPickTemplate = new("CoinPick", BuildCoinPick);
    private static readonly Prefab DeadEffectTemplate = new("DeadEffect", BuildDeadEffect);
    private static readonly Prefab TargetImgTemplate = new("TargetImg", BuildTargetImg);

    public static Prefab Bullet => BulletTemplate;
    public static Prefab Case => CaseTemplate;
    public static Prefab Coin => CoinTemplate;
    public static Prefab CoinPick => CoinPickTemplate;
    public static Prefab DeadEffect => DeadEffectTemplate;
    public static Prefab TargetImg => TargetImgTemplate;

    /// <summary>
    /// The number is the particles' start speed: metal sparks fly off at 6, blood only at 2. The
    /// null sound leaves blood without any audio components.
    /// </summary>
    public static Prefab MetalImpact { get; } = HitImpact("MetalImpact", Color.FromHex("#ffe08a"), Color.FromHex("#ff8020"), 6f, SoundId.ImpactMetal);
    public static Prefab ConcreteImpact { get; } = HitImpact("ConcreteImpact", Color.FromHex("#b8b4aa"), Color.FromHex("#8a8680"), 3f, SoundId.ImpactConcrete);
    public static Prefab DirtImpact { get; } = HitImpact("DirtImpact", Color.FromHex("#8a6a44"), Color.FromHex("#5a4630"), 2.5f, SoundId.ImpactDirt);
    public static Prefab BloodImpact { get; } = HitImpact("BloodImpact", Color.FromHex("#b01010"), Color.FromHex("#600808"), 2f, null);

    /// <summary>
    /// Both blasts share one builder; the flag swaps the colours and sound settings and drops the
    /// smoke burst, burn mark and light from the dance version.
    /// </summary>
    public static Prefab Blast { get; } = new("Explosion", o => BuildBlast(o, dance: false));
    public static Prefab DanceBlast { get; } = new("DanceExplosion", o => BuildBlast(o, dance: true));

    /// <summary>
    /// One pooled object can serve as tracer, rocket or dance grenade, because all three looks are
    /// built into it and Bullet gets a reference to each. A new kind of shot needs its look added
    /// here and passed on below.
    /// </summary>
    private static void BuildBullet(SceneObject o)
    {
        o.layer = BulletLayer;
        // Being kinematic, the body ignores forces and velocity until isKinematic is cleared, as
        // GrenadeToss does before it sets the throw's velocity.
        o.AddComponent(new RigidBody { mass = 0.1f, useGravity = false, isKinematic = true, collisionDetectionMode = CollisionDetectionMode.Continuous });
        var look = Child(o, "BulletObj");
        Shape(look, Primitives.Capsule, Tracer, new Vector3(0.04f, 0.04f, 0.25f), Quaternion.Identity);
        var projectile = Child(o, "ProjectileObj");
        var rocket = Child(projectile, "ProjectileWeapon");
        Shape(rocket, Primitives.Capsule, RocketBody, new Vector3(0.12f, 0.12f, 0.5f), GameMath.Euler(90f, 0f, 0f));
        var dance = Child(projectile, "ProjectileDance");
        Shape(dance, Primitives.Sphere, DanceBody, new Vector3(0.16f), Quaternion.Identity);
        var trigger = Child(o, "Trigger");
        // Starts disabled, so a plain bullet has no collider in play; a thrown projectile must
        // switch it on. GrenadeToss finds it as the first BoxCollider under the bullet, so a
        // second one in this hierarchy could be picked instead.
        trigger.AddComponent(new BoxCollider { size = new Vector3(0.2f), isTrigger = true, enabled = false });
        var trail = o.AddComponent(new LineRenderer { startWidth = 0.03f, endWidth = 0.01f, enabled = false });
        o.AddComponent(new Bullet
        {
            BulletObj = look,
            ProjectileObj = projectile,
            ProjectileWeapon = rocket,
            ProjectileDance = dance,
            TheTrail = trail,
            Explosion = Blast,
            DanceExplosion = DanceBlast,
        });
    }

    private static void BuildCase(SceneObject o)
    {
        o.layer = BulletLayer;
        o.tag = "BulletCase";
        // The quarter turn lays the cylinder's Y axis along Z, the direction in which the collider
        // below is longest at 0.05. Change the two together.
        Shape(o, Primitives.Cylinder, Brass, new Vector3(0.02f, 0.025f, 0.02f), GameMath.Euler(90f, 0f, 0f));
        o.AddComponent(new BoxCollider { size = new Vector3(0.02f, 0.02f, 0.05f) });
        o.AddComponent(new RigidBody { mass = 0.02f, isKinematic = true });
        o.AddComponent(new Impact { DefaultLifetime = PoolSizes.CaseSeconds });
    }

    private static void BuildCoin(SceneObject o)
    {
        var look = Child(o, "Look");
        // Turned a quarter so the coin stands on its edge, its 0.03 thickness along Z. The tilt
        // sits on the mesh child, which leaves the root unrotated for the Coin component.
        Shape(look, Primitives.Cylinder, CoinGold, new Vector3(0.4f, 0.03f, 0.4f), GameMath.Euler(90f, 0f, 0f));
        o.AddComponent(new Coin { Speed = PoolSizes.CoinSpin });
    }

    private static void BuildCoinPick(SceneObject o)
    {
        o.AddComponent(UiRect.At(new Vector2(0f, 0f), Vector2.Zero, new Vector2(44f, 44f)));
        o.AddComponent(new UiImage { sprite = GameIcons.Get(IconId.Coin) });
        // Anchored to the middle of the icon's right edge with the pivot on the label's own left
        // edge, so the amount starts 4 units beyond the icon and longer numbers grow away from it.
        var label = UiBuilder.Text(o.transform, "Amount", UiRect.At(new Vector2(1f, 0.5f), new Vector2(4f, 0f), new Vector2(90f, 40f), new Vector2(0f, 0.5f)),
            "1", 30f, Color.FromHex("#ffe070"));
        o.AddComponent(new CoinAdd { AmountText = label });
    }

    private static void BuildTargetImg(SceneObject o)
    {
        o.AddComponent(UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f)));
        var icon = UiBuilder.Image(o.transform, "Icon", UiRect.Fill(), new UiImage { sprite = GameIcons.Get(IconId.TargetMarker) });
        // The anchor and pivot lie on opposite edges, which keeps the distance text wholly outside
        // the 40-unit icon with a gap of 6.
        var text = UiBuilder.Text(o.transform, "Distance", UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(200f, 36f), new Vector2(0.5f, 0f)),
            "", 26f, Color.White, TextAlignment.UpperCenter);
        var ghost = Child(o, "GhostHelp").transform;
        o.AddComponent(new TargetImg { TargetIcon = icon, TheTe = text, GhostHelp = ghost });
    }

    /// <summary>
    /// Holds two bursts, of which one suits a given death. Both particle lifetimes, 1.2 s and 0.9
    /// s, end well inside the 2.5 s the effect stays out.
    /// </summary>
    private static void BuildDeadEffect(SceneObject o)
    {
        var unarmed = Particles(o, "Unarmed", Color.FromHex("#d8d8d8"), Color.FromHex("#808080"), 2.2f, 0.4f, 1.2f);
        var armed = Particles(o, "Armed", Color.FromHex("#ffd040"), Color.FromHex("#c03010"), 3f, 0.3f, 0.9f);
        // Both start inactive, so a copy shows neither until one is switched on.
        unarmed.gameObject.SetActive(false);
        armed.gameObject.SetActive(false);
        // The array carries no labels: position 0 is unarmed and position 1 is armed, so the order
        // matters to whoever indexes it. Unarmed is also the starting choice.
        o.AddComponent(new Impact
        {
            DefaultLifetime = PoolSizes.DeadEffectSeconds,
            DeadEffectParticles = [unarmed, armed],
            TheParticles = unarmed,
            ParticleBurst = 30,
        });
    }

    /// <summary>
    /// Makes a template whose builder captures these arguments, so the sound is looked up when the
    /// object is built. Particles live 0.35 s, less than the 0.6 s of HitImpactSeconds, so they
    /// fade before the impact's time is up.
    /// </summary>
    private static Prefab HitImpact(string name, Color start, Color end, float speed, SoundId? sound) => new(name, o =>
    {
        var particles = Particles(o, "Particles", start, end, speed, 0.12f, 0.35f);
        if (sound is { } id)
        {
            var source = o.AddComponent(new AudioSource { spatialBlend = 1f, volume = 0.7f, minDistance = 3f, maxDistance = 60f });
            Child(o, "Sound").AddComponent(new ImpactSound { Clips = [Sounds.Get(id)], Source = source });
        }
        o.AddComponent(new Impact { DefaultLifetime = PoolSizes.HitImpactSeconds, TheParticles = particles });
    });

    /// <summary>A projectile's blast is turned a quarter pitch up from the projectile, so here +Z is up and the ground is the XY plane.</summary>
    private static void BuildBlast(SceneObject o, bool dance)
    {
        var look = Child(o, "LookObj").transform;
        var fire = Child(o, "ExplosionParticle");
        var main = dance
            ? Particles(fire, "Confetti", Color.FromHex("#ff50d0"), Color.FromHex("#40e0ff"), 7f, 0.25f, 1.6f, maxParticles: 120)
            : Particles(fire, "Fireball", Color.FromHex("#ffd060"), Color.FromHex("#b02000"), 9f, 1.1f, 0.7f, maxParticles: 120);
        // Replaces the 50-degree cone that Particles sets, so the burst spreads widely instead of
        // in a narrow spray.
        main.coneAngle = 180f;
        // The burst must stay within the system's maxParticles: 90 of 120 here, 40 of 60 for the
        // smoke.
        fire.AddComponent(new BurstOnEnable { Particles = main, Count = 90 });
        var smoke = Particles(o, "Smoke", new Color(0.25f, 0.24f, 0.22f, 0.8f), new Color(0.4f, 0.4f, 0.4f, 0f), 3f, 1.8f, 2.4f, maxParticles: 60);
        smoke.coneAngle = 60f;
        // Negative gravity makes the smoke drift upwards.
        smoke.gravityModifier = -0.2f;
        o.AddComponent(new BurstOnEnable { Particles = smoke, Count = dance ? 0 : 40 });
        SceneObject? burn = null;
        if (!dance)
        {
            // With Z pointing up, the quarter turn lays the disc flat on the ground, and the 0.02
            // offset lifts it just clear so the two surfaces don't flicker through each other.
            burn = Child(o, "BurnParticle");
            Shape(burn, Primitives.Cylinder, Burn, new Vector3(2.2f, 0.01f, 2.2f), GameMath.Euler(90f, 0f, 0f));
            burn.transform.localPosition = new Vector3(0f, 0f, 0.02f);
            o.AddComponent(new Light { color = Color.FromHex("#ffa040"), intensity = 4f, range = 12f });
        }
        // The dance blast is a light pop: the same clip, higher and softer.
        o.AddComponent(new AudioSource
        {
            clip = Sounds.Get(SoundId.Explosion),
            pitch = dance ? 1.8f : 1f,
            volume = dance ? 0.4f : 1f,
            playOnEnable = true,
            spatialBlend = 1f,
            minDistance = 10f,
            maxDistance = 250f,
        });
        // BurnParticle is null for the dance blast, so Explosion has to accept a missing burn
        // mark.
        o.AddComponent(new Explosion { power = BlastPower, lift = BlastLift, LookObj = look, ExplosionParticle = fire, BurnParticle = burn });
    }

    /// <summary>
    /// Nothing is emitted on enable; a component such as BurstOnEnable or Impact has to trigger the
    /// burst. Particles shrink to 40% of their size, 0.12 to 0.048 for a hit, and the end colour's
    /// alpha is forced to 0 so they fade out.
    /// </summary>
    private static ParticleSystem Particles(SceneObject parent, string name, Color start, Color end, float speed, float size, float life, int maxParticles = 48)
    {
        var o = Child(parent, name);
        return o.AddComponent(new ParticleSystem
        {
            loop = false,
            playOnEnable = false,
            maxParticles = maxParticles,
            startSpeed = speed,
            startSize = size,
            endSize = size * 0.4f,
            lifetime = life,
            startColor = start,
            endColor = end.WithAlpha(0f),
            coneAngle = 50f,
            gravityModifier = 0.6f,
            drag = 1.5f,
        });
    }

    private static SceneObject Child(SceneObject parent, string name) => parent.scene.CreateObject(name, parent.transform);

    /// <summary>
    /// The mesh goes on its own child so that its scale and rotation don't distort colliders or
    /// other children of the object.
    /// </summary>
    private static void Shape(SceneObject o, Mesh mesh, Material material, Vector3 scale, Quaternion rotation)
    {
        var shape = Child(o, "Mesh");
        shape.transform.localScale = scale;
        shape.transform.localRotation = rotation;
        shape.AddComponent(new MeshRenderer { mesh = mesh, material = material });
    }
}
