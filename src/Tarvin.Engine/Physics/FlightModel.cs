using System.Numerics;

namespace Tarvin.Engine.Physics;

/// <summary>
/// How a rotorcraft answers its controls. The sticks ask for speeds, not angles: the craft tilts as
/// far as it needs (never past <see cref="maxTilt"/>) to reach the asked speed and levels itself
/// once there, so a released stick brings it to a hover on the spot.
/// </summary>
public sealed class FlightSetup
{
    /// <summary>Degrees from level the rotor disc may lean to speed up, slow down or turn.</summary>
    public float maxTilt = 25f;

    /// <summary>Speeds at full stick, m/s: forward, backward and sideways.</summary>
    public float maxSpeed = 35f;
    public float maxReverseSpeed = 10f;
    public float maxSideSpeed = 12f;

    /// <summary>Vertical speeds at full lift input, m/s.</summary>
    public float climbRate = 8f;
    public float descentRate = 5f;

    /// <summary>A descent slows down linearly over this height above the ground (m), to the touchdown speed (m/s) at it.</summary>
    public float flareHeight = 10f;
    public float touchdownSpeed = 0.5f;

    /// <summary>Turn rate at full yaw input, degrees per second.</summary>
    public float yawRate = 80f;

    /// <summary>How briskly each error is worked off, per second: horizontal speed, vertical speed, height held.</summary>
    public float speedResponse = 0.9f;
    public float climbResponse = 2.5f;
    public float heightResponse = 1.2f;

    /// <summary>The attitude loop: a spring (1/s²) and damper (1/s) on the tilt, a damper on the turn rate.</summary>
    public float tiltStiffness = 40f;
    public float tiltDamping = 11f;
    public float yawResponse = 4f;

    /// <summary>The rotor's most lift, in multiples of the craft's weight.</summary>
    public float maxLift = 2f;

    /// <summary>Seconds for the rotor to come up to speed from rest, and to run down again.</summary>
    public float spinUpSeconds = 1.5f;

    /// <summary>With this much ground clearance or less (m) and no lift asked for, the craft sits on the ground.</summary>
    public float landedClearance = 0.15f;
}

/// <summary>The pilot's controls, each in [-1, 1]. Lift climbs, yaw turns right, forward and side move the craft in its heading's frame.</summary>
public readonly record struct FlightInput(float Lift, float Yaw, float Forward, float Side, bool Piloted = true)
{
    /// <summary>Nobody at the controls: the craft lets itself down and the rotor stops once it stands.</summary>
    public static readonly FlightInput Unpiloted = new(0f, 0f, 0f, 0f, false);
}

/// <summary>
/// Where the craft is, as the physics left it. Clearance is the free height under the landing gear
/// (infinity with no ground below); the held height and the rotor's speed are the model's memory.
/// </summary>
public struct FlightState
{
    public Vector3 velocity;
    public Quaternion rotation;
    public Vector3 angularVelocity;
    public float height;
    public float clearance;
    public float heldHeight;
    public bool holding;
    public float rotorSpeed;

    /// <summary>The body's own linear drag (1/s): the lift makes up what it takes, so the asked speeds are reached.</summary>
    public float drag;

    /// <summary>The body's own angular drag (1/s), made up the same way so the turn rate is the one asked for.</summary>
    public float angularDrag;
}

/// <summary>
/// What one step asks of the body: an acceleration along the rotor's axis (gravity is the world's
/// own), an angular acceleration, and the model's memory for the next step.
/// </summary>
public readonly record struct FlightCommand(Vector3 acceleration, Vector3 angularAcceleration, float heldHeight, bool holding, float rotorSpeed, bool landed);

/// <summary>The rotorcraft as a function of (setup, state, controls, gravity, step): no scene, so it can be tested by tables.</summary>
public static class FlightModel
{
    /// <summary>Tipped further than this from upright (its up axis this low), the rotor gives no lift: it would only drive the craft into the ground.</summary>
    private const float NoLiftUp = 0.2f;

    /// <summary>The lift is sized for the tilt, but never as if the craft leaned further than 60°.</summary>
    private const float LiftCosineFloor = 0.5f;

    /// <summary>Descending faster than this (m/s²) beyond free fall is never asked for.</summary>
    private const float MaxSinkAcceleration = 0.8f;

    public static FlightCommand Step(FlightSetup setup, in FlightState state, FlightInput input, float gravity, float dt)
    {
        float lift = Math.Clamp(input.Lift, -1f, 1f);
        float yaw = Math.Clamp(input.Yaw, -1f, 1f);
        float forward = Math.Clamp(input.Forward, -1f, 1f);
        float side = Math.Clamp(input.Side, -1f, 1f);
        if (!input.Piloted)
        {
            lift = -1f;
            yaw = forward = side = 0f;
        }

        bool landed = state.clearance <= setup.landedClearance && lift <= 0f;
        float spin = dt / MathF.Max(setup.spinUpSeconds, 1e-4f);
        float rotor = Math.Clamp(state.rotorSpeed + (input.Piloted || !landed ? spin : -spin), 0f, 1f);
        if (landed) return new FlightCommand(Vector3.Zero, Vector3.Zero, state.height, false, rotor, true);

        var up = Vector3.Transform(Vector3.UnitY, state.rotation);
        var (ahead, right) = Heading(state.rotation);

        // Horizontal: the speed asked for, reached by leaning the rotor toward the difference.
        float along = forward >= 0f ? forward * setup.maxSpeed : forward * setup.maxReverseSpeed;
        var wanted = ahead * along + right * (side * setup.maxSideSpeed);
        var flatVelocity = new Vector3(state.velocity.X, 0f, state.velocity.Z);
        var push = (wanted - flatVelocity) * setup.speedResponse + flatVelocity * state.drag;
        float pushLimit = gravity * MathF.Tan(setup.maxTilt * GameMath.Deg2Rad);
        if (push.LengthSquared() > pushLimit * pushLimit) push = Vector3.Normalize(push) * pushLimit;

        // Vertical: the lift input's speed, or the height held since it was let go.
        float heldHeight = state.heldHeight;
        bool holding = state.holding;
        float climb;
        if (lift != 0f)
        {
            holding = false;
            climb = lift > 0f ? lift * setup.climbRate : lift * setup.descentRate;
        }
        else
        {
            if (!holding) heldHeight = state.height;
            holding = true;
            climb = Math.Clamp((heldHeight - state.height) * setup.heightResponse, -setup.descentRate, setup.climbRate);
        }
        if (climb < 0f)
        {
            float near = Math.Clamp(state.clearance / MathF.Max(setup.flareHeight, 1e-4f), 0f, 1f);
            climb = MathF.Max(climb, -(setup.touchdownSpeed + (setup.descentRate - setup.touchdownSpeed) * near));
        }
        float rise = Math.Clamp((climb - state.velocity.Y) * setup.climbResponse + state.velocity.Y * state.drag, -MaxSinkAcceleration * gravity, (setup.maxLift - 1f) * gravity);

        // The rotor's axis to aim at: the lean that gives the push while carrying the weight.
        var aim = Vector3.Normalize(push + Vector3.UnitY * gravity);
        float thrust = up.Y <= NoLiftUp ? 0f : (gravity + rise) / MathF.Max(up.Y, LiftCosineFloor);
        thrust = Math.Clamp(thrust, 0f, setup.maxLift * gravity * rotor);

        float turn = Vector3.Dot(state.angularVelocity, Vector3.UnitY);
        var tumble = state.angularVelocity - Vector3.UnitY * turn;
        var angular = TiltError(up, aim, right) * setup.tiltStiffness - tumble * setup.tiltDamping
            + Vector3.UnitY * ((yaw * setup.yawRate * GameMath.Deg2Rad - turn) * setup.yawResponse + turn * state.angularDrag);
        return new FlightCommand(up * thrust, angular, heldHeight, holding, rotor, false);
    }

    /// <summary>The level forward and right of the craft's heading; a craft pointing straight up or down takes its up axis for its nose.</summary>
    public static (Vector3 ahead, Vector3 right) Heading(Quaternion rotation)
    {
        var nose = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(nose.X, 0f, nose.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            flat = new Vector3(up.X, 0f, up.Z) * -MathF.Sign(nose.Y);
            if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        }
        var ahead = Vector3.Normalize(flat);
        return (ahead, Vector3.Cross(Vector3.UnitY, ahead));
    }

    /// <summary>
    /// The rotation (axis × radians) that takes the up axis onto the aim, about level axes only: a turn
    /// about the vertical also swings a leaning up axis, and correcting that would fight the yaw.
    /// Upside down, it rolls about the heading.
    /// </summary>
    private static Vector3 TiltError(Vector3 up, Vector3 aim, Vector3 right)
    {
        var axis = Vector3.Cross(up, aim);
        float sin = axis.Length();
        float angle = MathF.Atan2(sin, Vector3.Dot(up, aim));
        if (sin > 1e-5f) return new Vector3(axis.X, 0f, axis.Z) / sin * angle;
        if (angle < 1f) return Vector3.Zero;
        var ahead = Vector3.Cross(right, Vector3.UnitY);
        return ahead * angle;
    }
}
