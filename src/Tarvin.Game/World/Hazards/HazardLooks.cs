using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The two hazards put into the city: the whirlwind on its round of street corners, a see-through
/// spinning funnel with dust at its foot and bits of rubbish circling in it, and the volcano's
/// crater with its smoke, embers and glow on the mountain the city already built.
/// </summary>
public static class HazardLooks
{
    /// <summary>The funnel's height and its width at the top (m).</summary>
    private const float FunnelHeight = 14f;
    private const float FunnelWidth = 8f;

    /// <summary>
    /// The pivot that aims the throws sits this far under the hazard, so what it catches beside it
    /// goes up as well as out.
    /// </summary>
    private static readonly Vector3 ThrowPivot = new(0f, -2f, 0f);

    private static readonly Color Dust = new(0.55f, 0.48f, 0.38f, 1f);
    private static readonly Color Debris = Color.FromHex("#4a3f33");
    private static readonly Color Smoke = new(0.22f, 0.21f, 0.2f, 1f);
    /// <summary>Smoke leaves the crater lit by the lava under it and greys as it climbs.</summary>
    private static readonly Color LitSmoke = new(0.5f, 0.27f, 0.16f, 1f);
    private static readonly Color Ember = Color.FromHex("#ffb040");
    private static readonly Color Glow = Color.FromHex("#ff6a20");

    private static readonly Material FunnelOuter = new(Dust.WithAlpha(0.45f)) { name = "Whirlwind", transparent = true };
    private static readonly Material FunnelInner = new(Dust.WithAlpha(0.6f)) { name = "Whirlwind core", transparent = true };
    private static readonly Material DebrisLook = new(Debris) { name = "Debris" };
    private static readonly Material GlowLook = new(Glow.WithAlpha(0.55f)) { name = "Crater glow", transparent = true, unlit = true, emission = Glow };

    /// <summary>Bits circling in the funnel: (height, distance from the axis, size) in metres.</summary>
    private static readonly (float height, float reach, float size)[] DebrisBits =
    [
        (1.2f, 1.4f, 0.35f), (2.6f, 2.2f, 0.25f), (4.1f, 2.6f, 0.4f), (5.5f, 3.0f, 0.2f),
        (7.0f, 3.4f, 0.3f), (8.6f, 3.6f, 0.25f), (10.2f, 3.9f, 0.35f), (11.8f, 4.2f, 0.2f),
    ];

    /// <summary>Builds both hazards and hands them to the controller.</summary>
    public static void Build(Scene scene, GameController man, CityPlaces places)
    {
        man.TheWind = Whirlwind(scene, man, places.WindLocs);
        man.Volcano = Volcano(scene, man, places.Volcano);
    }

    private static WhirlWind Whirlwind(Scene scene, GameController man, Transform[] round)
    {
        var o = scene.CreateObject("Whirlwind", round.Length > 0 ? round[0].position : Vector3.Zero);
        var wind = o.AddComponent(new WhirlWind { WindLocs = round, TheMan = man, LookTarget = Pivot(o) });
        Funnel(o, "Funnel", FunnelOuter, new Vector3(FunnelWidth, FunnelHeight, FunnelWidth), 200f);
        Funnel(o, "Core", FunnelInner, new Vector3(FunnelWidth * 0.45f, FunnelHeight * 0.8f, FunnelWidth * 0.45f), 320f);
        var ring = Child(o, "Debris", Vector3.Zero);
        ring.AddComponent(new Rotate { speed = new Vector3(0f, 260f, 0f) });
        for (int k = 0; k < DebrisBits.Length; k++)
        {
            var (height, reach, size) = DebrisBits[k];
            float angle = k * 137.5f * GameMath.Deg2Rad;
            var bit = Child(ring, "Bit " + k, new Vector3(MathF.Sin(angle) * reach, height, MathF.Cos(angle) * reach));
            bit.transform.localScale = new Vector3(size, size * 0.6f, size * 1.3f);
            bit.transform.localRotation = GameMath.Euler(k * 40f, k * 70f, k * 25f);
            bit.AddComponent(new MeshRenderer { mesh = Primitives.Box, material = DebrisLook });
        }
        Rising(Child(o, "Dust", new Vector3(0f, 0.3f, 0f)), new ParticleSystem
        {
            maxParticles = 30, emissionRate = 24f, lifetime = 1.3f, startSpeed = 4f, startSize = 1.2f, endSize = 2.6f,
            startColor = Dust.WithAlpha(0.7f), endColor = Dust.WithAlpha(0f), coneAngle = 70f, gravityModifier = -0.1f, drag = 1f, seed = 31,
        });
        return wind;
    }

    private static WhirlWind Volcano(Scene scene, GameController man, Transform crater)
    {
        var o = scene.CreateObject("Volcano hazard", crater.position);
        var volcano = o.AddComponent(new WhirlWind { NotMoving = true, TheMan = man, LookTarget = Pivot(o) });
        Rising(Child(o, "Smoke", Vector3.Zero), new ParticleSystem
        {
            maxParticles = 24, emissionRate = 3f, lifetime = 8f, startSpeed = 3f, startSize = 4f, endSize = 15f,
            startColor = LitSmoke.WithAlpha(0.85f), endColor = Smoke.WithAlpha(0f), coneAngle = 15f, gravityModifier = -0.04f, drag = 0.15f, seed = 32,
        });
        Rising(Child(o, "Embers", new Vector3(0f, -2f, 0f)), new ParticleSystem
        {
            maxParticles = 12, emissionRate = 8f, lifetime = 1.5f, startSpeed = 8f, startSize = 0.7f, endSize = 0.3f,
            startColor = Ember, endColor = Glow.WithAlpha(0f), coneAngle = 25f, gravityModifier = 0.5f, seed = 33,
        });
        // Half sunk in the crater, its top a dome of light over the rim.
        var glow = Child(o, "Glow", new Vector3(0f, -0.5f, 0f));
        glow.transform.localScale = new Vector3(11f, 8f, 11f);
        glow.AddComponent(new MeshRenderer { mesh = Primitives.Sphere, material = GlowLook });
        Child(o, "Light", new Vector3(0f, 2f, 0f)).AddComponent(new Light { color = Glow, intensity = 6f, range = 35f });
        return volcano;
    }

    private static Transform Pivot(SceneObject hazard) => Child(hazard, "LookTarget", ThrowPivot).transform;

    /// <summary>An upside-down cone standing on its tip, turning about its axis so its facets swirl.</summary>
    private static void Funnel(SceneObject parent, string name, Material look, Vector3 size, float rate)
    {
        var spin = Child(parent, name, Vector3.Zero);
        spin.AddComponent(new Rotate { speed = new Vector3(0f, rate, 0f) });
        var cone = Child(spin, "Cone", new Vector3(0f, size.Y, 0f));
        cone.transform.localRotation = GameMath.Euler(180f, 0f, 0f);
        cone.transform.localScale = size;
        cone.AddComponent(new MeshRenderer { mesh = PropMeshes.Cone, material = look });
    }

    /// <summary>Particles go out along +Z, so the emitter is pitched to point up.</summary>
    private static void Rising(SceneObject at, ParticleSystem particles)
    {
        at.transform.localRotation = GameMath.Euler(-90f, 0f, 0f);
        at.AddComponent(particles);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = parent.scene.CreateObject(name, parent.transform);
        o.transform.localPosition = localPosition;
        return o;
    }
}
