/*
 * Treats each car wheel as a ray cast down from the top of its suspension, and turns what it hits
 * into impulses on the car. Registering only marks the grouping dirty; FlushWheels, run by Flush
 * ahead of the step, sorts the wheels under the bodies that own them. StepWheels then runs inside
 * the step's PreStep event, after body moves are taken in, and hands each car to StepCar. StepCar
 * casts, solves and applies in separate passes, joined by shared scratch lists in which index i is
 * the car's wheel i.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tarvin.Engine.Physics;

/// <summary>Wheels: per car, every wheel is worked out from the same pose first, then all are applied (applying one at a time made the next overshoot).</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<WheelCollider> wheels = [];
    private readonly List<RigidBody> wheeledBodies = [];
    private readonly List<WheelPhysics.Output> wheelOutputs = [];
    private readonly List<WheelPhysics.Ground> wheelGrounds = [];
    private readonly List<RigidBody?> wheelGroundBodies = [];
    private readonly List<Vector3> wheelTops = [];
    /// <summary>
    /// Made once and kept for all cars: it reads wheelBody and wheelMask when a ray runs, so both
    /// have to be set before casting.
    /// </summary>
    private DynamicTree.RayCastFilterPre? wheelPre;
    private RigidBody? wheelBody;
    private int wheelMask;
    /// <summary>
    /// Also set when a rigid body joins or leaves, since that can change which body owns a wheel.
    /// </summary>
    private bool wheelsDirty;

    internal void Register(WheelCollider w)
    {
        if (w.registered) return;
        w.registered = true;
        wheels.Add(w);
        wheelsDirty = true;
    }

    internal void Unregister(WheelCollider w)
    {
        if (!w.registered) return;
        w.registered = false;
        wheels.Remove(w);
        wheelsDirty = true;
    }

    private void FlushWheels()
    {
        if (!wheelsDirty) return;
        wheelsDirty = false;
        // Emptied through the old grouping before it is dropped, so a body that has lost its last
        // wheel is cleared too.
        foreach (var rb in wheeledBodies) rb.wheels.Clear();
        wheeledBodies.Clear();
        foreach (var w in wheels)
        {
            w.owner = OwnerOf(w.transform);
            // A wheel with no live body above it stays registered but is not simulated; the next
            // regrouping looks again.
            if (w.owner is null) continue;
            // An empty list means this is the body's first wheel, so a car with four wheels is
            // entered once.
            if (w.owner.wheels.Count == 0) wheeledBodies.Add(w.owner);
            w.owner.wheels.Add(w);
        }
    }

    private void StepWheels(float dt)
    {
        wheelPre ??= proxy => ColliderShapes.ColliderOf(proxy) is { registered: true, isTrigger: false } c
            && c.owner != wheelBody && Scenes.Layers.Contains(wheelMask, c.gameObject.layer);
        foreach (var rb in wheeledBodies)
        {
            var b = rb.body;
            if (b is null || rb.isKinematic) continue;
            // A sleeping car is worked out only if a wheel has motor torque, forward or reverse;
            // braking or steering alone leaves it asleep.
            if (!b.IsActive && !AnyTorque(rb)) continue;
            StepCar(rb, b, dt);
        }
    }

    private static bool AnyTorque(RigidBody rb)
    {
        foreach (var w in rb.wheels)
        {
            if (w.motorTorque != 0f) return true;
        }
        return false;
    }

    private void StepCar(RigidBody rb, Jitter2.Dynamics.RigidBody b, float dt)
    {
        var carUp = rb.transform.up;
        Vector3 com = b.Position;
        wheelBody = rb;
        wheelGrounds.Clear();
        wheelGroundBodies.Clear();
        wheelOutputs.Clear();
        int grounded = 0;
        // PERF: the four rays of a car start and end within a box under it: the shapes there are taken once.
        var belowCar = JBoundingBox.SmallBox;
        wheelTops.Clear();
        for (int i = 0; i < rb.wheels.Count; i++)
        {
            var w = rb.wheels[i];
            var top = w.transform.TransformPoint(w.center);
            wheelTops.Add(top);
            var ray = ShapeNeighbourhood.Along(top, -carUp, w.suspensionDistance + w.radius);
            // CastWheel's second try starts at this offset, so the box must hold that ray as well,
            // or the retry would fall back to the whole tree.
            var aside = ShapeNeighbourhood.Along(top + SideStep, -carUp, w.suspensionDistance + w.radius);
            belowCar = i == 0 ? ray : JBoundingBox.CreateMerged(belowCar, ray);
            belowCar = JBoundingBox.CreateMerged(belowCar, aside);
        }
        GatherUnderCar(belowCar);
        for (int i = 0; i < rb.wheels.Count; i++)
        {
            var w = rb.wheels[i];
            // Set per wheel before its cast, as wheels of one car may lie on different layers.
            wheelMask = layerCollisions.MaskFor(w.gameObject.layer);
            var ground = CastWheel(rb, wheelTops[i], -carUp, w.suspensionDistance + w.radius, out var hitBody);
            if (ground.hit) grounded++;
            wheelGrounds.Add(ground);
            wheelGroundBodies.Add(hitBody);
        }
        wheelNeighbourhood.Clear();
        // Only wheels touching ground share the mass: 1200 kg on three wheels gives 400 each. The
        // floor of 1 avoids dividing by zero in the air.
        float massShare = rb.mass / Math.Max(1, grounded);
        var g = gravity;
        for (int i = 0; i < rb.wheels.Count; i++)
        {
            var w = rb.wheels[i];
            // The steering turn about the wheel's own Y axis is applied first, then the wheel's
            // world rotation.
            var forward = Vector3.Transform(Vector3.UnitZ, w.transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.steerAngle * GameMath.Deg2Rad));
            var drive = new WheelPhysics.Drive(w.motorTorque, w.brakeTorque, forward, carUp, g);
            wheelOutputs.Add(WheelPhysics.Solve(w.setup, wheelGrounds[i], drive, w.compression, w.spinSpeed, massShare, dt));
        }
        for (int i = 0; i < rb.wheels.Count; i++)
        {
            var w = rb.wheels[i];
            var ground = wheelGrounds[i];
            var o = wheelOutputs[i];
            w.isGrounded = ground.hit;
            w.compression = o.compression;
            w.spinSpeed = o.spinSpeed;
            // The remainder keeps its sign, so a wheel rolling backwards holds an angle between
            // minus one turn and zero.
            w.spinAngle = (w.spinAngle + o.spinSpeed * dt) % (2f * MathF.PI);
            w.rpm = o.spinSpeed * 60f / (2f * MathF.PI);
            // A hit 0.45 below the top with radius 0.3 leaves 0.15 of suspension; ground nearer
            // than the radius gives 0, and no ground gives full extension.
            w.suspensionLength = ground.hit ? MathF.Max(0f, ground.distance - w.radius) : w.suspensionDistance;
            // A wheel in the air still had its spin and compression updated above; only the
            // impulses are skipped.
            if (!ground.hit) continue;
            b.ApplyImpulse(o.suspensionForce * dt, ground.point);
            // Tyre forces act at the height of the centre of mass: braking then stops the car without pitching it.
            var tyrePoint = ground.point + carUp * Vector3.Dot(com - ground.point, carUp);
            b.ApplyImpulse(o.tyreForce * dt, tyrePoint);
            // A wheel on a loose body pushes it back.
            if (wheelGroundBodies[i]?.body is { } under) under.ApplyImpulse(-(o.suspensionForce + o.tyreForce) * dt, ground.point);
        }
        wheelBody = null;
    }

    /// <summary>Rays exactly along a shared mesh edge can slip between its triangles: a missed wheel tries again this far to the side.</summary>
    private static readonly Vector3 SideStep = new(1e-3f, 0f, 7e-4f);

    /// <summary>
    /// Returns a default Ground, with hit false, on a miss or a normal too short to normalize.
    /// Lambda is used both as the distance and as the factor on down, so down must have unit
    /// length. The velocity is the car's own at the contact point, and under is set only for a
    /// non-kinematic body.
    /// </summary>
    private WheelPhysics.Ground CastWheel(RigidBody rb, Vector3 top, Vector3 down, float length, out RigidBody? under)
    {
        under = null;
        bool hit = CastWheelRay(top, down, length, out var proxy, out var normal, out float lambda);
        if (!hit) hit = CastWheelRay(top + SideStep, down, length, out proxy, out normal, out lambda);
        if (!hit || normal.LengthSquared() < 1e-12f) return default;
        if (ColliderShapes.ColliderOf(proxy)?.owner is { isKinematic: false } loose) under = loose;
        var point = top + down * lambda;
        return new WheelPhysics.Ground(true, lambda, Vector3.Normalize(normal), point, rb.GetPointVelocity(point));
    }

    private bool CastWheelRay(Vector3 origin, Vector3 down, float length, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        JVector o = origin;
        JVector d = down;
        // The shapes gathered under the car answer only for rays inside their box; other rays
        // search the whole tree through wheelPre.
        if (wheelNeighbourhood.Covers(ShapeNeighbourhood.Along(o, d, length))) return wheelNeighbourhood.Ray(o, d, length, wheelMask, out proxy, out normal, out lambda);
        return world.DynamicTree.RayCast(origin, down, length, wheelPre, null, out proxy, out normal, out lambda);
    }
}
