using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>The drive and flight showcases hand the player a vehicle it can take with F at once.</summary>
public class VehicleShowcaseTests
{
    [Theory]
    [InlineData("drive", false)]
    [InlineData("flight", true)]
    public void F_gets_the_player_into_the_showcase_vehicle(string name, bool plane)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.Showcases[name]);
        host.RunFrames(40, 1f / 30f);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var player = man.TheP!;

        host.input.Tap(Key.F);
        for (int f = 0; f < 200 && !player.InVehicle; f++) host.RunFrame(1f / 30f);

        Assert.True(player.InVehicle, "the player never got in");
        var vehicle = player.TheVehicle!;
        Assert.Equal(plane, vehicle.IsPlane);
        if (plane) return;
        Assert.Equal(VehicleCatalogue.Of(VehicleRole.Player).Max(v => v.TopSpeed), vehicle.GetComponent<CarControlCS>()!.OrigiMaxSpeed);
        // Pointing east down the avenue, on the avenue's eastbound lane.
        Assert.True(Vector3.Dot(vehicle.transform.forward, Vector3.UnitX) > 0.99f);
        Assert.InRange(vehicle.transform.position.Z, CityGrid.LineZ(4) - CityGrid.HalfWidth(LineKind.Road), CityGrid.LineZ(4));
    }
}
