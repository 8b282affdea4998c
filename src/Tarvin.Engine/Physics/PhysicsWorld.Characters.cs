/*
 * Moves each character controller's holder body along with its capsule, and answers the sweeps,
 * rays and push-outs that a character's move asks for. SyncControllersIn gives a lagging holder
 * the velocity that closes its gap within one step, and SyncControllersOut stops it afterwards.
 * Sweep and Depenetrate use the shapes gathered for the current move when NearbyCovers accepts the
 * box, and walk the dynamic tree otherwise; Ray goes straight to the tree. Blocks decides what is
 * solid on both routes. The cached tree filters read the shared sweepCapsule field, so it must be
 * set before each cast.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarvin.Engine.Physics;

/// <summary>The character controllers' capsules in the world, and the sweeps their moves use.</summary>
public sealed partial class PhysicsWorld : ICharacterQuery
{
    /// <summary>
    /// Built on first use and kept. They capture this world and not a capsule, so one delegate
    /// serves each controller in turn.
    /// </summary>
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.RayCastFilterPre? sweepRayPre;
    private MovingCapsule sweepCapsule;

    /// <summary>Carries each capsule to where its last moves put it, so triggers and rays see it there after the step.</summary>
    private void SyncControllersIn(float dt)
    {
        foreach (var cc in controllers)
        {
            var h = cc.holder;
            if (h is null) continue;
            var delta = cc.CapsuleCentre() - (Vector3)h.Position;
            // Under a millionth of a unit counts as no gap: the holder is left alone and not
            // marked as carried.
            if (delta.LengthSquared() < 1e-12f) continue;
            if (delta.Length() <= KinematicCarryLimit)
            {
                // The step does the moving: a gap of 0.1 with dt 0.02 gives a speed of 5, which
                // closes it in one step.
                h.Velocity = delta / dt;
                cc.carried = true;
            }
            else
            {
                h.Position = cc.CapsuleCentre();
            }
        }
    }

    /// <summary>
    /// Must follow the step. SyncControllersIn leaves the velocity alone when the gap is tiny, so a
    /// holder not stopped here would drift on once its controller stands still.
    /// </summary>
    private void SyncControllersOut()
    {
        foreach (var cc in controllers)
        {
            if (!cc.carried || cc.holder is null) continue;
            cc.carried = false;
            cc.holder.Velocity = JVector.Zero;
            cc.syncedVersion = cc.transform.version;
        }
    }

    bool ICharacterQuery.Sweep(in MovingCapsule capsule, Vector3 from, Vector3 direction, float distance, out SweepHit hit)
    {
        hit = default;
        var support = SupportPrimitives.CreateCapsule(capsule.radius, capsule.halfLength);
        JVector start = from;
        JVector dir = direction;
        ShapeHelper.CalculateBoundingBox(support, JQuaternion.Identity, start, out var box);
        bool found;
        JVector pointB, normal;
        float lambda;
        if (NearbyCovers(capsule, ShapeNeighbourhood.Swept(box, dir * distance)))
        {
            found = moveNeighbourhood.Sweep(support, box, start, dir, distance, out pointB, out normal, out lambda);
        }
        else
        {
            sweepCapsule = capsule;
            sweepPre ??= proxy => ColliderShapes.ColliderOf(proxy) is { } c && Blocks(c, sweepCapsule);
            found = world.DynamicTree.SweepCast(support, JQuaternion.Identity, start, dir, distance,
                sweepPre, null, out _, out _, out pointB, out normal, out lambda);
        }
        if (!found) return false;
        // The sweep's normal points from the capsule to what it hit; a sweep that starts touching has none.
        var n = normal.LengthSquared() > 1e-12f ? -Vector3.Normalize(normal) : -direction;
        hit = new SweepHit(lambda, n, pointB);
        return true;
    }

    bool ICharacterQuery.Ray(in MovingCapsule capsule, Vector3 origin, Vector3 direction, float distance, out SweepHit hit)
    {
        hit = default;
        sweepCapsule = capsule;
        sweepRayPre ??= proxy => ColliderShapes.ColliderOf(proxy) is { } c && Blocks(c, sweepCapsule);
        if (!world.DynamicTree.RayCast(origin, direction, distance, sweepRayPre, null, out _, out var normal, out float lambda)) return false;
        // The point is origin plus direction times lambda, so lambda is a distance only when the
        // direction has unit length.
        hit = new SweepHit(lambda, Vector3.Normalize(normal), origin + direction * lambda);
        return true;
    }

    Vector3 ICharacterQuery.Depenetrate(in MovingCapsule capsule, Vector3 position, float skin)
    {
        var support = SupportPrimitives.CreateCapsule(capsule.radius, capsule.halfLength);
        // The capsule stands along Y: radius 0.3, half length 0.6 and skin 0.02 give half extents
        // of 0.32, 0.92 and 0.32.
        var reach = new Vector3(capsule.radius + skin, capsule.halfLength + capsule.radius + skin, capsule.radius + skin);
        // Leaving one shape can push the capsule into another, so each pass starts from the last
        // one's result. A pass that moves nothing ends the loop early.
        for (int pass = 0; pass < 3; pass++)
        {
            var box = new JBoundingBox(position - reach, position + reach);
            bool moved = NearbyCovers(capsule, box)
                ? PushOutNearby(support, box, ref position, skin)
                : PushOutOfTree(support, capsule, box, ref position, skin);
            if (!moved) break;
        }
        return position;
    }

    private bool PushOutOfTree(in SupportPrimitives.Capsule support, in MovingCapsule capsule, in JBoundingBox box, ref Vector3 position, float skin)
    {
        proxyScratch.Clear();
        world.DynamicTree.Query(proxyScratch, box);
        bool moved = false;
        foreach (var proxy in proxyScratch)
        {
            if (proxy is not RigidBodyShape shape || ColliderShapes.ColliderOf(shape) is not { } c || !Blocks(c, capsule)) continue;
            moved |= PushOut(support, shape, ref position, skin);
        }
        proxyScratch.Clear();
        return moved;
    }

    /// <summary>Signed: positive is overlap. Pushes out to a skin's gap.</summary>
    private static bool PushOut(in SupportPrimitives.Capsule support, RigidBodyShape shape, ref Vector3 position, float skin)
    {
        var body = shape.RigidBody;
        JVector p = position;
        if (!NarrowPhase.Collision(support, shape, JQuaternion.Identity, body.Orientation, p, body.Position,
                out _, out _, out var n, out float penetration)) return false;
        if (penetration <= -skin) return false;
        // The normal points from the capsule to the shape, hence the minus. An overlap of 0.05
        // with skin 0.02 moves it 0.07; a gap of 0.01 moves it 0.01.
        position -= (Vector3)n * (penetration + skin);
        return true;
    }

    /// <summary>What stops a character: solid colliders on layers it collides with, except what it carries (its own children).</summary>
    private static bool Blocks(Collider c, in MovingCapsule capsule) =>
        c.registered && c != capsule.self && !c.isTrigger && Scenes.Layers.Contains(capsule.layerMask, c.gameObject.layer)
        && !c.cachedTransform!.IsChildOf(capsule.self.cachedTransform!);
}
