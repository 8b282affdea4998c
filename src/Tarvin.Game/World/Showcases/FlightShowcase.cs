using System.Collections;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The game scene with the player at the door of the helicopter on its downtown pad, the traffic
/// running below: press F to get in, hold Space to climb.
/// </summary>
public static class FlightShowcase
{
    public static IEnumerable<float> Build(Scene scene) => ScriptedShowcase.Build(scene, Play);

    private static IEnumerator Play(Component director, GameController man)
    {
        if (man.TheP is not { } player) yield break;
        foreach (var vehicle in man.TheVehicles)
        {
            if (!vehicle.IsPlane || vehicle.LeftDoorStand is not { } stand) continue;
            player.transform.SetPositionAndRotation(stand.position, stand.rotation);
            yield break;
        }
    }
}
