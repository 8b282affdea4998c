using System.Collections;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The game scene with the player at the door of the fastest car, at the west end of downtown's long
/// avenue on the eastbound lane with the traffic: press F to get in, hold W for a run at top speed
/// between the towers.
/// </summary>
public static class DriveShowcase
{
    /// <summary>The avenue is z-line 4; it runs unbroken from the ring road to the district's east wall.</summary>
    private const int Avenue = 4;
    private const float PastTheRing = 15f;

    public static IEnumerable<float> Build(Scene scene) => ScriptedShowcase.Build(scene, Play);

    private static IEnumerator Play(Component director, GameController man)
    {
        if (man.TheP is not { } player) yield break;
        var row = VehicleCatalogue.Of(VehicleRole.Player).MaxBy(v => v.TopSpeed)!;
        float lane = CityGrid.HalfWidth(LineKind.Road) * 0.5f;
        var at = new Vector3(CityGrid.LineX(0) + CityGrid.HalfWidth(LineKind.Ring) + PastTheRing, 0.05f, CityGrid.LineZ(Avenue) - lane);
        var car = director.scene.Instantiate(VehicleTemplates.For(row), at, GameMath.Euler(0f, 90f, 0f)).GetComponent<VehicleManager>()!;
        yield return null;
        var stand = car.LeftDoorStand!;
        player.transform.SetPositionAndRotation(stand.position, stand.rotation);
    }
}
