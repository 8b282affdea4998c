/*
 * Checks what the controller does with vehicles that are far from the player or below the ground.
 * The tests place a car, run a few frames and let the controller find it by itself, then look at
 * the car, its driver and the controller's lists. The wanted level decides between bringing a car
 * back and removing it, and RelocateUsed, the time before which no car is moved, is used to hold
 * the recycling off during set-up. A driver's Protection is set to zero wherever the driver is
 * expected to die.
 */
using System.Numerics;
using Tarvin.Game.Tests.Vehicles;
using static Tarvin.Game.Tests.Vehicles.TrafficKit;

namespace Tarvin.Game.Tests.Population;

/// <summary>Cars left far behind come back on the ring ahead, or go with their drivers; so do cars that fall out of the world.</summary>
public class TrafficRecyclingTests
{
    /// <summary>A taxi 120 m behind the player, its driver hurt and the car damaged, and a road whose node 1 lies 70 m ahead (the spawner starts out having used index 0).</summary>
    private static (PlayStage stage, AIPath road, VehicleManager car, Player driver) FarTaxi(int wantedLevel)
    {
        // Assigned by the callback while the stage is being built, so it is set before anything
        // below reads it.
        AIPath road = null!;
        var stage = new PlayStage(Roads(s => road = RoadOut(s, 0f, 10f, 70f)));
        stage.Man.ChangeWantedLevel(wantedLevel);
        // The level holds for the test, as if an officer stood near.
        stage.Man.WantedTimestamp = float.MaxValue;
        var car = VehicleKit.Park(stage, "Taxi", new Vector3(0f, 0.05f, -120f));
        var driver = VehicleKit.SeatAi(stage, car);
        // Below full health, so that a driver made whole can be told from one merely kept.
        driver.Health = 40f;
        driver.Protection = 0f;
        // Nothing asks to be moved until the car is in place and damaged.
        stage.Man.RelocateUsed = float.MaxValue;
        stage.RunFrame();
        car.Health = 50f;
        // Opens the way for recycling, so the caller's next frames are the first in which the taxi
        // can be moved or removed.
        stage.Man.RelocateUsed = 0f;
        return (stage, road, car, driver);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Below_two_stars_a_car_far_behind_comes_back_on_the_ring_with_its_driver_and_both_made_whole(int wantedLevel)
    {
        var (stage, road, car, driver) = FarTaxi(wantedLevel);
        stage.RunFrames(2);
        // A moved car is set down 1 m above its node, and so soon after the move it has hardly
        // begun to fall.
        Assert.True(Vector3.Distance(road.ThePaths[1].position + Vector3.UnitY, car.transform.position) < 0.2f, $"at {car.transform.position}");
        Assert.Same(road, car.ThePath);
        Assert.Equal(1, car.CurrentPathTarget);
        Assert.Same(driver, car.TheDriver);
        Assert.Equal(car.MaxHealth, car.Health);
        Assert.Equal(100f, driver.Health);
        Assert.True(driver.Protection > stage.Now, "the kept driver is protected for a moment");
        Assert.Contains(car, stage.Man.TheVehicles);
    }

    [Fact]
    public void From_two_stars_a_traffic_car_far_behind_is_removed_and_its_driver_killed()
    {
        var (stage, _, car, driver) = FarTaxi(2);
        stage.RunFrames(2);
        Assert.True(car.gameObject.isDestroyed);
        Assert.DoesNotContain(car, stage.Man.TheVehicles);
        Assert.True(driver.Health <= 0f);
        Assert.True(driver.IsRagdolled);
    }

    [Fact]
    public void From_two_stars_a_police_car_far_behind_comes_back_with_a_new_officer_and_the_old_one_dies()
    {
        AIPath back = null!;
        var stage = new PlayStage(Roads(s =>
        {
            // The police car starts on the only node within reach, 60 m ahead. The second road's
            // nodes, 500 m and 280 m behind the origin, come into play only once the player is
            // moved.
            RoadOut(s, 0f, 60f);
            back = RoadThrough(s, new Vector3(0f, 0f, -500f), new Vector3(0f, 0f, -280f));
        }));
        // With no index marked as used, the spawner may take index 0, the first road's only node.
        stage.Man.PrevSpawn = -1;
        stage.Man.Spawn();
        stage.RunFrame();
        var car = stage.Man.TheVehicles[^1];
        // The officer must be seated before the wanted level rises, since the test is about a
        // driver lost with his car.
        stage.RunUntil(() => car.TheDriver is { InVehicle: true }, 2f, "the officer never sat in the car");
        var officer = car.TheDriver!;
        officer.Protection = 0f;
        stage.Man.ChangeWantedLevel(2);
        stage.Man.WantedTimestamp = float.MaxValue;

        // From z = -200 the car near z = 60 is about 260 m away, while the second road's node 1 at
        // z = -280 is 80 m away and on the ring. Its node 0, 300 m away, is not.
        stage.Player.characterController!.Teleport(new Vector3(0f, 0.05f, -200f));
        stage.RunUntil(() => car.transform.position.Z < -200f, 1f, "the police car never came back near the player");
        Assert.Same(back, car.ThePath);
        Assert.True(officer is { Health: <= 0f, IsRagdolled: true }, "the officer left with the car far behind dies");
        // The dead officer no longer claims the car, so the search below can find exactly one
        // character bound for it.
        Assert.Null(officer.TargetVeh);
        stage.RunFrame();
        var newcomer = Assert.Single(stage.Man.ThePlayers, p => p.TargetVeh == car);
        Assert.True(newcomer is { IsCop: true, IsNpc: true });
        // The new officer does not sit in the car at once but enters up to 2 s later, which is why
        // the last wait allows 3 s.
        Assert.InRange(newcomer.DirectEnterTimestamp - stage.Now, 1.5f, 2f);
        stage.RunUntil(() => car.TheDriver == newcomer, 3f, "the new officer never took the wheel");
    }

    /// <summary>A car left far behind without a driver joins the traffic ahead, unless it was parked for the player and never drove a road loop.</summary>
    [Theory]
    [InlineData("Sedan", true)]
    [InlineData("Sedan", false)]
    [InlineData("Helicopter", false)]
    public void A_driverless_vehicle_far_behind_comes_back_as_traffic_unless_it_was_parked_for_the_player(string name, bool onALoop)
    {
        AIPath road = null!;
        var stage = new PlayStage(Roads(s => road = RoadOut(s, 0f, 10f, 70f)));
        // About 133 m from the origin, and off to the side of the road.
        var parked = VehicleKit.Park(stage, name, new Vector3(30f, 0.05f, -130f));
        // Having a path is all that separates the two Sedan cases: with one the car counts as
        // traffic, without one as parked for the player.
        if (onALoop) parked.ThePath = road;
        stage.RunFrames(3);
        Assert.False(parked.isDestroyed);
        Assert.Contains(parked, stage.Man.TheVehicles);
        if (!onALoop)
        {
            Assert.True(Vector3.Distance(new Vector3(30f, 0f, -130f), PlayStage.Flat(parked.transform.position)) < 0.5f, "it waits where it was parked");
            return;
        }
        Assert.Equal(1, parked.CurrentPathTarget);
        Assert.True(parked.transform.position.Z > 60f, "it came back on the ring ahead");
        // The car comes back with a new character assigned to drive it, though that one need not
        // be seated yet.
        Assert.Contains(stage.Man.ThePlayers, p => p.TargetVeh == parked);
    }

    [Fact]
    public void A_far_car_with_no_node_to_go_to_stays_and_asks_again_no_sooner_than_0_1_s_later()
    {
        var (stage, _, car, _) = FarTaxi(0);
        // The pickup stands 5 m from the 70 m node, inside the 20 m clearance, and the road's
        // other node at 10 m is too near the player, so nothing is left.
        var blocker = VehicleKit.Park(stage, "Pickup", new Vector3(5f, 0.05f, 70f));
        stage.RunFrame();
        // A failed attempt also pushes RelocateUsed forward, so the search is not repeated every
        // frame.
        Assert.InRange(stage.Man.RelocateUsed - stage.Now, 0f, 0.1f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -120f), PlayStage.Flat(car.transform.position)) < 0.5f, "it stays where it is");

        blocker.DirectDelete();
        // Long enough for the 0.1 s pause to pass and the next attempt to succeed.
        stage.RunSeconds(0.2f);
        Assert.True(car.transform.position.Z > 60f, "once the node is free it comes back there");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_that_falls_out_of_the_world_goes_with_its_driver(bool driven)
    {
        var stage = new PlayStage();
        // Only 30 m away across the ground, so it is the height of -25 that removes the car and
        // not the distance.
        var car = VehicleKit.Park(stage, "Sedan", new Vector3(0f, -25f, 30f));
        var driver = driven ? VehicleKit.SeatAi(stage, car) : null;
        if (driver is not null) driver.Protection = 0f;
        stage.RunFrames(2);
        Assert.True(car.gameObject.isDestroyed);
        Assert.DoesNotContain(car, stage.Man.TheVehicles);
        if (driver is not null) Assert.True(driver is { Health: <= 0f, IsRagdolled: true });
    }
}
