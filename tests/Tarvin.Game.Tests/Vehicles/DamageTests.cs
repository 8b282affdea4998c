using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Engine.Physics;
using static Tarvin.Game.Tests.Vehicles.DamageKit;
using static Tarvin.Game.VehicleManager;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>A vehicle's health and what it shows: smoke, fire, the blast five seconds on, the wreck and the rebuild.</summary>
public class DamageTests
{
    /// <summary>With 200 full health the smoke starts below 200 × 0.25 + 10 = 60; at zero the smoke gives way to fire.</summary>
    [Theory]
    [InlineData(200f, false, false)]
    [InlineData(60f, false, false)]
    [InlineData(59f, true, false)]
    [InlineData(1f, true, false)]
    [InlineData(0f, false, true)]
    public void Smoke_shows_below_a_quarter_of_full_health_plus_ten_and_fire_at_zero(float left, bool smokes, bool burns)
    {
        var stage = new PlayStage();
        var car = Parked(stage, "Sedan", new Vector3(0f, 0f, 8f));
        car.Damage(200f - left, null);
        Assert.Equal(smokes, Shown(car, SmokeEffect));
        Assert.Equal(burns, Shown(car, FireEffect));
        Assert.False(Shown(car, ExplosionEffect));
    }

    [Fact]
    public void The_smoke_thickens_as_health_falls()
    {
        var stage = new PlayStage();
        var car = Parked(stage, "Sedan", new Vector3(0f, 0f, 8f));
        var smoke = car.DamageParticles[SmokeEffect]!.GetComponentInChildren<Tarvin.Engine.Rendering.ParticleSystem>(includeInactive: true)!;
        car.Damage(141f, null);
        float thin = smoke.emissionRate;
        car.Damage(50f, null);
        Assert.True(smoke.emissionRate > thin * 2f, $"smoke at 9 health emits {smoke.emissionRate}/s, at 59 {thin}/s");
    }

    [Fact]
    public void A_vehicle_below_zero_takes_nothing_more_but_one_at_exactly_zero_still_does()
    {
        var stage = new PlayStage();
        var car = Parked(stage, "Sedan", new Vector3(0f, 0f, 8f));
        car.Damage(200f, stage.Player.gameObject);
        car.Damage(30f, null);
        Assert.Equal(-30f, car.Health);
        Assert.Null(car.Shooter);
        car.Damage(30f, stage.Player.gameObject);
        Assert.Equal(-30f, car.Health);
        Assert.Null(car.Shooter);
    }

    /// <summary>
    /// A police car with an officer at the wheel and another officer standing beside it, shot to
    /// zero by the player: it burns, blows up 5 s later, and both officers' deaths count as the
    /// player's kills — one wanted star each.
    /// </summary>
    [Fact]
    public void Emptied_by_the_player_a_car_burns_and_blows_up_5_s_later_killing_its_driver_and_a_bystander_both_the_players_kills()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f), Pedestrians = [new(3.2f, 0.05f, 0f)] }).Settle();
        var (car, driver) = Driven(stage, "Police Car", Vector3.Zero, cop: true);
        var bystander = stage.Pedestrians[0];
        bystander.IsCop = true;
        bystander.Protection = 0f;
        Assert.Equal(0, stage.Man.WantedLevel);

        car.Damage(200f, stage.Player.gameObject);
        // A driver who turns on the shooter drives off after it or gets out: held in the seat to burn with the car.
        driver.AttackTarget = null;
        driver.IsAttacking = false;
        float shotAt = stage.Now;
        Assert.True(Shown(car, FireEffect));
        stage.RunUntil(() => stage.Now >= shotAt + BurnSeconds - 0.1f, BurnSeconds);
        Assert.False(IsWreck(car));
        Assert.Same(driver, car.TheDriver);
        Assert.True(driver.Health > 0f);

        stage.RunSeconds(0.2f);
        Assert.True(IsWreck(car));
        Assert.True(Shown(car, ExplosionEffect));
        Assert.False(Shown(car, FireEffect));
        Assert.Null(car.TheDriver);
        Assert.True(driver.Health <= 0f && driver.IsRagdolled);
        Assert.True(bystander.Health <= 0f && bystander.IsRagdolled);
        Assert.Same(stage.Player, car.TheExplosion!.TheShooter);
        Assert.Equal(2, stage.Man.WantedLevel);
    }

    [Fact]
    public void The_blast_throws_every_panel_off_and_they_come_to_rest_on_the_ground()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var car = Parked(stage, "Sedan", Vector3.Zero);
        Assert.NotEmpty(car.CollidableObjs);
        car.Damage(200f, null);
        stage.RunSeconds(BurnSeconds + 0.1f);
        float highest = 0f;
        stage.RunSeconds(0.6f, () => highest = MathF.Max(highest, car.CollidableObjs.Max(p => p!.transform.position.Y)));
        Assert.True(highest > 2f, $"the panels rose to {highest} m at most");
        stage.RunSeconds(3.5f);
        foreach (var part in car.CollidableObjs)
        {
            var body = part!.GetComponent<RigidBody>();
            Assert.NotNull(body);
            Assert.Null(part.transform.parent);
            Assert.Equal(StandingLayer, part.layer);
            Assert.True(body.velocity.Length() < 0.3f, $"{part.name} still moves at {body.velocity.Length()} m/s");
            Assert.InRange(part.transform.position.Y, -0.05f, 1.5f);
        }
    }

    /// <summary>
    /// Rebuilt 5 s after its blast, the car is its template again: body shown, wreck and effects
    /// hidden, panels back in place with no bodies of their own, the door painted; and the spawner
    /// takes it to the road ahead with a new driver.
    /// </summary>
    [Fact]
    public void The_wreck_is_rebuilt_as_its_template_and_recycled_onto_the_road_with_a_new_driver()
    {
        // A rebuilt car goes to the first node beyond the spawn ring with ground under it.
        var stage = new PlayStage(TrafficKit.Roads(s => TrafficKit.RoadThrough(s, new Vector3(0f, 0.5f, 60f), new Vector3(0f, 0.5f, 90f))));
        var car = Parked(stage, "Sedan", new Vector3(0f, 0f, -12f));
        var template = car.CollidableObjs.Select(p => (p!.transform.parent, p.transform.localPosition, p.transform.localRotation)).ToArray();
        var door = car.LeftDoor!.gameObject.GetComponent<Tarvin.Engine.Rendering.MeshRenderer>()!;
        var paint = door.material;
        car.Damage(200f, null);
        stage.RunSeconds(BurnSeconds + 0.1f);
        Assert.True(IsWreck(car));
        Assert.NotSame(paint, door.material);

        stage.RunSeconds(RebuildSeconds);
        stage.RunFrame();
        Assert.False(IsWreck(car));
        Assert.True(car.NotDestroyed!.activeSelf);
        Assert.All(car.DamageParticles, e => Assert.False(e?.activeSelf ?? false));
        Assert.Equal(car.MaxHealth, car.Health);
        Assert.Same(paint, door.material);
        for (int i = 0; i < template.Length; i++)
        {
            var part = car.CollidableObjs[i]!;
            Assert.Same(template[i].parent, part.transform.parent);
            Assert.Equal(template[i].localPosition, part.transform.localPosition);
            Assert.Equal(template[i].localRotation, part.transform.localRotation);
            Assert.Null(part.GetComponent<RigidBody>());
            Assert.Same(paint, part.GetComponent<Tarvin.Engine.Rendering.MeshRenderer>()!.material);
        }
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 60f), PlayStage.Flat(car.transform.position)) < 1f, $"rebuilt at {car.transform.position}");
        Assert.Contains(stage.Man.ThePlayers, p => p.TargetVeh == car || car.TheDriver == p);
    }

    /// <summary>
    /// A wreck left at exactly zero can be hit again, which schedules a second blast; that one falls
    /// after the rebuild and must leave the new car alone. The rebuilt car can still be blown up.
    /// </summary>
    [Fact]
    public void A_blast_scheduled_on_the_wreck_spares_the_rebuilt_car_which_can_blow_up_again()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var car = Parked(stage, "Sedan", Vector3.Zero);
        car.Damage(200f, null);
        stage.RunSeconds(BurnSeconds + 1f);
        car.Damage(10f, null);
        stage.RunSeconds(RebuildSeconds + 0.5f);
        Assert.False(IsWreck(car));
        Assert.Equal(200f, car.Health);
        Assert.False(Shown(car, ExplosionEffect));

        car.Damage(200f, null);
        stage.RunSeconds(BurnSeconds + 0.1f);
        Assert.True(IsWreck(car));
    }

    /// <summary>A quick blast leaves the wreck its health; a neighbour's blast at the same moment takes it to zero and sets it burning.</summary>
    [Fact]
    public void A_fresh_wreck_taken_to_zero_burns_and_keeps_its_blast_going()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var car = Parked(stage, "Sedan", Vector3.Zero);
        car.DirectExplosion();
        stage.RunUntil(() => IsWreck(car), 1f, "the car never blew up");

        car.Damage(car.Health, null);

        Assert.True(Shown(car, ExplosionEffect), "the blast was cut off");
        Assert.True(Shown(car, FireEffect));
    }

    [Fact]
    public void The_U_key_takes_200_from_every_vehicle()
    {
        var stage = new PlayStage();
        var sedan = Parked(stage, "Sedan", new Vector3(-4f, 0f, 8f));
        var van = Parked(stage, "Cargo Van", new Vector3(4f, 0f, 8f));
        van.Health = 300f;
        stage.Input.Tap(Key.U);
        stage.RunFrame();
        Assert.Equal(0f, sedan.Health);
        Assert.Equal(100f, van.Health);
        Assert.True(Shown(sedan, FireEffect));
    }

    /// <summary>The player's car falling out of the world blows up 0.2 s later, and a fall again within 5 s takes nothing more.</summary>
    [Fact]
    public void The_players_car_falling_below_minus_20_blows_up_after_0_2_s_only_once()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var car = Parked(stage, "Sedan", new Vector3(0f, 0f, 8f));
        VehicleKit.Seat(stage, car);
        car.Rbdy!.isKinematic = true;
        car.transform.position = new Vector3(0f, -21f, 8f);
        stage.RunFrame();
        float fellAt = stage.Now;
        Assert.Equal(0f, car.Health);
        Assert.Contains(car, stage.Man.TheVehicles);
        // The player below the world dies at once and time slows: the 0.2 s are game time.
        stage.RunUntil(() => IsWreck(car), 1.5f, "the car never blew up");
        Assert.InRange(stage.Now - fellAt, 0.18f, 0.26f);
        stage.RunSeconds(1f);
        Assert.Equal(0f, car.Health);
    }
}
