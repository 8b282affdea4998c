using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A heist's laser tripwires: a small housing on a turning pivot at each laser place, its beam and its spark.</summary>
public static class LaserRig
{
    /// <summary>Fast enough that the beam crosses the entrance every few seconds, slow enough to time a dash (degrees per second).</summary>
    public const float SweepSpeed = 30f;

    /// <summary>Thick enough to read as a beam across a yard on a low-resolution screen (m).</summary>
    public const float BeamWidth = 0.06f;

    private static readonly Material Housing = new(Color.FromHex("#2c3037")) { name = "Laser housing" };
    private static readonly Material Spark = new(Color.FromHex("#ff5a3c")) { name = "Laser spark", unlit = true };

    /// <summary>One laser under the heist's object at each place, sweeping about the vertical.</summary>
    public static SecurityLasers[] Build(Transform heist, Transform[] places) => [.. places.Select((p, i) => Laser(heist, p, i))];

    private static SecurityLasers Laser(Transform heist, Transform place, int index)
    {
        var scene = heist.gameObject.scene;
        var pivot = scene.CreateObject("Laser " + index, heist);
        pivot.transform.SetPositionAndRotation(place.position, place.rotation);
        var housing = scene.CreateObject("Housing", pivot.transform);
        housing.transform.localScale = new Vector3(0.16f, 0.16f, 0.24f);
        housing.AddComponent(new MeshRenderer { mesh = Primitives.Box, material = Housing, castShadows = false });
        // The beam leaves the housing's front face, so it never starts inside the housing.
        var emitter = scene.CreateObject("LaserStart", pivot.transform);
        emitter.transform.localPosition = new Vector3(0f, 0f, 0.13f);
        emitter.AddComponent(new LineRenderer { startWidth = BeamWidth, endWidth = BeamWidth, positionCount = 2 });
        var spark = scene.CreateObject("HitEffect", heist);
        spark.transform.localScale = new Vector3(0.18f);
        spark.AddComponent(new MeshRenderer { mesh = Primitives.Sphere, material = Spark, castShadows = false });
        spark.SetActive(false);
        return pivot.AddComponent(new SecurityLasers
        {
            LaserStart = emitter.transform,
            RotDir = Vector3.UnitY,
            RotSpeed = SweepSpeed,
            HitEffect = spark.transform,
        });
    }
}
