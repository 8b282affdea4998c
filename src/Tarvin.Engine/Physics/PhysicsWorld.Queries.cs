using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Physics;

/// <summary>
/// Ray casts and overlaps. Queries see colliders added since the last step, but bodies where the
/// last step left them: code that moves a transform and casts in the same frame sees the old pose.
/// Queries run on the game thread only; their filters read the settings kept here.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// What a query's lists are made to hold at the start. A ray down a busy street meets every body
    /// part on its way; lists sized for that up front do not grow in the middle of play.
    /// </summary>
    public const int QueryCapacity = 256;

    private readonly List<RaycastHit> hitScratch = new(QueryCapacity);
    private readonly List<IDynamicTreeProxy> proxyScratch = new(QueryCapacity);
    private readonly HashSet<Collider> seenScratch = new(QueryCapacity);
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPostNearest = null!;
    private DynamicTree.RayCastFilterPost rayPostAll = null!;
    private int queryMask;
    private bool queryTriggers;
    private JVector queryOrigin;
    private JVector queryDirection;

    private void InitializeQueries()
    {
        rayPre = proxy => ColliderShapes.ColliderOf(proxy) is { registered: true } c && Passes(c, queryMask, queryTriggers);
        rayPostNearest = result => !StartsInside(result);
        rayPostAll = result =>
        {
            if (!StartsInside(result) && ColliderShapes.ColliderOf(result.Entity) is { } c)
            {
                var p = (Vector3)(queryOrigin + result.Lambda * queryDirection);
                hitScratch.Add(new RaycastHit(p, Vector3.Normalize(result.Normal), result.Lambda, c));
            }
            return false;
        };
    }

    /// <summary>The nearest collider along the ray. Triggers are hit unless told otherwise; a ray starting inside a collider does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = true)
    {
        hit = default;
        if (!PrepareRay(origin, direction, layerMask, hitTriggers, out var dir)) return false;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, dir, rayPre, rayPostNearest, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPostNearest, out proxy, out normal, out lambda);
        if (!found || ColliderShapes.ColliderOf(proxy) is not { } c) return false;
        hit = new RaycastHit(origin + (Vector3)dir * lambda, Vector3.Normalize(normal), lambda, c);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = true) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, hitTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider along the ray, nearest first, one hit each, into the caller's list; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = true)
    {
        results.Clear();
        if (!PrepareRay(origin, direction, layerMask, hitTriggers, out var dir)) return 0;
        hitScratch.Clear();
        if (float.IsPositiveInfinity(maxDistance)) world.DynamicTree.RayCast(origin, dir, rayPre, rayPostAll, out _, out _, out _);
        else world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPostAll, out _, out _, out _);
        hitScratch.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        seenScratch.Clear();
        foreach (var h in hitScratch)
        {
            if (seenScratch.Add(h.collider)) results.Add(h);
        }
        hitScratch.Clear();
        return results.Count;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = true)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask, hitTriggers);
        return [.. list];
    }

    /// <summary>Every collider touching the sphere, once each, into the caller's list; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = true)
    {
        results.Clear();
        Flush();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        proxyScratch.Clear();
        world.DynamicTree.Query(proxyScratch, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector c = center;
        seenScratch.Clear();
        foreach (var proxy in proxyScratch)
        {
            if (proxy is not RigidBodyShape shape || ColliderShapes.ColliderOf(shape) is not { registered: true } col) continue;
            if (!Passes(col, layerMask, hitTriggers) || seenScratch.Contains(col)) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, c, body.Position)) continue;
            seenScratch.Add(col);
            results.Add(col);
        }
        proxyScratch.Clear();
        return results.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, hitTriggers);
        return [.. list];
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, int layerMask, bool hitTriggers, out JVector dir)
    {
        dir = JVector.Zero;
        if (direction.LengthSquared() < 1e-12f || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Flush();
        dir = Vector3.Normalize(direction);
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryOrigin = origin;
        queryDirection = dir;
        return true;
    }

    private static bool Passes(Collider c, int layerMask, bool hitTriggers) =>
        Layers.Contains(layerMask, c.gameObject.layer) && (hitTriggers || !c.isTrigger);

    private static bool StartsInside(in DynamicTree.RayCastResult r) => r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f;
}
