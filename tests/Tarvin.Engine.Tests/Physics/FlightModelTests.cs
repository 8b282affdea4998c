using System.Numerics;
using Tarvin.Engine.Physics;

namespace Tarvin.Engine.Tests.PhysicsTests;

/// <summary>The rotorcraft's step as a pure function: the lean each stick asks for, the lift each height rule gives, landing and the rotor.</summary>
public class FlightModelTests
{
    private const float G = 9.81f;
    private const float Dt = 0.02f;
    private static readonly FlightSetup Setup = new();
    private const float Deg = MathF.PI / 180f;

    private static FlightState Hover(float height = 30f, float clearance = float.PositiveInfinity) => new()
    {
        rotation = Quaternion.Identity,
        height = height,
        clearance = clearance,
        heldHeight = height,
        holding = true,
        rotorSpeed = 1f,
    };

    private static FlightCommand Step(in FlightState state, FlightInput input) => FlightModel.Step(Setup, state, input, G, Dt);

    [Fact]
    public void Hovering_hands_off_carries_exactly_the_weight_and_turns_nothing()
    {
        var c = Step(Hover(), new FlightInput(0f, 0f, 0f, 0f));
        Assert.Equal(0f, c.acceleration.X, 4);
        Assert.Equal(G, c.acceleration.Y, 4);
        Assert.Equal(0f, c.acceleration.Z, 4);
        Assert.Equal(Vector3.Zero, c.angularAcceleration);
        Assert.True(c.holding);
        Assert.Equal(30f, c.heldHeight);
        Assert.False(c.landed);
    }

    [Theory]
    // Full forward from a hover: 35 m/s × 0.9 asks more than g·tan 25°, so the lean is the full 25°,
    // 0.436 rad × stiffness 40 about +X (nose down).
    [InlineData(1f, 0f, 0f, 17.453f, 0f)]
    // Full back: 10 m/s × 0.9 = 9 m/s² is still past the cap: 25° the other way.
    [InlineData(-1f, 0f, 0f, -17.453f, 0f)]
    // A tenth forward: 3.5 × 0.9 = 3.15 m/s², a lean of atan(3.15 / 9.81) = 17.8°, × 40.
    [InlineData(0.1f, 0f, 0f, 12.42f, 0f)]
    // Full right: the lean tips the up axis toward +X, a turn about −Z.
    [InlineData(0f, 1f, 0f, 0f, -17.453f)]
    // Already flying at the asked 35 m/s: no lean is wanted.
    [InlineData(1f, 0f, 35f, 0f, 0f)]
    // Flying at 35 m/s with the stick let go: the full lean back to brake.
    [InlineData(0f, 0f, 35f, -17.453f, 0f)]
    public void Each_stick_asks_for_a_lean_toward_the_speed_it_wants_never_past_the_tilt_limit(float forward, float side, float speed, float expectedPitch, float expectedRoll)
    {
        var state = Hover();
        state.velocity = new Vector3(0f, 0f, speed);
        var c = Step(state, new FlightInput(0f, 0f, forward, side));
        Assert.Equal(expectedPitch, c.angularAcceleration.X, 1);
        Assert.Equal(expectedRoll, c.angularAcceleration.Z, 1);
        Assert.Equal(0f, c.angularAcceleration.Y, 3);
    }

    [Fact]
    public void The_sticks_are_read_in_the_crafts_heading_so_forward_is_where_the_nose_points()
    {
        var state = Hover();
        state.rotation = GameMath.Euler(0f, 90f, 0f);
        var c = Step(state, new FlightInput(0f, 0f, 1f, 0f));
        // Nose to +X: leaning forward tips the up axis toward +X, a turn about −Z.
        Assert.Equal(-17.453f, c.angularAcceleration.Z, 1);
        Assert.Equal(0f, c.angularAcceleration.X, 2);
    }

    [Theory]
    // Columns: lift input, vertical speed, height, clearance, held height, holding → lift along the level rotor axis.
    // Full climb from still: 8 m/s × 2.5 = 20 m/s², capped at (2 − 1)·g: twice the weight.
    [InlineData(1f, 0f, 30f, 1000f, 30f, false, 19.62f)]
    // Climbing at the full 8 m/s: just the weight.
    [InlineData(1f, 8f, 30f, 1000f, 30f, false, 9.81f)]
    // Full descent from still: −5 × 2.5 = −12.5, held to −0.8·g: 9.81 − 7.848.
    [InlineData(-1f, 0f, 30f, 1000f, 30f, false, 1.962f)]
    // Descending at the full 5 m/s, high up: just the weight.
    [InlineData(-1f, -5f, 30f, 1000f, 30f, false, 9.81f)]
    // 4 m up, in the 10 m flare: 0.5 + 4.5 × 0.4 = 2.3 m/s allowed; from 5 m/s, (5 − 2.3) × 2.5 = 6.75 up.
    [InlineData(-1f, -5f, 4f, 4f, 4f, false, 16.56f)]
    // Half a metre up: 0.5 + 4.5 × 0.05 = 0.725 m/s allowed; from 0.6, (0.6 − 0.725) × 2.5 down.
    [InlineData(-1f, -0.6f, 0.5f, 0.5f, 0.5f, false, 9.4975f)]
    // Holding 30 m from 28 m: 2 m × 1.2 = 2.4 m/s wanted, × 2.5.
    [InlineData(0f, 0f, 28f, 28f, 30f, true, 15.81f)]
    // Holding 30 m from 35 m: −6 m/s wanted, held to the 5 m/s descent, then to −0.8·g.
    [InlineData(0f, 0f, 35f, 1000f, 30f, true, 1.962f)]
    // Letting go of the lift while climbing at 3 m/s: the height now is held, the climb is braked, 3 × 2.5.
    [InlineData(0f, 3f, 20f, 1000f, 0f, false, 2.31f)]
    public void The_lift_input_sets_a_vertical_speed_and_letting_go_holds_the_height_it_leaves(
        float lift, float vy, float height, float clearance, float held, bool holding, float expectedLift)
    {
        var state = Hover(height, clearance);
        state.velocity = new Vector3(0f, vy, 0f);
        state.heldHeight = held;
        state.holding = holding;
        var c = Step(state, new FlightInput(lift, 0f, 0f, 0f));
        Assert.Equal(expectedLift, c.acceleration.Y, 2);
        if (lift == 0f) Assert.Equal(holding ? held : height, c.heldHeight);
        Assert.Equal(lift == 0f, c.holding);
    }

    [Theory]
    // Columns: lift input, clearance, piloted → sits on the ground.
    [InlineData(0f, 0f, true, true)]
    [InlineData(-1f, 0.1f, true, true)]
    [InlineData(0f, 0.15f, true, true)]
    // Lift asked for: it flies, even from the ground.
    [InlineData(0.5f, 0f, true, false)]
    // A hair above the gear's reach: still flying, and the descent goes on.
    [InlineData(0f, 0.2f, true, false)]
    [InlineData(0f, 0f, false, true)]
    // Nobody aboard, in the air: it keeps flying (down).
    [InlineData(0f, 3f, false, false)]
    public void On_the_ground_with_no_lift_asked_the_craft_sits_and_is_pushed_by_nothing(float lift, float clearance, bool piloted, bool expectLanded)
    {
        var c = Step(Hover(clearance, clearance), new FlightInput(lift, 1f, 1f, 1f, piloted));
        Assert.Equal(expectLanded, c.landed);
        if (expectLanded)
        {
            Assert.Equal(Vector3.Zero, c.acceleration);
            Assert.Equal(Vector3.Zero, c.angularAcceleration);
        }
        else Assert.True(c.acceleration.Y > 0f);
    }

    [Theory]
    // Columns: rotor speed now, clearance, piloted → rotor speed after one step (1.5 s from rest to full).
    [InlineData(0f, 0f, true, 0.01333f)]
    [InlineData(1f, 0f, true, 1f)]
    [InlineData(1f, 0f, false, 0.98667f)]
    [InlineData(0f, 0f, false, 0f)]
    // Nobody aboard but still in the air: the rotor keeps turning to let it down.
    [InlineData(0.5f, 20f, false, 0.51333f)]
    public void The_rotor_spins_up_for_a_pilot_and_runs_down_only_once_an_empty_craft_stands(float rotor, float clearance, bool piloted, float expected)
    {
        var state = Hover(clearance, clearance);
        state.rotorSpeed = rotor;
        var c = Step(state, new FlightInput(0f, 0f, 0f, 0f, piloted));
        Assert.Equal(expected, c.rotorSpeed, 4);
    }

    [Fact]
    public void A_rotor_still_spinning_up_lifts_no_more_than_its_speed_allows()
    {
        var state = Hover(0f, 0f);
        state.rotorSpeed = 0.25f;
        var c = Step(state, new FlightInput(1f, 0f, 0f, 0f));
        // The rotor, a quarter up plus this step's spin-up, gives that share of its 2 g: about half the weight, so it stays on the ground.
        Assert.Equal((0.25f + Dt / 1.5f) * 2f * G, c.acceleration.Y, 3);
    }

    [Fact]
    public void An_empty_craft_in_the_air_lets_itself_down_without_leaning_or_turning()
    {
        var state = Hover(40f, 40f);
        state.velocity = new Vector3(3f, 0f, -2f);
        var c = Step(state, FlightInput.Unpiloted);
        Assert.True(c.acceleration.Y < G, "it does not sink");
        Assert.False(c.holding);
        // Its drift is braked like a pilot's let-go stick: a lean against (3, −2), no turn.
        Assert.True(c.angularAcceleration.Z > 0f && c.angularAcceleration.X > 0f, $"lean {c.angularAcceleration}");
        Assert.Equal(0f, c.angularAcceleration.Y, 3);
    }

    [Theory]
    // Columns: yaw input, turn rate now (°/s) → angular acceleration about up: (80° × input − rate) × 4.
    [InlineData(1f, 0f, 5.585f)]
    [InlineData(-1f, 0f, -5.585f)]
    [InlineData(1f, 80f, 0f)]
    [InlineData(0f, 40f, -2.793f)]
    public void The_yaw_input_sets_a_turn_rate(float yaw, float rate, float expected)
    {
        var state = Hover();
        state.angularVelocity = new Vector3(0f, rate * Deg, 0f);
        var c = Step(state, new FlightInput(0f, yaw, 0f, 0f));
        Assert.Equal(expected, c.angularAcceleration.Y, 2);
    }

    [Theory]
    // Columns: roll of the craft (degrees) → no lift past 78° (up axis below 0.2), and always a turn back toward level.
    [InlineData(40f, true)]
    [InlineData(75f, true)]
    [InlineData(85f, false)]
    [InlineData(120f, false)]
    [InlineData(180f, false)]
    public void A_craft_knocked_over_lifts_only_while_it_can_help_and_always_turns_back_upright(float roll, bool lifts)
    {
        var state = Hover();
        state.rotation = GameMath.Euler(0f, 0f, roll);
        var c = Step(state, new FlightInput(0f, 0f, 0f, 0f));
        Assert.Equal(lifts, c.acceleration.LengthSquared() > 0f);
        // Turning by the asked acceleration for a moment brings the up axis higher.
        var up = Vector3.Transform(Vector3.UnitY, state.rotation);
        var turn = c.angularAcceleration * 0.01f;
        var after = Vector3.Transform(up, Quaternion.CreateFromAxisAngle(Vector3.Normalize(turn), turn.Length()));
        Assert.True(after.Y > up.Y, $"roll {roll}: up {up} turned to {after}");
    }

    [Fact]
    public void Out_of_range_controls_are_held_to_full_deflection()
    {
        var wild = Step(Hover(), new FlightInput(5f, -7f, 9f, -3f));
        var full = Step(Hover(), new FlightInput(1f, -1f, 1f, -1f));
        Assert.Equal(full, wild);
    }
}
