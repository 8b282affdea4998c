using static Tarvin.Game.Tests.Vehicles.TrafficKit;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>Police cars from the spawner: armed officers at the wheel, who hunt a wanted player by the level's rules and get out to fight.</summary>
public class PoliceCarTests
{
    /// <summary>A police car made by the spawner on a road leading away north from the player, its officer seated.</summary>
    private static (PlayStage stage, VehicleManager car, Player officer) PoliceCarAt(float distance)
    {
        var stage = new PlayStage(Roads(s => RoadOut(s, 0f, distance, distance + 400f)));
        // A ring close in, so the car can start near the player and is never recycled meanwhile.
        stage.Man.MinSpawnDist = distance - 1f;
        stage.Man.PrevSpawn = -1;
        stage.Man.Spawn();
        stage.RunFrame();
        var car = stage.Man.TheVehicles[^1];
        Assert.True(car.CarCop);
        stage.RunUntil(() => car.TheDriver is { InVehicle: true }, 2f, "the officer never sat in the car");
        return (stage, car, car.TheDriver!);
    }

    [Fact]
    public void A_new_cars_driver_is_made_at_its_door_and_sits_in_it_at_once_a_police_cars_is_an_armed_officer()
    {
        var (_, car, officer) = PoliceCarAt(60f);
        Assert.True(officer is { IsCop: true, IsNpc: true, IsPlayer: false });
        Assert.Same(car, officer.PrevVeh);
        Assert.Same(car, officer.TargetVeh);
        Assert.Contains(officer.TheWeapons, w => w is not null);
    }

    [Theory]
    // At one star only a police car within 30 m goes for the player; from two stars every one does.
    [InlineData(1, 20f, true)]
    [InlineData(1, 40f, false)]
    [InlineData(2, 40f, true)]
    public void A_police_car_hunts_a_wanted_player_by_the_level_and_its_distance(int level, float distance, bool hunts)
    {
        var (stage, car, officer) = PoliceCarAt(distance);
        stage.Man.ChangeWantedLevel(level);
        stage.Man.WantedTimestamp = float.MaxValue;
        bool attacked = false;
        stage.RunSeconds(1f, () => attacked |= officer.IsAttacking && car.SirenLights!.activeSelf);
        Assert.Equal(hunts, attacked);
        if (!hunts) Assert.False(car.SirenLights!.activeSelf);
    }

    [Fact]
    public void An_officer_after_the_player_on_foot_gets_out_once_the_car_is_slow_and_draws_its_gun()
    {
        var (stage, car, officer) = PoliceCarAt(20f);
        stage.Man.ChangeWantedLevel(2);
        stage.Man.WantedTimestamp = float.MaxValue;
        stage.RunUntil(() => officer.TheVehicle is null, 6f, "the officer never got out");
        Assert.False(officer.InVehicle);
        Assert.NotSame(officer, car.TheDriver);
        Assert.True(car.Speed < Player.LeaveCarSpeed + 1f, $"it got out of a car doing {car.Speed} m/s");
        stage.RunUntil(() => officer.HasWeapon, 3f, "the officer never drew its gun");
        Assert.True(officer.IsAttacking);
    }
}
