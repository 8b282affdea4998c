using System.Collections;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The game scene with a taxi parked across the street in front of the garage, its driver sat
/// behind the wheel: walk up to its door and press F to pull him out.
/// </summary>
public static class HijackShowcase
{
    /// <summary>In the garage spot's frame: ahead of the player, broadside on, the driver's door toward the garage.</summary>
    private static readonly Vector3 TaxiAt = new(-1.2f, 0.05f, 7f);
    private const float TaxiYaw = -90f;

    public static IEnumerable<float> Build(Scene scene) => ScriptedShowcase.Build(scene, Play);

    private static IEnumerator Play(Component director, GameController man)
    {
        if (man.TheLobby?.GaragePos is not { } garage) yield break;
        var scene = director.scene;
        var row = VehicleCatalogue.Of(VehicleRole.Traffic).First(v => v.Name == "Taxi");
        var taxi = scene.Instantiate(VehicleTemplates.For(row), garage.TransformPoint(TaxiAt), garage.rotation * GameMath.Euler(0f, TaxiYaw, 0f)).GetComponent<VehicleManager>()!;
        yield return null;
        ScriptedShowcase.SeatDriver(scene, man, taxi);
    }
}
