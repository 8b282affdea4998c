/*
 * Flies a heavy box with the flight controller and checks hovering, recovery, tilt and speed
 * limits, landing and rotor spin-up. Craft builds the scene and returns it with a pilot's neutral
 * input; Climb brings the craft to a height and Fly holds one input for a time while tracking the
 * largest tilt. The input stays on the controller until it is replaced, so each phase of a flight
 * carries on from the motion and controls of the one before. Limits are read from craft.setup
 * where possible, so the tests follow its tuning.
 */
using System.Numerics;
using Tarvin.Engine.Physics;

namespace Tarvin.Engine.Tests.PhysicsTests;

/// <summary>A box flown by the flight controller over real frames: hover, a knock, landing, the rotor, and tilt under any stick.</summary>
public class FlightControllerTests
{
    private static (HeadlessHost host, FlightController craft, RigidBody body) Craft(Vector3? at = null)
    {
        FlightController craft = null!;
        RigidBody body = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s, 0f, 2000f);
            var o = s.CreateObject("Craft", at ?? Vector3.Zero);
            // The box is 1.5 high around a centre of 0.75, so the body's origin is at its
            // underside and position.Y reads as height above the ground.
            o.AddComponent(new BoxCollider { center = new Vector3(0f, 0.75f, 0f), size = new Vector3(2f, 1.5f, 5f) });
            body = o.AddComponent(new RigidBody { mass = 1400f, angularDrag = 0.5f, drag = 0.05f });
            // The input is neutral but piloted, which is not the same as FlightInput.Unpiloted:
            // the rotor keeps turning. The arguments are climb, yaw, forward and side.
            craft = o.AddComponent(new FlightController { input = new FlightInput(0f, 0f, 0f, 0f) });
        });
        host.Run(0.5f);
        return (host, craft, body);
    }

    /// <summary>
    /// The angle in degrees between world up and the craft's own up. Turning about the vertical
    /// leaves it at 0, and upside down gives 180.
    /// </summary>
    private static float Tilt(RigidBody body) => GameMath.Angle(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, body.rotation));

    /// <summary>Flies for the given time with the controls, keeping the greatest tilt seen.</summary>
    private static float Fly(HeadlessHost host, FlightController craft, RigidBody body, FlightInput input, float seconds, float worst = 0f)
    {
        craft.input = input;
        // Rounding keeps a quotient that lands just under a whole number from losing a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / PhysicsFixture.Step); i++)
        {
            host.RunFrame(PhysicsFixture.Step);
            // Passing the previous result in as worst carries the maximum across several phases of
            // a flight.
            worst = MathF.Max(worst, Tilt(body));
        }
        return worst;
    }

    private static void Climb(HeadlessHost host, FlightController craft, RigidBody body, float height)
    {
        craft.input = new FlightInput(1f, 0f, 0f, 0f);
        // Returns as soon as the height is reached, with the craft still rising and the climb
        // input still set, so callers must give a new input next.
        Assert.True(host.loop.RunUntil(() => body.position.Y >= height, 1000, PhysicsFixture.Step), $"never climbed to {height} m");
    }

    [Fact]
    public void Let_go_in_the_air_the_craft_holds_its_height_and_its_place()
    {
        var (host, craft, body) = Craft();
        Climb(host, craft, body, 20f);
        // Four seconds let the rise from Climb die out before the reference position is taken.
        Fly(host, craft, body, new FlightInput(0f, 0f, 0f, 0f), 4f);
        var settled = body.position;
        float worst = Fly(host, craft, body, new FlightInput(0f, 0f, 0f, 0f), 20f);
        Assert.InRange(body.position.Y, settled.Y - 0.3f, settled.Y + 0.3f);
        Assert.True(Vector3.Distance(settled, body.position) < 1f, $"drifted from {settled} to {body.position}");
        Assert.True(worst < 1f, $"tilted {worst}° while hovering");
        Assert.True(craft.holding);
    }

    [Theory]
    // A hard knock about each axis: roll, pitch, both, and a spin; the craft rights itself and keeps most of its height.
    [InlineData(4f, 0f, 0f)]
    [InlineData(0f, 0f, -4f)]
    [InlineData(3f, 0f, 3f)]
    [InlineData(2f, 6f, 0f)]
    public void Knocked_about_in_a_hover_the_craft_rights_itself_without_tumbling(float x, float y, float z)
    {
        var (host, craft, body) = Craft();
        Climb(host, craft, body, 30f);
        Fly(host, craft, body, new FlightInput(0f, 0f, 0f, 0f), 3f);
        // Sets the spin outright, in radians per second: 4 is about 229° per second. The controls
        // stay neutral, so the recovery is the controller's own work.
        body.angularVelocity = new Vector3(x, y, z);
        float worst = Fly(host, craft, body, craft.input, 3f);
        Assert.True(worst < 90f, $"turned over: {worst}°");
        Assert.True(Tilt(body) < 3f, $"still leaning {Tilt(body)}° after 3 s");
        Assert.True(body.angularVelocity.Length() < 0.2f, $"still turning at {body.angularVelocity}");
        Assert.True(body.position.Y > 25f, $"fell to {body.position.Y} m");
    }

    [Theory]
    // Columns: forward, side, yaw, flown for 8 s then let go: the lean stays inside 25° and a margin for the loop's overshoot.
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, -1f, -1f)]
    [InlineData(0.5f, 0f, 1f)]
    public void No_stick_leans_the_craft_past_its_tilt_limit_and_letting_go_brings_it_level_and_still(float forward, float side, float yaw)
    {
        var (host, craft, body) = Craft();
        Climb(host, craft, body, 40f);
        float worst = Fly(host, craft, body, new FlightInput(0f, yaw, forward, side), 8f);
        // Two seconds of opposite stick brake the craft, which leans it the other way. That lean
        // counts too, since worst is handed on through the three phases.
        worst = Fly(host, craft, body, new FlightInput(0f, 0f, -forward, -side), 2f, worst);
        worst = Fly(host, craft, body, new FlightInput(0f, 0f, 0f, 0f), 14f, worst);
        Assert.True(worst <= craft.setup.maxTilt + 3f, $"leaned {worst}°");
        Assert.True(Tilt(body) < 1f && body.velocity.Length() < 0.5f, $"not settled: {Tilt(body)}°, {body.velocity} m/s");
        Assert.InRange(body.position.Y, 38f, 43f);
    }

    [Fact]
    public void Flying_forward_reaches_the_top_speed_at_the_full_lean_and_turns_at_the_yaw_rate()
    {
        var (host, craft, body) = Craft();
        Climb(host, craft, body, 40f);
        Fly(host, craft, body, new FlightInput(0f, 0f, 1f, 0f), 15f);
        // Speed along the craft's own nose, its local +Z, so the heading it has drifted to doesn't
        // matter.
        float ahead = Vector3.Dot(body.velocity, Vector3.Transform(Vector3.UnitZ, body.rotation));
        Assert.InRange(ahead, craft.setup.maxSpeed - 2f, craft.setup.maxSpeed + 1f);

        Fly(host, craft, body, new FlightInput(0f, 1f, 0f, 0f), 1f);
        // Angular velocity is in radians per second while yawRate is in degrees, hence the
        // division.
        float rate = body.angularVelocity.Y / GameMath.Deg2Rad;
        Assert.InRange(rate, craft.setup.yawRate - 5f, craft.setup.yawRate + 5f);
    }

    [Fact]
    public void A_full_descent_touches_down_softly_and_an_empty_craft_then_runs_its_rotor_down()
    {
        var (host, craft, body) = Craft();
        Climb(host, craft, body, 30f);
        craft.input = new FlightInput(-1f, 0f, 0f, 0f);
        float fastest = 0f, touchdown = 0f;
        // The condition doubles as the recorder, taking its readings each time it is evaluated.
        // Velocities are negated so that sinking counts as positive.
        bool down = host.loop.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, -body.velocity.Y);
            // Zero means that no reading has been taken yet, so the speed kept is the one from
            // first coming within 0.3 of the ground.
            if (craft.clearance < 0.3f && touchdown == 0f) touchdown = -body.velocity.Y;
            return craft.landed;
        }, 3000, PhysicsFixture.Step);
        Assert.True(down, "never landed");
        Assert.InRange(fastest, craft.setup.descentRate - 0.5f, craft.setup.descentRate + 0.5f);
        Assert.True(touchdown < 1f, $"touched down at {touchdown} m/s");
        Assert.True(craft.rotorSpeed > 0.99f, "a piloted rotor keeps turning on the ground");

        craft.input = FlightInput.Unpiloted;
        // The rotor runs down from full speed within the spin-up time, and the extra 0.1 s covers
        // rounding to whole frames. The next assert wants exactly 0, not a value close to it.
        host.Run(craft.setup.spinUpSeconds + 0.1f);
        Assert.Equal(0f, craft.rotorSpeed);
        Assert.True(body.position.Y < 0.1f && Tilt(body) < 1f);
    }

    [Fact]
    public void Left_in_the_air_with_nobody_aboard_the_craft_lets_itself_down_and_stands()
    {
        var (host, craft, body) = Craft();
        Climb(host, craft, body, 25f);
        craft.input = new FlightInput(0f, 0f, 1f, 0f);
        // Three seconds of forward stick give the craft speed and a lean, so it is abandoned in
        // motion and not from a steady hover.
        host.Run(3f);
        craft.input = FlightInput.Unpiloted;
        float worst = 0f;
        // Ends when the craft is down and the rotor has stopped completely, so the tilt is watched
        // through the descent, the touchdown and the run-down.
        Assert.True(host.loop.RunUntil(() => { worst = MathF.Max(worst, Tilt(body)); return craft.landed && craft.rotorSpeed == 0f; }, 4000, PhysicsFixture.Step), "never stood still");
        Assert.True(worst <= craft.setup.maxTilt + 3f, $"leaned {worst}°");
        Assert.True(body.velocity.Length() < 0.3f);
    }

    [Fact]
    public void A_pilot_just_aboard_waits_for_the_rotor_before_the_craft_leaves_the_ground()
    {
        var (host, craft, body) = Craft();
        craft.input = FlightInput.Unpiloted;
        // Craft has already run for half a second with a pilot aboard, so the rotor has to be
        // brought back to 0 before the spin-up can be timed.
        host.Run(2f);
        Assert.Equal(0f, craft.rotorSpeed);
        craft.input = new FlightInput(1f, 0f, 0f, 0f);
        // Half the rotor's speed carries the weight: 0.75 s of spin-up before anything lifts.
        host.Run(0.6f);
        Assert.True(body.position.Y < 0.05f, $"rose to {body.position.Y} m on a slow rotor");
        // Now 2.6 s have passed in total. Lift begins after about 0.75 s, which leaves some 1.85 s
        // to climb the 2 m.
        host.Run(2f);
        Assert.True(body.position.Y > 2f, $"only {body.position.Y} m up");
    }
}
