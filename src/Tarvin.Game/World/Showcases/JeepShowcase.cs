using System.Collections;
using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The game scene with the player walked up to the gun jeep by the garage and put behind its
/// wheel the way F does, a parked car across the street in its sights, and the fire button held.
/// </summary>
public static class JeepShowcase
{
    /// <summary>The target car stands this far ahead of the jeep, broadside on (m).</summary>
    private const float TargetAhead = 16f;
    private const float EntrySeconds = 4f;

    public static IEnumerable<float> Build(Scene scene) => ScriptedShowcase.Build(scene, Play);

    private static IEnumerator Play(Component director, GameController man)
    {
        if (man.TheP is not { } player || man.TheVehicles.FirstOrDefault(v => v.StandByWeapons.Length > 0) is not { LeftDoorStand: { } stand } jeep) yield break;
        var ahead = jeep.transform.position + jeep.transform.forward * TargetAhead + Vector3.UnitY * 0.05f;
        var sedan = VehicleCatalogue.All.First(v => v.Name == "Sedan");
        director.scene.Instantiate(VehicleTemplates.For(sedan), ahead, jeep.transform.rotation * Engine.GameMath.Euler(0f, 90f, 0f));
        player.transform.SetPositionAndRotation(stand.position, stand.rotation);
        yield return null;
        player.TempVehicle = jeep;
        player.EnterVehicle();
        float until = director.clock.time + EntrySeconds;
        while (!player.InVehicle && director.clock.time < until) yield return null;
        man.ShootDown();
    }
}
