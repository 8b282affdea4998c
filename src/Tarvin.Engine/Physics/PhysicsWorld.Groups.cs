using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarvin.Engine.Scenes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tarvin.Engine.Physics;

/// <summary>
/// Collision groups: the broad-phase filter drops pairs within a group, and a group's colliders
/// that have no rigid body ride one kinematic holder that follows the group's object. Each rider's
/// shape sits in the holder at its object's pose relative to the group, and is moved in place
/// when the object moves; the holder is kept awake so the step refreshes its shapes' boxes.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<CollisionGroup> movedGroups = [];
    private readonly List<CollisionGroup> carriedGroups = [];

    internal void Register(CollisionGroup g)
    {
        if (g.registered) return;
        g.registered = true;
        g.cachedTransform = g.transform;
        g.cachedTransform.changed = onColliderMoved;
        g.gameObject.GetComponentsInChildren(scratchColliders, includeInactive: false);
        foreach (var c in scratchColliders)
        {
            if (c.registered) dirtyColliders.Add(c);
        }
        scratchColliders.Clear();
    }

    internal void Unregister(CollisionGroup g)
    {
        if (!g.registered) return;
        g.registered = false;
        foreach (var c in g.riders) dirtyColliders.Add(c);
        g.gameObject.GetComponentsInChildren(scratchColliders, includeInactive: false);
        foreach (var c in scratchColliders)
        {
            if (c.registered) dirtyColliders.Add(c);
        }
        scratchColliders.Clear();
    }

    /// <summary>The nearest live group among the object and its parents.</summary>
    private static CollisionGroup? GroupOf(Transform start)
    {
        for (var t = start; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CollisionGroup { registered: true } g) return g;
            }
        }
        return null;
    }

    /// <summary>Triangle soups keep their own static holder: their shapes cannot be moved in place.</summary>
    private static bool Rides(Collider c) => c.group is not null && c is not CharacterController and not MeshCollider;

    private void NoteGroupMoved(CollisionGroup g)
    {
        if (g.moved) return;
        g.moved = true;
        movedGroups.Add(g);
    }

    /// <summary>Carries the holders of groups that moved, and moves their riders' shapes in place.</summary>
    private void SyncMovedGroups(float dt)
    {
        foreach (var g in movedGroups)
        {
            g.moved = false;
            if (g.registered && g.holder is { } h) SyncGroup(g, h, dt);
        }
        movedGroups.Clear();
    }

    private void SyncGroup(CollisionGroup g, JRigidBody h, float dt)
    {
        var at = g.cachedTransform!;
        var position = at.position;
        var rotation = at.rotation;
        CarryGroupHolder(g, h, position, rotation, dt);
        var inverse = Quaternion.Inverse(rotation);
        var scale = at.lossyScale;
        bool rescaled = scale != g.syncedScale;
        g.syncedScale = scale;
        bool placed = false;
        foreach (var c in g.riders)
        {
            var t = c.cachedTransform!;
            // PERF: a figure that walks without moving a limb (one posed every few frames) moves no rider within it.
            int chain = ChainVersion(t, at);
            if ((chain == c.syncedChain && !rescaled) || dirtyColliders.Contains(c)) continue;
            c.syncedChain = chain;
            c.syncedVersion = t.version;
            if (t.lossyScale != c.syncedScale)
            {
                dirtyColliders.Add(c);
                continue;
            }
            var local = Vector3.Transform(t.position - position, inverse);
            var localRotation = Quaternion.Normalize(inverse * t.rotation);
            if (Vector3.DistanceSquared(local, c.syncedLocalPosition) <= 1e-8f
                && MathF.Abs(Quaternion.Dot(localRotation, c.syncedLocalRotation)) >= 0.999999f) continue;
            if (PlaceRider(c, local, localRotation)) placed = true;
            else dirtyColliders.Add(c);
        }
        if (placed) h.SetActivationState(true);
    }

    /// <summary>
    /// The local versions of the transforms from a rider's own up to its group's object, which it excludes: it
    /// changes exactly when one of them is set, that is when the rider may have moved relative to the group.
    /// </summary>
    private static int ChainVersion(Transform rider, Transform group)
    {
        int sum = 0;
        for (var t = rider; t is not null && t != group; t = t.parent) sum += t.localVersion;
        return sum;
    }

    /// <summary>
    /// PERF: moves the shape within the holder and leaves the broad phase to the step, which
    /// refreshes an awake body's shapes and re-inserts only those that left their margins.
    /// </summary>
    private static bool PlaceRider(Collider c, Vector3 local, Quaternion localRotation)
    {
        foreach (var s in c.shapes)
        {
            if (s is not IPlacedPart) return false;
        }
        c.syncedLocalPosition = local;
        c.syncedLocalRotation = localRotation;
        var pose = new ShapePose(local, localRotation, c.syncedScale, true, riding: true);
        foreach (var s in c.shapes) ((IPlacedPart)s).Place(pose);
        return true;
    }

    private void CarryGroupHolder(CollisionGroup g, JRigidBody h, Vector3 position, Quaternion rotation, float dt)
    {
        var delta = position - (Vector3)h.Position;
        Quaternion current = h.Orientation;
        bool turned = MathF.Abs(Quaternion.Dot(current, rotation)) < 0.999999f;
        if (delta.LengthSquared() <= 1e-12f && !turned) return;
        if (delta.Length() > KinematicCarryLimit)
        {
            h.Position = position;
            h.Orientation = rotation;
            return;
        }
        h.Velocity = delta / dt;
        h.AngularVelocity = AngularVelocityBetween(current, rotation, dt);
        carriedGroups.Add(g);
    }

    private void StopCarriedGroups()
    {
        foreach (var g in carriedGroups)
        {
            if (g.holder is not { } h) continue;
            h.Velocity = JVector.Zero;
            h.AngularVelocity = JVector.Zero;
        }
        carriedGroups.Clear();
    }

    /// <summary>Gives a rider its shapes in the group's holder, at its object's pose relative to the group's object.</summary>
    private void RebuildRider(Collider c, CollisionGroup g)
    {
        var h = g.holder ??= CreateGroupHolder(g);
        if (c.riding == g)
        {
            foreach (var s in c.shapes) h.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            c.riding = g;
            g.riders.Add(c);
        }
        ForgetShapes(c);
        c.holder = h;
        var at = g.cachedTransform!;
        var inverse = Quaternion.Inverse(at.rotation);
        var t = c.transform;
        c.syncedLocalPosition = Vector3.Transform(t.position - at.position, inverse);
        c.syncedLocalRotation = Quaternion.Normalize(inverse * t.rotation);
        c.syncedScale = t.lossyScale;
        c.syncedVersion = t.version;
        c.syncedChain = ChainVersion(t, at);
        c.syncedTrigger = c.isTrigger;
        c.RememberShapeFields();
        c.BuildShapes(new ShapePose(c.syncedLocalPosition, c.syncedLocalRotation, c.syncedScale, true, riding: true), c.shapes);
        foreach (var s in c.shapes) shapesById[s.ShapeId] = s;
        if (c.shapes.Count > 0) h.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        h.SetActivationState(true);
    }

    private JRigidBody CreateGroupHolder(CollisionGroup g)
    {
        var at = g.cachedTransform!;
        var h = world.CreateRigidBody();
        h.Tag = g;
        h.Friction = SurfaceFriction;
        h.MotionType = MotionType.Kinematic;
        h.AffectedByGravity = false;
        h.Position = at.position;
        h.Orientation = at.rotation;
        return h;
    }

    /// <summary>A rider leaves its group's holder; the holder goes with its last rider.</summary>
    private void LeaveGroup(Collider c, CollisionGroup g)
    {
        var h = g.holder!;
        foreach (var s in c.shapes) h.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        g.riders.Remove(c);
        c.riding = null;
        c.holder = null;
        if (g.riders.Count > 0) return;
        world.Remove(h);
        g.holder = null;
    }
}
