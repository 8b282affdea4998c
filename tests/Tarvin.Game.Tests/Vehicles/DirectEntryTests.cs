/*
 * Checks that a driver put beside a parked car reaches the seat directly and then stays there
 * without disturbing the car. Both tests let the car settle for half a second before
 * VehicleKit.DriverBeside adds the driver, then run frames until the car names that driver as its
 * own. One watches the animator on the way in, the other watches the car and seat for three
 * seconds afterwards.
 */
using System.Numerics;
using Tarvin.Engine;
using static Tarvin.Game.HumanoidController;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>A driver made beside its car, or brought back with it, gets into the seat without the door sequence.</summary>
public class DirectEntryTests
{
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 5f)]
    public void The_driver_takes_the_seat_without_opening_the_door(bool spawned, float directFor)
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        var car = VehicleKit.Park(stage, "Sedan", new Vector3(0f, 0.05f, 0f), GameMath.Euler(0f, 30f, 0f));
        stage.RunSeconds(0.5f);
        var driver = VehicleKit.DriverBeside(stage, car, spawned, directFor);
        // Latched during the wait, because a door state that came and went would no longer show
        // once the seat is taken.
        bool doorSequence = false;
        stage.RunUntil(() =>
        {
            var anim = driver.Anim;
            // EnterVehicle counts as the door sequence unless EnterDirect is active with it; the
            // get-in and pull-out states count on their own.
            if (anim is not null && (anim.IsInState(BaseLayer, EnterGetIn) || anim.IsInState(BaseLayer, EnterPullOut) || anim.IsInState(BaseLayer, EnterVehicle) && !anim.IsInState(BaseLayer, EnterDirect)))
                doorSequence = true;
            return car.TheDriver == driver;
        }, 2f, "the driver never took the seat");
        Assert.False(doorSequence, "the driver went through the door sequence");
        stage.RunFrames(2);
        Assert.True(driver.InVehicle);
        Assert.Equal(car, driver.TheVehicle);
        Assert.True(Vector3.Distance(driver.transform.position, car.DriverSeat!.position) < 0.05f, "the driver is not on the seat");
        Assert.True(driver.Anim!.IsInState(BaseLayer, DrivingState));
    }

    [Fact]
    public void A_seated_driver_keeps_its_car_stays_on_the_seat_and_leaves_the_parked_car_where_it_stands()
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        var car = VehicleKit.Park(stage, "Taxi", new Vector3(0f, 0.05f, 0f));
        stage.RunSeconds(0.5f);
        var driver = VehicleKit.DriverBeside(stage, car, spawned: true, directFor: 0f);
        // Taken before the driver sits, so a shove while it boards counts towards the 0.1 m as
        // well.
        var parked = car.transform.position;
        stage.RunUntil(() => car.TheDriver == driver, 2f, "the driver never took the seat");
        stage.RunSeconds(3f, () => Assert.Equal(driver, car.TheDriver));
        // The body sits inside the car's own colliders: the car must not be shoved off by it.
        Assert.True(Vector3.Distance(car.transform.position, parked) < 0.1f, $"the car moved to {car.transform.position}");
        Assert.False(driver.isDestroyed);
        Assert.True(Vector3.Distance(driver.transform.position, car.DriverSeat!.position) < 0.05f);
    }
}
