using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>The driver's door swings to its target and reads as open until it is fully shut, however the driver left.</summary>
public class DoorTests
{
    private static (PlayStage Stage, VehicleManager Car) Parked()
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        var car = VehicleKit.Park(stage, "Sedan", new Vector3(0f, 0.05f, 0f));
        // Past the spawn protection and the parts' restore a second after it, which swings the door shut.
        stage.RunSeconds(2.2f);
        return (stage, car);
    }

    [Fact]
    public void An_opened_door_swings_back_shut_and_reads_as_open_until_it_is_there()
    {
        var (stage, car) = Parked();
        var door = car.LeftDoor!;
        Assert.False(car.DoorOpen);
        car.OpenLeftDoor();
        stage.RunSeconds(1.5f);
        Assert.True(car.DoorOpen);
        Assert.True(GameMath.Angle(door.localRotation, car.LeftDoorOpenRot) < 1f, "the door never swung open");

        car.CloseLeftDoor();
        stage.RunSeconds(0.1f);
        Assert.True(car.DoorOpen, "a door on its way shut already reads as shut");
        Assert.True(GameMath.Angle(door.localRotation, car.LeftDoorClosedRot) > 5f);
        stage.RunUntil(() => !car.DoorOpen, 3f, "the door never read as shut");
        Assert.Equal(car.LeftDoorClosedRot, door.localRotation);
    }

    [Theory]
    // Stepping out of a parked car pulls the door to; diving out of a moving one leaves it to swing shut.
    [InlineData(0f)]
    [InlineData(8f)]
    public void However_the_player_leaves_the_door_ends_shut(float speed)
    {
        var (stage, car) = Parked();
        VehicleEntryTests.GetIn(stage, car);
        if (speed > 0f)
        {
            stage.Walk(0f, 1f);
            stage.RunUntil(() => car.Speed > speed, 10f, "the car never got up to speed");
            stage.Walk(0f, 0f);
        }
        stage.Tap(Key.F);
        bool opened = false;
        stage.RunUntil(() => (opened |= car.DoorOpen) && stage.Player.TheVehicle is null, 4f, "the player never got out through the door");
        stage.RunUntil(() => !car.DoorOpen, 3f, "the door stayed open");
        Assert.Equal(car.LeftDoorClosedRot, car.LeftDoor!.localRotation);
    }
}
