/*
 * Turns the physics engine's begin-contact callbacks into enter, stay and exit calls on collision
 * handlers. OnBeginCollide only records: it files the arbiter under its pair of colliders and
 * captures the first contact. DispatchCollisions later walks the pairs in key order, drops
 * arbiters the world no longer has, and sends Enter once, Stay on later dispatches while an
 * arbiter remains, and then Exit, after which the pair object goes back to the pool. Normals and
 * velocities are kept as seen from collider a, and DeliverBoth turns them round for b.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarvin.Engine.Physics;

/// <summary>Collision enter, stay and exit, merged per pair of colliders (a compound body makes one arbiter per shape pair).</summary>
public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Dictionary<ulong, ContactPair> contactPairs = [];
    private readonly Stack<ContactPair> pairPool = new();
    private readonly List<ulong> pairKeys = [];
    private readonly ContactPoint[] contactScratch = new ContactPoint[Collision.MaxContacts];
    private readonly Collision delivered = new();

    private enum CollisionPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private sealed class ContactPair
    {
        public Collider a = null!;
        public Collider b = null!;
        /// <summary>
        /// Sorted by Key1, then Key2, without duplicates; the first entry supplies the contact data
        /// for Enter and Stay.
        /// </summary>
        public readonly List<ArbiterKey> arbiters = [];
        public bool entered;
        /// <summary>
        /// Set when a collider's contacts are ended from outside; it forces the exit whatever the
        /// arbiter list still holds.
        /// </summary>
        public bool ended;

        // The first contact, captured before the solver acts.
        public Vector3 normalAtoB;
        public Vector3 velocityBminusA;
        public Vector3 velocityA;
        public Vector3 velocityB;
        public int pointCount;
        public readonly Vector3[] points = new Vector3[Collision.MaxContacts];
    }

    /// <summary>
    /// The lower id goes in the high half, so both argument orders give one key: ids 7 and 3 give
    /// (3 &lt;&lt; 32) | 7. The cast to uint keeps a negative id's sign bits out of the other half.
    /// </summary>
    internal static ulong PairKey(Collider x, Collider y) =>
        x.id < y.id ? ((ulong)(uint)x.id << 32) | (uint)y.id : ((ulong)(uint)y.id << 32) | (uint)x.id;

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (ShapeById(key.Key1) is not IColliderShape s1 || ShapeById(key.Key2) is not IColliderShape s2) return;
        var c1 = s1.collider;
        var c2 = s2.collider;
        // A pair with no handler on either side is not filed, so a handler added while the two
        // already touch hears nothing until another arbiter begins.
        if (c1 == c2 || (!WantsCollisions(c1) && !WantsCollisions(c2))) return;
        ulong pk = PairKey(c1, c2);
        if (!contactPairs.TryGetValue(pk, out var pair))
        {
            pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            // A pooled pair still carries old state, so the flags and arbiters are reset here. The
            // contact fields need no reset: the first key goes in at index 0, which makes the
            // capture below overwrite them.
            pair.a = c1.id < c2.id ? c1 : c2;
            pair.b = pair.a == c1 ? c2 : c1;
            pair.entered = false;
            pair.ended = false;
            pair.arbiters.Clear();
            contactPairs.Add(pk, pair);
        }
        if (pair.arbiters.Contains(key)) return;
        // The broadphase meets a pair's arbiters in an order of its own: the first contact is the first arbiter's in shape order.
        if (InsertInShapeOrder(pair.arbiters, key) == 0 && !pair.entered)
        {
            // Until Enter is sent, an arbiter that sorts before the others replaces the capture.
            // If key (5, 9) arrives and then (5, 7), the second lands at index 0 and its contact
            // is the one reported.
            pair.pointCount = ReadContacts(arbiter, pair.a, pair.points, out pair.normalAtoB, out pair.velocityBminusA, out pair.velocityA, out pair.velocityB, out _);
        }
    }

    private static int InsertInShapeOrder(List<ArbiterKey> keys, ArbiterKey key)
    {
        int i = keys.Count;
        while (i > 0 && (key.Key1 < keys[i - 1].Key1 || (key.Key1 == keys[i - 1].Key1 && key.Key2 < keys[i - 1].Key2))) i--;
        keys.Insert(i, key);
        return i;
    }

    /// <summary>Contact points of an arbiter, with its normal and relative velocity seen from collider a, and each side's body velocity.</summary>
    private int ReadContacts(Arbiter arbiter, Collider a, Vector3[] into, out Vector3 normalAtoB, out Vector3 velocityBminusA, out Vector3 velocityA, out Vector3 velocityB, out float impulse)
    {
        ref var cd = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // The order of the key's shapes is not taken to match the order of the bodies, so a's side
        // is found by comparing its shape's body with Body1.
        bool aOnBody1 = ShapeById(cd.Key.Key1) is IColliderShape first && first.collider == a
            ? ((Jitter2.Collision.Shapes.RigidBodyShape)first).RigidBody == b1
            : ShapeById(cd.Key.Key2)?.RigidBody == b1;
        int count = 0;
        impulse = 0f;
        normalAtoB = Vector3.Zero;
        // Stands only if no contact slot is in use; otherwise the first used slot replaces it with
        // the velocity at the contact point, spin included.
        velocityBminusA = (Vector3)b2.Velocity - (Vector3)b1.Velocity;
        for (int k = 0; k < 4; k++)
        {
            uint mask = k switch { 0 => ContactData.MaskContact0, 1 => ContactData.MaskContact1, 2 => ContactData.MaskContact2, _ => ContactData.MaskContact3 };
            // Used slots are packed together: with slots 0 and 2 in use, the points land in
            // into[0] and into[1] and the count is 2.
            if ((cd.UsageMask & mask) == 0) continue;
            ref var c = ref ContactAt(ref cd, k);
            // Halfway between the two bodies' points: on the surfaces when they just touch, mid-overlap after a fast hit.
            var point = (b1.Position + c.RelativePosition1 + b2.Position + c.RelativePosition2) * 0.5f;
            if (count == 0)
            {
                normalAtoB = c.Normal;
                var v1 = b1.Velocity + JVector.Cross(b1.AngularVelocity, c.RelativePosition1);
                var v2 = b2.Velocity + JVector.Cross(b2.AngularVelocity, c.RelativePosition2);
                velocityBminusA = (Vector3)(v2 - v1);
            }
            impulse += c.Impulse;
            into[count++] = point;
        }
        velocityA = (Vector3)b1.Velocity;
        velocityB = (Vector3)b2.Velocity;
        // Up to here the values run from Body1 to Body2, so they are reversed when a sits on
        // Body2.
        if (!aOnBody1)
        {
            normalAtoB = -normalAtoB;
            velocityBminusA = -velocityBminusA;
            (velocityA, velocityB) = (velocityB, velocityA);
        }
        return count;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int index)
    {
        switch (index)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private void DispatchCollisions()
    {
        if (contactPairs.Count == 0) return;
        // The keys are copied so that they can be sorted, and so that the loop can remove finished
        // pairs.
        pairKeys.AddRange(contactPairs.Keys);
        // In the colliders' order, not in the order the broadphase met the pairs, which is hashed anew by each process.
        pairKeys.Sort();
        foreach (var pk in pairKeys)
        {
            if (!contactPairs.TryGetValue(pk, out var pair)) continue;
            if (!pair.ended) DropEndedArbiters(pair.arbiters);
            bool touching = !pair.ended && pair.arbiters.Count > 0;
            if (!pair.entered)
            {
                pair.entered = true;
                // Sends the values captured at the first contact, because by now the solver may
                // have changed the velocities.
                DeliverBoth(pair, CollisionPhase.Enter, pair.normalAtoB, pair.velocityBminusA, pair.velocityA, pair.velocityB, 0f, pair.points.AsSpan(0, pair.pointCount));
                // A pair that parted before its first dispatch falls through, so its Enter and
                // Exit both go out in this one.
                if (touching) continue;
            }
            else if (touching && world.GetArbiter(pair.arbiters[0].Key1, pair.arbiters[0].Key2, out var arbiter))
            {
                // Stay reads live data from the first arbiter only: a compound body's other
                // arbiters add neither points nor impulse.
                int n = ReadContacts(arbiter, pair.a, pair.points, out var normal, out var relative, out var velocityA, out var velocityB, out float impulse);
                DeliverBoth(pair, CollisionPhase.Stay, normal, relative, velocityA, velocityB, impulse, pair.points.AsSpan(0, n));
                continue;
            }
            if (touching) continue;
            contactPairs.Remove(pk);
            // No arbiter is left to read, so the velocities come from the attached bodies, or zero
            // where there is none, and the normal and points stay empty.
            var exitA = pair.a.attachedRigidbody?.velocity ?? Vector3.Zero;
            var exitB = pair.b.attachedRigidbody?.velocity ?? Vector3.Zero;
            DeliverBoth(pair, CollisionPhase.Exit, Vector3.Zero, exitB - exitA, exitA, exitB, 0f, []);
            // Returned only after delivery, since a pooled pair may be taken and overwritten by
            // the next new contact.
            pairPool.Push(pair);
        }
        pairKeys.Clear();
    }

    private void DropEndedArbiters(List<ArbiterKey> keys)
    {
        // Backwards, so that a removal does not shift keys still to be checked.
        for (int i = keys.Count - 1; i >= 0; i--)
        {
            if (!world.GetArbiter(keys[i].Key1, keys[i].Key2, out _)) keys.RemoveAt(i);
        }
    }

    private void DeliverBoth(ContactPair pair, CollisionPhase phase, Vector3 normalAtoB, Vector3 velocityBminusA, Vector3 velocityA, Vector3 velocityB, float impulse, ReadOnlySpan<Vector3> points)
    {
        // Each side gets a normal pointing towards itself and the other's velocity minus its own.
        // With a at rest and b moving at -3 along Y, a is given -3 and b is given +3.
        DeliverSide(pair.a, pair.b, phase, -normalAtoB, velocityBminusA, velocityA, velocityB, impulse, points);
        DeliverSide(pair.b, pair.a, phase, normalAtoB, -velocityBminusA, velocityB, velocityA, impulse, points);
    }

    private void DeliverSide(Collider self, Collider other, CollisionPhase phase, Vector3 normal, Vector3 relative, Vector3 own, Vector3 others, float impulse, ReadOnlySpan<Vector3> points)
    {
        var target = self.gameObjectOrNull;
        if (target is null) return;
        var bodyObject = self.owner?.gameObjectOrNull;
        if (!HasHandler<ICollisionHandler>(target) && (bodyObject is null || !HasHandler<ICollisionHandler>(bodyObject))) return;
        for (int i = 0; i < points.Length; i++) contactScratch[i] = new ContactPoint(points[i], normal, 0f, self, other);
        // PERF: one record for every call, filled again each time: handlers read it during the call and keep nothing.
        delivered.Set(self, other, relative, own, others, normal * impulse, contactScratch.AsSpan(0, points.Length));
        Send(target, delivered, phase);
        // A collider on the body's own object is that same object, and must not be told twice.
        if (bodyObject is not null && bodyObject != target) Send(bodyObject, delivered, phase);
    }

    private static void Send(Scenes.SceneObject target, Collision collision, CollisionPhase phase)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Checked for each call, so a handler that is switched off is skipped even though its
            // pair is tracked.
            if (components[i] is not ICollisionHandler handler || !components[i].isActiveAndEnabled) continue;
            switch (phase)
            {
                case CollisionPhase.Enter: handler.OnCollisionEnter(collision); break;
                case CollisionPhase.Stay: handler.OnCollisionStay(collision); break;
                default: handler.OnCollisionExit(collision); break;
            }
        }
    }

    private static bool WantsCollisions(Collider c) =>
        HasHandler<ICollisionHandler>(c.gameObject) || (c.owner is not null && HasHandler<ICollisionHandler>(c.owner.gameObject));

    /// <summary>
    /// Ignores whether the component is enabled: a pair met while its handler is off is still
    /// filed, and calls start once it is on.
    /// </summary>
    private static bool HasHandler<T>(Scenes.SceneObject o) where T : class
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T) return true;
        }
        return false;
    }

    /// <summary>Jitter sends no end event for removed shapes: the pairs end here and exit on the next dispatch.</summary>
    private void EndContactsOf(Collider c)
    {
        foreach (var pair in contactPairs.Values)
        {
            // Only marks the pair, so this can run while DispatchCollisions is walking; the
            // dispatch does the removal.
            if (pair.a == c || pair.b == c) pair.ended = true;
        }
        EndTriggersOf(c);
    }

    private void EndContactsOf(RigidBody rb)
    {
        foreach (var c in rb.colliders) EndContactsOf(c);
    }
}
