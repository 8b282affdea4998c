using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Tarvin.Engine.Physics;

/// <summary>
/// Triggers: the layer filter notes every trigger pair whose shapes overlap and rejects the contact;
/// after the step the noted pairs are compared with the last step's. Jitter prunes the pairs of
/// sleeping bodies, so a pair with a sleeping body stays inside, and a pair that goes missing waits
/// one step before it exits (waking takes a step to bring the pair back).
/// </summary>
public sealed partial class PhysicsWorld
{
    // PERF: a plain table behind a lock, not a concurrent one: this fills every step (a seated driver's body overlaps its car), and a concurrent table allocates on every add and every clear.
    private readonly Dictionary<ulong, (Collider a, Collider b)> overlaps = [];
    private readonly Lock overlapsLock = new();
    private readonly Dictionary<ulong, TriggerPair> triggerPairs = [];
    private readonly Stack<TriggerPair> triggerPool = new();

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// The trigger and collision pairs a prepared world holds records for from the start. Measured in
    /// the city: some 180 trigger pairs (seated drivers overlap their cars) and 20 touching pairs at
    /// once; made up front, a new pair in the middle of play makes nothing.
    /// </summary>
    public const int TriggerPairCapacity = 512;
    public const int ContactPairCapacity = 64;

    private void ReservePairs()
    {
        overlaps.EnsureCapacity(TriggerPairCapacity);
        triggerPairs.EnsureCapacity(TriggerPairCapacity);
        pairKeys.EnsureCapacity(TriggerPairCapacity);
        contactPairs.EnsureCapacity(ContactPairCapacity);
        while (triggerPool.Count + triggerPairs.Count < TriggerPairCapacity) triggerPool.Push(new TriggerPair());
        while (pairPool.Count + contactPairs.Count < ContactPairCapacity) pairPool.Push(new ContactPair());
        // The first sort of two keys or more in a process makes the runtime's sorter for them: here, not in play.
        Span<ulong> two = [1, 0];
        two.Sort();
    }

    private sealed class TriggerPair
    {
        public Collider a = null!;
        public Collider b = null!;
        public bool entered;
        public bool seen;
        public bool ended;
        public int missingSteps;
    }

    /// <summary>Runs on Jitter's workers: only reads, and writes to the table under its lock.</summary>
    private void NoteTriggerOverlap(RigidBodyShape sa, RigidBodyShape sb, Collider ca, Collider cb)
    {
        // Two colliders with no body of their own never report each other: a static trigger ignores the static city.
        if (ca.owner is null && cb.owner is null && ca is not CharacterController && cb is not CharacterController) return;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (!ColliderShapes.CentreInsideBox(sa, sb) && !ColliderShapes.CentreInsideBox(sb, sa)
            && !NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position)) return;
        var key = PairKey(ca, cb);
        var pair = ca.id < cb.id ? (ca, cb) : (cb, ca);
        lock (overlapsLock) overlaps.TryAdd(key, pair);
    }

    private void DispatchTriggers()
    {
        if (overlaps.Count == 0 && triggerPairs.Count == 0) return;
        foreach (var (key, (a, b)) in overlaps)
        {
            if (!triggerPairs.TryGetValue(key, out var pair))
            {
                pair = triggerPool.Count > 0 ? triggerPool.Pop() : new TriggerPair();
                pair.a = a;
                pair.b = b;
                pair.entered = false;
                pair.ended = false;
                pair.missingSteps = 0;
                triggerPairs.Add(key, pair);
            }
            pair.seen = true;
        }
        overlaps.Clear();
        if (triggerPairs.Count == 0) return;
        pairKeys.AddRange(triggerPairs.Keys);
        // In the colliders' order, not in the order the broadphase met the pairs, which is hashed anew by each process.
        pairKeys.Sort();
        foreach (var key in pairKeys)
        {
            if (!triggerPairs.TryGetValue(key, out var pair)) continue;
            bool inside = !pair.ended && (pair.seen || Sleeping(pair.a) || Sleeping(pair.b) || ++pair.missingSteps < 2);
            if (pair.seen) pair.missingSteps = 0;
            pair.seen = false;
            if (inside)
            {
                var phase = pair.entered ? TriggerPhase.Stay : TriggerPhase.Enter;
                pair.entered = true;
                DeliverTrigger(pair.a, pair.b, phase);
                continue;
            }
            triggerPairs.Remove(key);
            if (pair.entered) DeliverTrigger(pair.a, pair.b, TriggerPhase.Exit);
            triggerPool.Push(pair);
        }
        pairKeys.Clear();
    }

    private static bool Sleeping(Collider c) => c.owner is { isKinematic: false, body: { IsActive: false } };

    private static void DeliverTrigger(Collider a, Collider b, TriggerPhase phase)
    {
        DeliverTriggerSide(a, b, phase);
        DeliverTriggerSide(b, a, phase);
    }

    private static void DeliverTriggerSide(Collider self, Collider other, TriggerPhase phase)
    {
        var target = self.gameObjectOrNull;
        if (target is null) return;
        SendTrigger(target, other, phase);
        var bodyObject = self.owner?.gameObjectOrNull;
        if (bodyObject is not null && bodyObject != target) SendTrigger(bodyObject, other, phase);
    }

    private static void SendTrigger(Scenes.SceneObject target, Collider other, TriggerPhase phase)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler handler || !components[i].isActiveAndEnabled) continue;
            switch (phase)
            {
                case TriggerPhase.Enter: handler.OnTriggerEnter(other); break;
                case TriggerPhase.Stay: handler.OnTriggerStay(other); break;
                default: handler.OnTriggerExit(other); break;
            }
        }
    }

    private void EndTriggersOf(Collider c)
    {
        foreach (var pair in triggerPairs.Values)
        {
            if (pair.a == c || pair.b == c) pair.ended = true;
        }
    }
}
