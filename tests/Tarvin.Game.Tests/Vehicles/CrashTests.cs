using System.Numerics;
using Tarvin.Engine.Physics;
using static Tarvin.Game.Tests.Vehicles.DamageKit;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>What a vehicle's contacts do: crashes hurt, a helicopter blows up, the police take a ram personally, panels come off.</summary>
public class CrashTests
{
    /// <summary>A wall 2 m ahead of the car's nose; the car is held at its speed until it touches.</summary>
    private static void DriveInto(PlayStage stage, VehicleManager car, float speed, string tag = "")
    {
        var wall = stage.Box(car.transform.position + new Vector3(0f, 1.5f, 5f), new Vector3(8f, 3f, 0.6f), tag);
        bool touched = false;
        float before = car.Health;
        stage.RunSeconds(1f, () =>
        {
            touched |= Vector3.Distance(car.transform.position, wall.transform.position) < 3.3f || car.Health != before;
            if (!touched) car.Rbdy!.velocity = new Vector3(0f, car.Rbdy.velocity.Y, speed);
        });
    }

    /// <summary>Half the car's own speed going in: 25 m/s takes 12.5; below 20 nothing; soft ground nothing.</summary>
    [Theory]
    [InlineData(25f, "", 12.5f)]
    [InlineData(30f, "", 15f)]
    [InlineData(25f, CitySurfaces.Dirt, 0f)]
    [InlineData(18f, "", 0f)]
    public void A_hard_crash_takes_half_the_cars_speed_credited_to_its_driver_except_into_dirt(float speed, string tag, float damage)
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var car = Parked(stage, "Sedan", Vector3.Zero);
        var driver = VehicleKit.SeatAi(stage, car);
        DriveInto(stage, car, speed, tag);
        Assert.Equal(200f - damage, car.Health, 0);
        if (damage > 0f) Assert.Same(driver.gameObject, car.Shooter);
    }

    /// <summary>Striking the world sparks as the world, metal as metal, a spent case not at all; the spark stands where the car met the wall.</summary>
    [Theory]
    [InlineData("", CollisionMan.HitWorld)]
    [InlineData(CitySurfaces.Metal, CollisionMan.HitMetal)]
    [InlineData("BulletCase", -1)]
    public void A_car_striking_something_sparks_by_what_it_struck_where_it_struck(string tag, int which)
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var car = Parked(stage, "Sedan", Vector3.Zero);
        var feedback = car.Feedback!;
        DriveInto(stage, car, 8f, tag);
        for (int i = 0; i < feedback.HitParticle.Length; i++)
        {
            var particles = feedback.HitParticle[i]!;
            Assert.Equal(i == which, particles.particleCount > 0 || particles.isPlaying);
            if (i == which) Assert.InRange(particles.transform.position.Z, 4.2f, 5f);
        }
    }

    [Fact]
    public void A_crash_hurts_only_a_car_with_a_driver()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var car = Parked(stage, "Sedan", Vector3.Zero);
        DriveInto(stage, car, 25f);
        Assert.Equal(200f, car.Health);
    }

    /// <summary>A helicopter hitting a building hard blows up 0.2 s later at full health; a soft bump does nothing.</summary>
    [Theory]
    [InlineData(25f, true)]
    [InlineData(12f, false)]
    public void A_helicopter_crashing_into_a_wall_blows_up_after_0_2_s_even_at_full_health(float speed, bool explodes)
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var heli = Parked(stage, "Helicopter", Vector3.Zero);
        float hitAt = -1f;
        var wall = stage.Box(new Vector3(0f, 2f, 7f), new Vector3(10f, 4f, 0.6f));
        stage.RunSeconds(1f, () =>
        {
            if (hitAt < 0f && heli.transform.position.Z + 4.8f > wall.transform.position.Z - 0.3f) hitAt = stage.Now;
            if (hitAt < 0f) heli.Rbdy!.velocity = new Vector3(0f, heli.Rbdy.velocity.Y, speed);
        });
        Assert.True(hitAt > 0f, "never reached the wall");
        Assert.Equal(explodes, IsWreck(heli));
        Assert.Equal(200f, heli.Health);
    }

    /// <summary>The player's car rams a stopped car side-on; an officer at the wheel takes it as a crime at level 0, and only above 10 m/s.</summary>
    [Theory]
    [InlineData(15f, true, 1)]
    [InlineData(7f, true, 0)]
    [InlineData(15f, false, 0)]
    public void Ramming_a_police_car_faster_than_10_raises_the_wanted_level_from_0_to_1(float speed, bool cop, int level)
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var (police, _) = Driven(stage, "Police Car", new Vector3(0f, 0f, 12f), cop, yaw: 90f);
        var rammer = Parked(stage, "Sedan", Vector3.Zero);
        VehicleKit.Seat(stage, rammer);
        bool touched = false;
        stage.RunSeconds(1.5f, () =>
        {
            touched |= rammer.transform.position.Z > 8.2f - 0.05f || police.Speed > 0.5f;
            if (!touched) rammer.Rbdy!.velocity = new Vector3(0f, rammer.Rbdy.velocity.Y, speed);
        });
        Assert.True(touched, "never reached the police car");
        Assert.Equal(level, stage.Man.WantedLevel);
    }

    /// <summary>A knock faster than 10 tears off the panel it lands on; during spawn protection nothing comes off.</summary>
    [Theory]
    [InlineData(15f, false, true)]
    [InlineData(15f, true, false)]
    [InlineData(6f, false, false)]
    public void A_hard_knock_tears_off_the_panel_it_lands_on(float speed, bool protectedCar, bool tornOff)
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var car = Parked(stage, "Sedan", Vector3.Zero);
        var bumper = car.CollidableObjs.Single(p => p!.name == "FrontBumper")!;
        var post = stage.Box(bumper.transform.position + new Vector3(0f, 0f, 2f), new Vector3(0.5f, 0.4f, 0.5f));
        if (protectedCar) car.SpawnProtection = float.MaxValue;
        bool touched = false;
        stage.RunSeconds(0.6f, () =>
        {
            touched |= bumper.GetComponent<RigidBody>() is not null || car.transform.position.Z > post.transform.position.Z - 2.6f;
            if (!touched) car.Rbdy!.velocity = new Vector3(0f, car.Rbdy.velocity.Y, speed);
        });
        Assert.Equal(tornOff, bumper.GetComponent<RigidBody>() is not null);
        Assert.Equal(tornOff, bumper.transform.parent is null);
        Assert.All(car.CollidableObjs.Where(p => p != bumper), p => Assert.Null(p!.GetComponent<RigidBody>()));
    }

    /// <summary>
    /// A bullet landing within 3 m of a panel knocks it off and it falls to the ground; a second
    /// bullet there shoots the loose panel through, and it drops through the world.
    /// </summary>
    [Fact]
    public void A_bullet_knocks_a_panel_off_and_a_second_shoots_it_through_the_world()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var car = Parked(stage, "Sedan", Vector3.Zero, yaw: 0f);
        var bumper = car.CollidableObjs.Single(p => p!.name == "RearBumper")!;
        var shooter = stage.Player;
        var bullet = Fly(stage, bumper.transform.position + new Vector3(0f, 0.3f, -3f), new Vector3(0f, 0f, 30f), projectile: false, shooter);
        stage.RunUntil(() => !bullet.gameObject.activeSelf, 0.5f);
        stage.RunFrame();
        Assert.Equal(190f, car.Health);
        Assert.Same(shooter.gameObject, car.Shooter);
        Assert.NotNull(bumper.GetComponent<RigidBody>());
        Assert.All(car.CollidableObjs.Where(p => p != bumper), p => Assert.Null(p!.GetComponent<RigidBody>()));
        stage.RunSeconds(1.5f);
        Assert.InRange(bumper.transform.position.Y, 0f, 0.5f);

        car.CheckCollisionBullets(bumper.transform.position + new Vector3(0f, 0.3f, 0f));
        stage.RunSeconds(1.5f);
        Assert.True(bumper.transform.position.Y < -2f, $"the loose bumper still lies at {bumper.transform.position}");
    }

    [Fact]
    public void A_shot_farther_than_3_m_from_every_panel_knocks_nothing_off()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var car = Parked(stage, "Sedan", Vector3.Zero);
        car.CheckCollisionBullets(new Vector3(0f, 1f, 6f));
        stage.RunFrame();
        Assert.All(car.CollidableObjs, p => Assert.NotNull(p!.transform.parent));
    }

    /// <summary>A rocket's blast takes 200 once however many of a car's colliders it reaches; one that empties it blows it up at once.</summary>
    [Theory]
    [InlineData(150f, true)]
    [InlineData(300f, false)]
    public void A_rocket_beside_a_car_takes_200_once_and_blows_it_up_if_that_empties_it(float health, bool blowsUp)
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var car = Parked(stage, "Sedan", new Vector3(0f, 0f, 8f));
        car.Health = health;
        Fly(stage, new Vector3(4f, 0.6f, 8f), new Vector3(-20f, 0f, 0f), projectile: true, stage.Player);
        stage.RunUntil(() => car.Health < health, 1f);
        stage.RunFrames(3);
        Assert.Equal(health - 200f, car.Health);
        Assert.Same(stage.Player.gameObject, car.Shooter);
        stage.RunSeconds(0.35f);
        Assert.Equal(blowsUp, IsWreck(car));
    }

    [Fact]
    public void A_cars_own_blast_spares_it_and_takes_200_once_from_a_car_beside_it()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -30f) });
        var burning = Parked(stage, "Sedan", new Vector3(0f, 0f, 8f));
        var beside = Parked(stage, "Sedan", new Vector3(3.5f, 0f, 8f));
        beside.Health = 500f;
        // At exactly zero it could still take damage, so its own blast sparing it shows.
        burning.Damage(200f, null);
        stage.RunSeconds(VehicleManager.BurnSeconds + 0.1f);
        Assert.True(IsWreck(burning));
        Assert.Equal(0f, burning.Health);
        Assert.Equal(300f, beside.Health);
    }
}
