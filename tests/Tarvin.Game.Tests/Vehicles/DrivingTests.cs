/*
 * Drives parked cars through held keys or AI inputs and compares their speed, wheel torques,
 * attitude and gears with what the driver asked for. Tests start from Road for flat ground or
 * OnSlope for a 10° hill, or build their own stage when two cars are needed. A driver is then
 * seated through VehicleKit, and the stage runs frames while a callback records extremes that a
 * look at the end would miss. Keys stay held on the stage's input until released, so what one step
 * presses still acts in the next. currentSpeed is in mph here, while ForwardSpeed is in m/s and
 * negative when rolling backwards.
 */
using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>Cars on the stage driven the way the player and the AI drive them: limits, brakes, hand brake, turning, engine.</summary>
public class DrivingTests
{
    /// <summary>
    /// The car is placed 0.05 m up and given a second to settle, so a test starts with it at rest
    /// on the road.
    /// </summary>
    private static (PlayStage stage, VehicleManager car) Road(string name, Action<Scene>? more = null)
    {
        var stage = new PlayStage(VehicleKit.LongRoad(more));
        var car = VehicleKit.Park(stage, name, new Vector3(0f, 0.05f, 0f));
        stage.RunSeconds(1f);
        return (stage, car);
    }

    /// <summary>The keys held for full throttle (1), full reverse (-1) or none, and steering likewise.</summary>
    private static void Throttle(PlayStage stage, int v, int x = 0)
    {
        // All four keys are set on each call, so going from 1 to -1 lets go of W as it presses S,
        // and leaving x out straightens the wheel.
        Hold(stage, Key.W, v > 0);
        Hold(stage, Key.S, v < 0);
        Hold(stage, Key.D, x > 0);
        Hold(stage, Key.A, x < 0);
    }

    private static void Hold(PlayStage stage, Key key, bool down)
    {
        if (down) stage.Input.Hold(key);
        else stage.Input.Release(key);
    }

    [Theory]
    // Player: the template's limit; the AI: 20 mph unless it attacks, then the template's.
    [InlineData("player", 30f, 30f)]
    [InlineData("traffic", 60f, CarControlCS.TrafficSpeed)]
    [InlineData("attacker", 35f, 35f)]
    public void A_car_stops_accelerating_at_its_speed_limit(string driver, float templateMax, float expectedMph)
    {
        var (stage, car) = Road("Sedan");
        var physics = VehicleKit.Car(car);
        // Overwritten per row so that the limits can be told apart: traffic gets 60 here and must
        // still level off at TrafficSpeed, while the attacker must reach its own 35.
        physics.OrigiMaxSpeed = templateMax;
        if (driver == "player")
        {
            VehicleKit.Seat(stage, car);
            Throttle(stage, 1);
        }
        else
        {
            VehicleKit.SeatAi(stage, car, attacking: driver == "attacker");
            car.V = 1f;
            // Its goal far ahead: near one at speed, it would brake.
            car.Dist = 1000f;
        }
        // The peak is kept apart from the final speed, since a car that overshot and dropped back
        // would pass the range check alone. For a limit of 30 the car must end between 28 and 31
        // and never reach 31.5.
        float top = 0f;
        stage.RunSeconds(14f, () => top = MathF.Max(top, physics.currentSpeed));
        Assert.InRange(physics.currentSpeed, expectedMph - 2f, expectedMph + 1f);
        Assert.True(top < expectedMph + 1.5f, $"overshot to {top} mph");
    }

    [Fact]
    public void Reverse_throttle_brakes_a_forward_rolling_car_then_backs_it_up_to_the_reverse_limit()
    {
        var (stage, car) = Road("Sedan");
        var physics = VehicleKit.Car(car);
        physics.OrigiMaxSpeed = 30f;
        physics.maxReverseSpeed = 8f;
        VehicleKit.Seat(stage, car);
        Throttle(stage, 1);
        // 29 mph is about 13 m/s, which leaves the car well above the 10 m/s checked two frames
        // after the throttle is reversed.
        stage.RunUntil(() => physics.currentSpeed > 29f, 10f);

        Throttle(stage, -1);
        stage.RunFrames(2);
        // Still rolling forward: the driven front wheels pull back with the full torque.
        Assert.True(VehicleKit.ForwardSpeed(car) > 10f);
        Assert.Equal(-physics.maxTorque, physics.wheels.wheelFL!.motorTorque);
        Assert.Equal(-physics.maxTorque, physics.wheels.wheelFR!.motorTorque);
        Assert.Equal(0f, physics.wheels.wheelRL!.motorTorque);
        // Reverse throttle alone does not make the car count as reversing; that is expected once
        // it actually rolls backwards, as checked further down.
        Assert.False(physics.reversing);

        stage.RunUntil(() => VehicleKit.ForwardSpeed(car) < -0.5f, 6f, "the car never came to a stop and backed up");
        // Starts from zero after the car has begun to back up, because currentSpeed is positive in
        // both directions and the forward run at 29 would otherwise be the peak.
        float top = 0f;
        stage.RunSeconds(6f, () => top = MathF.Max(top, physics.currentSpeed));
        Assert.True(physics.reversing);
        Assert.InRange(physics.currentSpeed, 6f, 8.5f);
        Assert.True(top < 9f, $"backed up at {top} mph");
    }

    /// <summary>A 10° slope rising ahead of the car, which stands on it facing uphill.</summary>
    private static readonly Quaternion Tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f);

    /// <summary>
    /// Unlike Road, this returns the car without letting it settle, so the caller has to run the
    /// stage first.
    /// </summary>
    private static (PlayStage stage, VehicleManager car) OnSlope(string name)
    {
        var stage = new PlayStage(VehicleKit.LongRoad(s =>
        {
            var slope = s.CreateObject("Slope");
            slope.transform.rotation = Tilt;
            // The box is 1 m thick, so moving its centre 0.5 m down along the tilted normal puts
            // its top face through the origin. Any point with Y = 0 turned by Tilt then lies on
            // the surface, which is how the car below is placed: 20 m up the slope, about 3.5 m
            // above the origin.
            slope.transform.position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), Tilt);
            slope.AddComponent(new BoxCollider { size = new Vector3(40f, 1f, 200f) });
        }));
        var car = VehicleKit.Park(stage, name, Vector3.Transform(new Vector3(0f, 0.05f, 20f), Tilt), Tilt);
        return (stage, car);
    }

    [Theory]
    // Who is behind the wheel, and whether the hand brake is held (the key, or the touch button).
    [InlineData("nobody", "", true)]
    [InlineData("player", "key", true)]
    [InlineData("player", "touch", true)]
    [InlineData("player", "", false)]
    public void On_a_slope_the_hand_brake_and_a_parked_car_hold_and_a_free_car_rolls_back(string driver, string handBrake, bool holds)
    {
        var (stage, car) = OnSlope("Cargo Van");
        if (driver == "player") VehicleKit.Seat(stage, car);
        if (handBrake == "key") stage.Input.Hold(Key.Space);
        if (handBrake == "touch") stage.Man.HandBrakeDown();
        // Two seconds of settling are left out of the measurement, so sinking onto the wheels is
        // not taken for creeping. The car with a player and no hand brake is already rolling by
        // then, which is why it must pass 1 m/s backwards by the end.
        stage.RunSeconds(2f);
        var before = car.transform.position;
        stage.RunSeconds(3f);
        float moved = Vector3.Distance(before, car.transform.position);
        if (holds) Assert.True(moved < 0.05f, $"crept {moved} m");
        else Assert.True(moved > 1f && VehicleKit.ForwardSpeed(car) < -1f, $"rolled {moved} m at {VehicleKit.ForwardSpeed(car)} m/s");
    }

    [Fact]
    public void The_hand_brake_holds_only_the_players_car()
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        var traffic = VehicleKit.Park(stage, "Taxi", new Vector3(-8f, 0.05f, 0f));
        var mine = VehicleKit.Park(stage, "Coupe", new Vector3(8f, 0.05f, 0f));
        stage.RunSeconds(1f);
        VehicleKit.SeatAi(stage, traffic);
        // A light throttle that would still move the taxi unless the brake held it, so its speed
        // shows that the key did not reach it.
        traffic.V = 0.3f;
        traffic.Dist = 1000f;
        VehicleKit.Seat(stage, mine);
        stage.Input.Hold(Key.Space);
        stage.RunSeconds(3f);
        Assert.Equal(0f, VehicleKit.Car(traffic).wheels.wheelRL!.brakeTorque);
        Assert.True(VehicleKit.ForwardSpeed(traffic) > 2f, $"traffic held at {VehicleKit.ForwardSpeed(traffic)} m/s");
        // The same wheel on the player's car carries the full hand brake torque, which proves the
        // key was read and the taxi's zero means something.
        Assert.Equal(VehicleKit.Car(mine).handBrakeTorque, VehicleKit.Car(mine).wheels.wheelRL!.brakeTorque);
    }

    [Fact]
    public void A_car_its_driver_leaves_cuts_the_engine_and_brakes_to_a_stop()
    {
        var (stage, car) = Road("Hatchback");
        var physics = VehicleKit.Car(car);
        VehicleKit.Seat(stage, car);
        Throttle(stage, 1);
        stage.RunUntil(() => physics.currentSpeed > 25f, 10f);
        Assert.True(physics.EngineSound!.enabled);

        // The seat is emptied directly while W is still held, so the zero motor torque below also
        // shows that the key no longer drives the car.
        car.TheDriver = null;
        stage.RunFrames(1);
        Assert.All([physics.wheels.wheelFL, physics.wheels.wheelFR, physics.wheels.wheelRL, physics.wheels.wheelRR], w =>
        {
            Assert.Equal(0f, w!.motorTorque);
            Assert.Equal(physics.handBrakeTorque, w.brakeTorque);
        });
        Assert.False(physics.EngineSound.enabled);
        stage.RunUntil(() => car.Speed < 0.05f, 8f, "the driverless car never stopped");
    }

    public static TheoryData<string> Bodies() => ["Sports Car", "SUV", "Cargo Van", "Pickup", "Super GT"];

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_car_flat_out_and_turning_hard_at_speed_stays_on_its_wheels(string name)
    {
        var (stage, car) = Road(name);
        var physics = VehicleKit.Car(car);
        VehicleKit.Seat(stage, car);
        Throttle(stage, 1);
        // The Y of the car's up vector is the cosine of its lean: 1 is upright, 0.99 about 8°,
        // 0.95 about 18° and 0.8 about 37°. The lowest value carries on through the straight, the
        // turn and the swerve back.
        float lowest = 1f;
        stage.RunUntil(() => physics.currentSpeed > 55f, 20f);
        stage.RunSeconds(1f, () => lowest = MathF.Min(lowest, car.transform.up.Y));
        Assert.True(lowest > 0.99f, $"rocked to {lowest} going straight");

        float heading = car.transform.eulerAngles.Y;
        float turned = 0f;
        Throttle(stage, 1, 1);
        stage.RunSeconds(4f, () =>
        {
            lowest = MathF.Min(lowest, car.transform.up.Y);
            // Summed frame by frame, so the total can pass 180° and survives the heading wrapping
            // round: from 350° to 10° adds 20°.
            turned += Engine.GameMath.DeltaAngle(heading, car.transform.eulerAngles.Y);
            heading = car.transform.eulerAngles.Y;
        });
        // Throttle and steering both flip at once, throwing the leaning car over to its other
        // side, the hardest moment for staying upright.
        Throttle(stage, -1, -1);
        stage.RunSeconds(2f, () => lowest = MathF.Min(lowest, car.transform.up.Y));
        Assert.True(turned > 90f, $"turned only {turned}°");
        Assert.True(lowest > 0.8f, $"rolled to {lowest}");
        Assert.True(car.transform.up.Y > 0.95f, "not back on its wheels");
    }

    [Fact]
    public void Accelerating_the_engine_climbs_through_its_gears()
    {
        var (stage, car) = Road("Sports Car");
        var physics = VehicleKit.Car(car);
        VehicleKit.Seat(stage, car);
        Throttle(stage, 1);
        var gears = new List<int>();
        var pitches = new List<float>();
        // Gear and pitch are added in the same frame and share an index, which lets the check
        // below find the pitch at the moment a gear began.
        stage.RunUntil(() =>
        {
            gears.Add(physics.gear);
            pitches.Add(physics.EngineSound!.pitch);
            return physics.currentSpeed > 70f;
        }, 20f);
        for (int i = 1; i < gears.Count; i++) Assert.True(gears[i] >= gears[i - 1], $"dropped from gear {gears[i - 1]} to {gears[i]}");
        Assert.Equal(3, gears[^1]);
        // Each new band starts a step higher than the last began: 0.3 a gear, scaled by the car's pitch.
        for (int g = 1; g <= 3; g++)
        {
            // IndexOf gives the first frame in gear g; a gear that was skipped gives -1 and the
            // lookup throws. For gear 2 the pitch must start between 0.6 and 0.7 times
            // EnginePitch.
            float start = pitches[gears.IndexOf(g)];
            Assert.InRange(start, (g * 0.3f) * physics.EnginePitch, (g * 0.3f + 0.1f) * physics.EnginePitch);
        }
    }
}
