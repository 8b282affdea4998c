using System.Numerics;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>People the car drives into: hurt by its speed and knocked down, never its own driver.</summary>
public class RunOverTests
{
    /// <summary>
    /// The car is held at its speed up to the hit. What the run-over itself takes is read on the
    /// frame it lands; the limbs of the falling body take their own knocks after that.
    /// </summary>
    [Theory]
    [InlineData(15f, 85f)]
    [InlineData(9f, 91f)]
    [InlineData(1.5f, 100f)]
    public void A_pedestrian_driven_into_takes_the_cars_speed_and_goes_down_and_the_driver_is_never_hit(float speed, float healthAfter)
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f), Pedestrians = [new(0f, 0.05f, 7f)] }).Settle();
        var (car, driver) = DamageKit.Driven(stage, "Sedan", Vector3.Zero);
        var victim = stage.Pedestrians[0];
        victim.Protection = 0f;
        float? firstHit = null;
        stage.RunSeconds(speed > 2f ? 1.5f : 3f, () =>
        {
            if (firstHit is null) car.Rbdy!.velocity = new Vector3(0f, car.Rbdy.velocity.Y, speed);
            if (firstHit is null && victim.Health < 100f) firstHit = victim.Health;
            Assert.Equal(100f, driver.Health);
            Assert.False(driver.IsRagdolled);
        });
        Assert.Equal(healthAfter, firstHit ?? victim.Health, 0);
        Assert.Equal(speed > 2f, victim.IsRagdolled);
    }

    [Fact]
    public void A_protected_person_is_not_run_over()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f), Pedestrians = [new(0f, 0.05f, 7f)] }).Settle();
        var (car, _) = DamageKit.Driven(stage, "Sedan", Vector3.Zero);
        var victim = stage.Pedestrians[0];
        victim.Protection = stage.Now + 10f;
        stage.RunSeconds(1f, () => car.Rbdy!.velocity = new Vector3(0f, car.Rbdy.velocity.Y, 12f));
        Assert.Equal(100f, victim.Health);
        Assert.False(victim.IsRagdolled);
    }

    /// <summary>The car's reach for people stands out past its body; a shot at someone just in front of the car must not stop on it.</summary>
    [Theory]
    [InlineData(VehicleManager.StandingLayer)]
    [InlineData(VehicleManager.MovingLayer)]
    [InlineData(VehicleManager.ProtectedLayer)]
    public void The_reach_for_people_ahead_is_unseen_by_shots_whatever_layer_the_car_is_on(int layer)
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var car = DamageKit.Parked(stage, "Sedan", Vector3.Zero);
        car.SetLayerRecursively(car.gameObject, layer);
        stage.RunFrame();
        Assert.True(stage.Scene.physics.Raycast(new Vector3(0f, 0.8f, 6f), -Vector3.UnitZ, out var hit, 10f));
        // The nose (with its bumper) ends under 2.5 m ahead of the middle; the reach goes on to 3 m.
        Assert.InRange(hit.point.Z, 2.2f, 2.5f);
    }
}
