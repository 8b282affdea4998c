using System.Numerics;

namespace Tarvin.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a car's rigid body (the nearest among its object and parents). Each fixed step
/// it casts down the car's up axis from its suspension top, and the spring, damper, motor, brakes and
/// tyre grip push the car. The wheel itself collides with nothing.
/// </summary>
public sealed class WheelCollider : Scenes.Component
{
    /// <summary>Top of the suspension, in local space.</summary>
    public Vector3 center;

    public float radius = 0.35f;

    /// <summary>Travel of the suspension below its top, metres.</summary>
    public float suspensionDistance = 0.2f;

    /// <summary>Spring rate, N/m.</summary>
    public float spring = 30000f;

    /// <summary>Damper rate, N·s/m.</summary>
    public float damper = 2500f;

    /// <summary>Grip along and across the tyre, as multiples of the load on the wheel.</summary>
    public float forwardFriction = 1f;

    public float sidewaysFriction = 1f;

    /// <summary>Spins the wheel in the air, kg.</summary>
    public float mass = 20f;

    // Run-time state: commands from the car, results from the last fixed step.
    public float motorTorque;
    public float brakeTorque;

    /// <summary>Degrees about the car's up axis; positive turns right.</summary>
    public float steerAngle;

    public float rpm { get; internal set; }

    public bool isGrounded { get; internal set; }

    public RigidBody? attachedRigidbody => owner;

    internal RigidBody? owner;
    internal bool registered;
    internal float compression;
    internal float spinSpeed;
    internal float spinAngle;
    internal float suspensionLength;

    /// <summary>Where the visible wheel goes: on the ground, or hanging at full travel, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = transform;
        var up = owner?.transform.up ?? t.up;
        position = t.TransformPoint(center) - up * (registered ? suspensionLength : suspensionDistance);
        rotation = t.rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * GameMath.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
    }

    internal WheelPhysics.Setup setup => new(radius, suspensionDistance, spring, damper, forwardFriction, sidewaysFriction, mass);

    protected internal override void OnEnable()
    {
        suspensionLength = suspensionDistance;
        physics.Register(this);
    }

    protected internal override void OnDisable()
    {
        physics.Unregister(this);
        isGrounded = false;
        rpm = 0f;
    }
}

/// <summary>The wheel as a pure function of its setup, what its ray found, and its commands.</summary>
internal static class WheelPhysics
{
    public readonly record struct Setup(float radius, float suspensionDistance, float spring, float damper, float forwardGrip, float sidewaysGrip, float wheelMass);

    /// <summary>The ground under the wheel: distance from the suspension top along the ray, surface normal, contact point and the car's velocity there.</summary>
    public readonly record struct Ground(bool hit, float distance, Vector3 normal, Vector3 point, Vector3 pointVelocity);

    /// <summary>The wheel's commands and frame: torques, the steered forward axis, the suspension axis, gravity.</summary>
    public readonly record struct Drive(float motorTorque, float brakeTorque, Vector3 forward, Vector3 up, Vector3 gravity);

    public readonly record struct Output(Vector3 suspensionForce, Vector3 tyreForce, float compression, float spinSpeed);

    /// <summary>
    /// Forces for one fixed step. The brakes and the sideways grip aim to stop the contact point this
    /// step (gravity included, so a braked car holds on a slope), within the load times the grip.
    /// massShare is the car's mass over its grounded wheels.
    /// </summary>
    public static Output Solve(in Setup s, in Ground g, in Drive d, float previousCompression, float previousSpin, float massShare, float dt)
    {
        float inertia = MathF.Max(1e-3f, 0.5f * s.wheelMass * s.radius * s.radius);
        if (!g.hit)
        {
            float brake = MathF.Min(d.brakeTorque, MathF.Abs(previousSpin) * inertia / dt) * MathF.Sign(previousSpin);
            return new Output(Vector3.Zero, Vector3.Zero, 0f, previousSpin + (d.motorTorque - brake) / inertia * dt);
        }
        float travel = s.suspensionDistance + s.radius;
        float compression = Math.Clamp(travel - g.distance, 0f, travel);
        float load = MathF.Max(0f, s.spring * compression + s.damper * (compression - previousCompression) / dt);
        var n = g.normal;
        var forward = d.forward - n * Vector3.Dot(d.forward, n);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : d.forward;
        var side = Vector3.Cross(n, forward);
        float vLong = Vector3.Dot(g.pointVelocity + d.gravity * dt, forward);
        float vLat = Vector3.Dot(g.pointVelocity + d.gravity * dt, side);
        float brakeCap = d.brakeTorque / s.radius;
        float fLong = d.motorTorque / s.radius + Math.Clamp(-vLong * massShare / dt, -brakeCap, brakeCap);
        float fLat = -vLat * massShare / dt;
        float maxLong = s.forwardGrip * load;
        float maxLat = s.sidewaysGrip * load;
        fLong = Math.Clamp(fLong, -maxLong, maxLong);
        fLat = Math.Clamp(fLat, -maxLat, maxLat);
        // Friction circle: the two together never exceed the larger grip.
        float limit = MathF.Max(maxLong, maxLat);
        float total = MathF.Sqrt(fLong * fLong + fLat * fLat);
        if (total > limit && total > 0f)
        {
            fLong *= limit / total;
            fLat *= limit / total;
        }
        float spin = Vector3.Dot(g.pointVelocity, forward) / s.radius;
        return new Output(d.up * load, forward * fLong + side * fLat, compression, spin);
    }
}
