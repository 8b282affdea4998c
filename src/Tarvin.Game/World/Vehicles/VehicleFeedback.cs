using System.Numerics;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// What a vehicle shows and sounds when things happen to it: the police light bar, and the
/// collision feedback with its sparks, crash sound, door-slam puff and tyre smoke.
/// </summary>
public static class VehicleFeedback
{
    private static readonly Material RedLens = new(Color.FromHex("#4a0c10")) { name = "Siren red lens" };
    private static readonly Material BlueLens = new(Color.FromHex("#0c1a4a")) { name = "Siren blue lens" };
    private static readonly Material RouteLine = new(Color.White) { name = "Route line", unlit = true };

    /// <summary>Seconds between two lamp changes: the four lamps sweep red to blue and back about once a second.</summary>
    public const float SirenRate = 0.12f;

    private const float LampHeight = 0.15f;
    private static readonly Vector3 LampSize = new(0.27f, 0.1f, 0.22f);

    /// <summary>
    /// Four lamps over dim lenses, in the order they change: outer red, outer blue, inner red, inner
    /// blue. The reds start lit, so the bar sweeps from all red to all blue and back.
    /// </summary>
    public static SceneObject LightBar(Scene scene, Transform root, BodyShape s)
    {
        var bar = scene.CreateObject("SirenLights", root);
        float z = (s.CabinFront + s.CabinRear) / 2f;
        (float x, Material lens, Material lamp, bool lit)[] layout =
        [
            (-0.45f, RedLens, VehicleModels.SirenRed, true),
            (0.45f, BlueLens, VehicleModels.SirenBlue, false),
            (-0.15f, RedLens, VehicleModels.SirenRed, true),
            (0.15f, BlueLens, VehicleModels.SirenBlue, false),
        ];
        var lights = new SceneObject?[layout.Length];
        for (int i = 0; i < layout.Length; i++)
        {
            var (x, lens, lamp, lit) = layout[i];
            var at = new Vector3(x, s.Roof + LampHeight, z);
            Box(scene, "Lens", bar.transform, at, LampSize * 0.96f, lens);
            var light = Box(scene, "Lamp", bar.transform, at, LampSize, lamp);
            light.SetActive(lit);
            lights[i] = light;
        }
        bar.AddComponent(new SirenLight { TheLights = lights, Rate = SirenRate });
        bar.AddComponent(new AudioSource { clip = Sounds.Get(SoundId.Siren), loop = true, playOnEnable = true, spatialBlend = 1f, volume = 0.6f, minDistance = 8f, maxDistance = 150f });
        bar.SetActive(false);
        return bar;
    }

    /// <summary>The collision feedback under a vehicle; cars get smoke for their front tyres, a helicopter none.</summary>
    public static CollisionMan Collisions(Scene scene, Transform root, bool tyres, AudioSource horn)
    {
        var o = scene.CreateObject("CollisionMan", root);
        var soundPos = scene.CreateObject("SoundPos", o.transform);
        soundPos.AddComponent(new AudioSource { clip = Sounds.Get(SoundId.Crash), spatialBlend = 1f, volume = 0.9f, minDistance = 4f, maxDistance = 90f });
        return o.AddComponent(new CollisionMan
        {
            SoundPos = soundPos.transform,
            HitParticle =
            [
                Hit(o, "WorldHit", Color.FromHex("#fff0b0"), Color.FromHex("#9a8a70"), 5f, 0.09f),
                Hit(o, "MetalHit", Color.FromHex("#fffbe0"), Color.FromHex("#ff7010"), 8f, 0.07f),
                Hit(o, "CharacterHit", Color.FromHex("#c01818"), Color.FromHex("#600808"), 2.5f, 0.12f),
                DoorPuff(o),
            ],
            BurnoutSmoke = tyres ? [TyreSmoke(o, "SmokeFL"), TyreSmoke(o, "SmokeFR")] : [],
            HornSound = horn,
            PathMat = RouteLine,
        });
    }

    private static ParticleSystem Hit(SceneObject parent, string name, Color start, Color end, float speed, float size) =>
        Particles(parent, name, new ParticleSystem
        {
            loop = false,
            playOnEnable = false,
            maxParticles = 24,
            startSpeed = speed,
            startSize = size,
            endSize = size * 0.3f,
            lifetime = 0.45f,
            startColor = start,
            endColor = end.WithAlpha(0f),
            coneAngle = 180f,
            gravityModifier = 1f,
            drag = 1f,
        });

    /// <summary>Dust shaken out of the door seal: slow, soft and hanging a moment.</summary>
    private static ParticleSystem DoorPuff(SceneObject parent) =>
        Particles(parent, "DoorPuff", new ParticleSystem
        {
            loop = false,
            playOnEnable = false,
            maxParticles = 20,
            startSpeed = 0.7f,
            startSize = 0.12f,
            endSize = 0.4f,
            lifetime = 0.8f,
            startColor = new Color(0.75f, 0.72f, 0.66f, 0.7f),
            endColor = new Color(0.8f, 0.78f, 0.74f, 0f),
            coneAngle = 180f,
            gravityModifier = -0.05f,
            drag = 2f,
        });

    /// <summary>A steady pale cloud that swells and rises off a spinning tyre.</summary>
    private static ParticleSystem TyreSmoke(SceneObject parent, string name) =>
        Particles(parent, name, new ParticleSystem
        {
            loop = true,
            playOnEnable = false,
            maxParticles = 40,
            emissionRate = 28f,
            startSpeed = 1.2f,
            startSize = 0.35f,
            endSize = 1.5f,
            lifetime = 1.3f,
            startColor = new Color(0.86f, 0.86f, 0.84f, 0.75f),
            endColor = new Color(0.95f, 0.95f, 0.95f, 0f),
            coneAngle = 180f,
            gravityModifier = -0.08f,
            drag = 1.2f,
        });

    private static ParticleSystem Particles(SceneObject parent, string name, ParticleSystem particles) =>
        parent.scene.CreateObject(name, parent.transform).AddComponent(particles);

    private static SceneObject Box(Scene scene, string name, Transform parent, Vector3 at, Vector3 size, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.localPosition = at;
        o.transform.localScale = size;
        o.AddComponent(new MeshRenderer { mesh = Primitives.Box, material = material });
        return o;
    }
}
