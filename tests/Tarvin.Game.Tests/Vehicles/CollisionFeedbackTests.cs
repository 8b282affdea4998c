using System.Numerics;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>A vehicle's collision feedback: one spark and crash per burst of contacts, a silent puff for the door, tyre smoke in a burnout.</summary>
public class CollisionFeedbackTests
{
    private static (PlayStage Stage, VehicleManager Car, CollisionMan Feedback) Parked(string name = "Sedan")
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        var car = VehicleKit.Park(stage, name, new Vector3(0f, 0.05f, 0f));
        stage.RunFrames(2);
        return (stage, car, car.Feedback!);
    }

    private static Engine.Audio.AudioSource CrashSound(CollisionMan feedback) => feedback.SoundPos!.gameObject.GetComponent<Engine.Audio.AudioSource>()!;

    [Theory]
    // Seconds after the first contact at which each later one comes, and which contacts show a spark and a crash.
    // 0.1 s on is inside the cool-down; a steady scrape keeps restarting it, so 0.25 s after the first is still quiet.
    [InlineData(new[] { 0.1f }, new[] { true, false })]
    [InlineData(new[] { 0.25f }, new[] { true, true })]
    [InlineData(new[] { 0.1f, 0.25f }, new[] { true, false, false })]
    [InlineData(new[] { 0.1f, 0.35f }, new[] { true, false, true })]
    public void Contacts_inside_the_cool_down_show_nothing_and_each_restarts_it(float[] later, bool[] shows)
    {
        var (stage, car, feedback) = Parked();
        var sparks = feedback.HitParticle[CollisionMan.HitMetal]!;
        var sound = CrashSound(feedback);
        float start = stage.Now;
        for (int i = 0; i < shows.Length; i++)
        {
            if (i > 0) stage.RunUntil(() => stage.Now >= start + later[i - 1] - 1e-4f, 1f);
            int before = sparks.particleCount;
            float playedFor = sound.isPlaying ? sound.time : float.MaxValue;
            var at = car.transform.position + new Vector3(1f, 0.5f, 2f + i);
            feedback.Coll(at, CollisionMan.HitMetal, stage.Man);
            Assert.True(shows[i] == sparks.particleCount > before, $"contact {i} {(shows[i] ? "showed no" : "showed a")} spark");
            Assert.True(shows[i] == (sound.isPlaying && sound.time < playedFor), $"contact {i} {(shows[i] ? "made no" : "made a")} crash");
            if (shows[i]) Assert.True(Vector3.Distance(at, sparks.transform.position) < 1e-3f, "the spark is not where the contact was");
        }
    }

    [Fact]
    public void The_door_slam_shows_its_puff_without_the_crash_and_the_lobby_shows_nothing()
    {
        var (stage, car, feedback) = Parked();
        var puff = feedback.HitParticle[CollisionMan.DoorSlam]!;
        var handle = car.LeftDoorHandle!.position;
        feedback.Coll(handle, CollisionMan.DoorSlam, stage.Man);
        Assert.True(puff.particleCount > 0, "no puff");
        Assert.True(Vector3.Distance(handle, puff.transform.position) < 1e-3f, "the puff is not at the handle");
        Assert.False(CrashSound(feedback).isPlaying, "the door slam made the crash sound");

        stage.RunSeconds(1f);
        stage.Lobby.InLobbyTimestamp = stage.Now + 1f;
        var world = feedback.HitParticle[CollisionMan.HitWorld]!;
        feedback.Coll(car.transform.position, CollisionMan.HitWorld, stage.Man);
        Assert.Equal(0, world.particleCount);
        Assert.False(CrashSound(feedback).isPlaying, "a crash sounded behind the lobby");
    }

    [Fact]
    public void Getting_in_slams_the_door_with_a_puff_at_the_handle_and_no_crash()
    {
        var (stage, car, feedback) = Parked();
        var puff = feedback.HitParticle[CollisionMan.DoorSlam]!;
        var crash = CrashSound(feedback);
        VehicleEntryTests.GetIn(stage, car);
        // The slam comes just before the character settles in the seat; its puff is still in the air then, and a crash would still sound.
        Assert.True(puff.particleCount > 0, "the door slam never reached the collision feedback");
        Assert.False(crash.isPlaying, "the door slam made the crash sound");
        Assert.InRange(Vector3.Distance(puff.transform.position, car.LeftDoorHandle!.position), 0f, 0.5f);
    }

    [Theory]
    // Player at the wheel, the front-left wheel's rpm, the car's speed (m/s) and the throttle.
    [InlineData(true, 300f, 2f, 1f, true)]
    [InlineData(true, -300f, 2f, -1f, true)]
    // Spinning forwards while backing off the throttle, or too fast already, is no burnout.
    [InlineData(true, 300f, 2f, -1f, false)]
    [InlineData(true, -300f, 2f, 1f, false)]
    [InlineData(true, 300f, 10f, 1f, false)]
    [InlineData(true, 10f, 1f, 1f, false)]
    [InlineData(true, 10.5f, 1f, 1f, true)]
    // A traffic driver never smokes its tyres.
    [InlineData(false, 300f, 2f, 1f, false)]
    public void A_burnout_is_the_players_front_wheel_spinning_under_throttle_below_ten_metres_a_second(bool player, float rpm, float speed, float throttle, bool burnout) =>
        Assert.Equal(burnout, CarControlCS.IsBurnout(player, rpm, speed, throttle));

    [Fact]
    public void Pulling_away_smokes_both_front_tyres_until_the_car_is_going()
    {
        var (stage, car, feedback) = Parked("Hatchback");
        VehicleKit.Seat(stage, car);
        var tires = VehicleKit.Car(car).tires;
        stage.Walk(0f, 1f);
        stage.RunUntil(() => feedback.BurnoutSmoke.All(s => s!.isPlaying), 2f, "the tyres never smoked");
        stage.RunFrame();
        Assert.True(car.Speed < CarControlCS.BurnoutSpeed);
        Assert.True(Vector3.Distance(feedback.BurnoutSmoke[0]!.transform.position, tires.wheelFL!.position) < 0.5f);
        Assert.True(Vector3.Distance(feedback.BurnoutSmoke[1]!.transform.position, tires.wheelFR!.position) < 0.5f);
        stage.RunUntil(() => car.Speed > CarControlCS.BurnoutSpeed + 1f, 10f, "the car never got going");
        stage.RunFrame();
        Assert.All(feedback.BurnoutSmoke, s => Assert.False(s!.isPlaying));
    }

    [Fact]
    public void Every_vehicle_has_its_feedback_with_the_horn_and_route_line_handed_over()
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        var cars = VehicleCatalogue.All.Select((row, i) => (row, car: VehicleKit.Park(stage, row.Name, new Vector3(12f * i - 60f, 0.05f, 20f)))).ToList();
        stage.RunFrames(1);
        foreach (var (row, car) in cars)
        {
            var feedback = car.Feedback;
            Assert.NotNull(feedback);
            Assert.Equal(4, feedback.HitParticle.Length);
            Assert.All(feedback.HitParticle, p => Assert.NotNull(p));
            Assert.Equal(row.Body == VehicleBody.Helicopter ? 0 : 2, feedback.BurnoutSmoke.Length);
            Assert.NotNull(car.HornSound);
            Assert.Same(feedback.HornSound, car.HornSound);
            Assert.NotNull(car.PathMaterial);
        }
    }
}
