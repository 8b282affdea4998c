using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvin.Engine.Physics;

public enum ForceMode
{
    /// <summary>Newtons, acting over the next fixed step, scaled by mass.</summary>
    Force,

    /// <summary>m/s², acting over the next fixed step, whatever the mass.</summary>
    Acceleration,

    /// <summary>N·s, at once.</summary>
    Impulse,

    /// <summary>m/s, at once, whatever the mass.</summary>
    VelocityChange,
}

public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}

public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}

/// <summary>
/// A body moved by the physics world. Its colliders are its own and those of children that have no
/// nearer rigid body; together they make one compound body. The transform is the body's pose: write
/// it to teleport the body (a kinematic body is carried there over the next step instead, when the
/// move is short, so it pushes what it meets).
/// </summary>
public sealed class RigidBody : Scenes.Component
{
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool kinematicValue;
    private bool gravityValue = true;
    private CollisionDetectionMode detectionValue;
    private Vector3 velocityValue;
    private Vector3 angularVelocityValue;
    private Vector3? centerOfMassValue;

    // Run-time state, kept by the physics world.
    private static int nextId;

    public RigidBody() => physicsRole = PhysicsRole.Body;

    internal readonly int id = Interlocked.Increment(ref nextId);
    internal PhysicsWorld? world;
    internal JBody? body;
    internal readonly List<Collider> colliders = [];
    internal readonly List<WheelCollider> wheels = [];
    internal Vector3 localCenterOfMass;
    internal int syncedVersion = -1;
    internal bool moveRequested;
    internal bool carried;
    internal bool nested;
    internal bool queued;
    internal bool hasPending;
    internal Scenes.Transform? cachedTransform;
    internal bool hasStepPose;
    internal Vector3 stepPosition;
    internal Quaternion stepRotation;
    internal Vector3 previousStepPosition;
    internal Quaternion previousStepRotation;
    internal int interpolatedVersion = -1;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;
    internal Vector3 pendingVelocityChange;
    internal readonly List<(Vector3 impulse, Vector3 point)> pendingImpulses = [];
    internal int jointCount;
    internal int generation;
    internal Jitter2.LinearMath.JSymmetricMatrix inertiaPerKilogram = Jitter2.LinearMath.JSymmetricMatrix.Identity;

    public float mass
    {
        get => massValue;
        set
        {
            massValue = MathF.Max(1e-4f, value);
            ApplyMass();
        }
    }

    /// <summary>Linear drag: the velocity is divided by (1 + drag·dt) every fixed step.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Moved by code only: contacts and gravity leave it alone, and it pushes dynamic bodies.</summary>
    public bool isKinematic
    {
        get => kinematicValue;
        set
        {
            if (kinematicValue == value) return;
            kinematicValue = value;
            // A body held kinematic keeps no speed: released, it starts from rest unless told otherwise meanwhile.
            if (value)
            {
                velocityValue = Vector3.Zero;
                angularVelocityValue = Vector3.Zero;
            }
            if (body is null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = velocityValue;
            body.AngularVelocity = angularVelocityValue;
            if (!value)
            {
                ApplyMass();
                body.SetActivationState(true);
                // Forces asked for while it was held wait for the next step.
                if (hasPending) world?.QueueSync(this);
            }
        }
    }

    public bool useGravity
    {
        get => gravityValue;
        set
        {
            gravityValue = value;
            if (body is not null) body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// Jitter has none of its own. With Interpolate, every frame the transform is put between the
    /// last two fixed steps' poses (a step behind), so a 50 Hz body moves smoothly at any frame
    /// rate; position and rotation here still give the physics pose.
    /// </summary>
    public RigidbodyInterpolation interpolation = RigidbodyInterpolation.None;

    /// <summary>Continuous turns on Jitter's swept contacts for this body: for fast, small things.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => detectionValue;
        set
        {
            detectionValue = value;
            if (body is not null) body.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    public Vector3 velocity
    {
        get => body is not null && !kinematicValue ? body.Velocity : velocityValue;
        set
        {
            velocityValue = value;
            if (body is not null && !kinematicValue) body.Velocity = value;
        }
    }

    /// <summary>World space, radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body is not null && !kinematicValue ? body.AngularVelocity : angularVelocityValue;
        set
        {
            angularVelocityValue = value;
            if (body is not null && !kinematicValue) body.AngularVelocity = value;
        }
    }

    /// <summary>In the object's local space. Worked out from the solid colliders until it is set.</summary>
    public Vector3 centerOfMass
    {
        get => centerOfMassValue ?? localCenterOfMass;
        set
        {
            if (centerOfMassValue == value) return;
            centerOfMassValue = value;
            world?.MarkBodyDirty(this);
        }
    }

    public Vector3 worldCenterOfMass => body is not null ? body.Position : transform.position + Vector3.Transform(centerOfMass, transform.rotation);

    /// <summary>Where the last fixed step left the body (the transform may show an interpolated pose).</summary>
    public Vector3 position => hasStepPose && interpolation == RigidbodyInterpolation.Interpolate ? stepPosition : transform.position;

    public Quaternion rotation => hasStepPose && interpolation == RigidbodyInterpolation.Interpolate ? stepRotation : transform.rotation;

    public bool IsSleeping() => body is not null && !body.IsActive;

    public void Sleep() => body?.SetActivationState(false);

    public void WakeUp() => body?.SetActivationState(true);

    public void ResetCenterOfMass()
    {
        centerOfMassValue = null;
        world?.MarkBodyDirty(this);
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue) return;
        hasPending = true;
        world?.QueueSync(this);
        pendingVelocityChange += mode switch
        {
            ForceMode.Force => force * (GameClockStep / massValue),
            ForceMode.Acceleration => force * GameClockStep,
            ForceMode.Impulse => force / massValue,
            _ => force,
        };
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue) return;
        var impulse = mode switch
        {
            ForceMode.Force => force * GameClockStep,
            ForceMode.Acceleration => force * (GameClockStep * massValue),
            ForceMode.Impulse => force,
            _ => force * massValue,
        };
        pendingImpulses.Add((impulse, worldPoint));
        hasPending = true;
        world?.QueueSync(this);
    }

    /// <summary>
    /// A push away from the blast, full at its centre and falling off linearly to nothing at the
    /// radius. The blast point is lowered by the upward modifier, so bodies are thrown up as well.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var com = worldCenterOfMass;
        float distance = Vector3.Distance(com, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var away = com - from;
        var direction = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Carries a kinematic body to the pose over the next fixed step, pushing what it meets.</summary>
    public void MovePosition(Vector3 target)
    {
        movePosition = target;
        if (!moveRequested) moveRotation = transform.rotation;
        moveRequested = true;
        world?.QueueSync(this);
    }

    public void MoveRotation(Quaternion target)
    {
        if (!moveRequested) movePosition = transform.position;
        moveRotation = target;
        moveRequested = true;
        world?.QueueSync(this);
    }

    protected internal override void OnEnable() => physics.Register(this);

    protected internal override void OnDisable() => physics.Unregister(this);

    private static float GameClockStep => Time.GameClock.FixedDeltaTime;

    /// <summary>Called by the world when it creates the Jitter body, and again when it is rebuilt.</summary>
    internal void ApplySettings()
    {
        if (body is null) return;
        body.MotionType = kinematicValue ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = gravityValue;
        body.EnableCcd = detectionValue == CollisionDetectionMode.Continuous;
        ApplyDamping();
    }

    /// <summary>The shapes' inertia scaled to the body's mass: the shapes give the distribution, the mass field the amount.</summary>
    internal void ApplyMass() => body?.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Multiply(inertiaPerKilogram, massValue), massValue);

    internal void StoreVelocities()
    {
        if (body is null || kinematicValue) return;
        velocityValue = body.Velocity;
        angularVelocityValue = body.AngularVelocity;
    }

    internal void RestoreVelocities()
    {
        if (body is null || kinematicValue) return;
        body.Velocity = velocityValue;
        body.AngularVelocity = angularVelocityValue;
    }

    private void ApplyDamping()
    {
        if (body is null) return;
        // Jitter damps per step (v *= 1 - d); ours divides by (1 + drag·dt).
        float dt = GameClockStep;
        body.Damping = (1f - 1f / (1f + dragValue * dt), 1f - 1f / (1f + angularDragValue * dt));
    }
}
