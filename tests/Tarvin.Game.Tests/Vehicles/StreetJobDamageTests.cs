using System.Numerics;
using static Tarvin.Game.Tests.Vehicles.DamageKit;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>What a street job's cars do when hurt: a blast turns the job's drivers on whoever set it off; the van can ring itself with coins.</summary>
public class StreetJobDamageTests
{
    /// <summary>A job to hand the cars; kept switched off so it runs no convoy of its own.</summary>
    private static TransitMission Job(PlayStage stage)
    {
        var o = stage.Scene.CreateObject("Street job");
        o.SetActive(false);
        return o.AddComponent(new TransitMission());
    }

    [Fact]
    public void A_job_car_blowing_up_turns_the_jobs_drivers_on_whoever_emptied_it()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var job = Job(stage);
        var escort = Parked(stage, "Escort SUV", new Vector3(0f, 0f, 8f));
        var other = Parked(stage, "Escort Sedan", new Vector3(12f, 0f, 8f));
        var soldier = VehicleKit.SeatAi(stage, other);
        escort.TheTransitMission = job;
        other.TheTransitMission = job;
        job.SpawnedVeh = [escort, other];
        escort.Damage(200f, stage.Player.gameObject);
        stage.RunSeconds(VehicleManager.BurnSeconds - 0.1f);
        Assert.Null(soldier.AttackTarget);
        stage.RunSeconds(0.2f);
        Assert.True(IsWreck(escort));
        Assert.Same(stage.Player.transform, soldier.AttackTarget);
    }

    /// <summary>Ten coins of 100, paid in tens, on a 5 m ring round the van; any other car, or a van outside a job, gives none.</summary>
    [Theory]
    [InlineData(true, true, 10)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void The_coin_ring_is_a_job_vans(bool inJob, bool van, int coins)
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var car = Parked(stage, "Cargo Van", new Vector3(0f, 0f, 8f), yaw: 30f);
        if (inJob) car.TheTransitMission = Job(stage);
        car.SpecialCargo = van;
        car.CoinsMan();
        var ring = stage.Pool.TheCoins.Select(c => c.GetComponent<Coin>()!).Where(c => c.gameObject.activeSelf).ToList();
        Assert.Equal(coins, ring.Count);
        foreach (var coin in ring)
        {
            Assert.Equal(100, coin.TheAmount);
            Assert.Equal(10, coin.TheAmountIntervals);
            Assert.Equal(5f, Vector3.Distance(PlayStage.Flat(coin.transform.position), PlayStage.Flat(car.transform.position)), 2);
        }
        if (coins > 0) Assert.Equal(car.transform.position.Y + 1f, ring[0].transform.position.Y, 2);
    }
}
