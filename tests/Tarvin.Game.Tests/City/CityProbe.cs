using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.City;

/// <summary>
/// Reads the built city's colliders into a bucket grid and answers what stands at a point: the
/// ground under it and whatever is in the way. A stand-in for the physics and navigation queries,
/// built from the same colliders they read.
/// </summary>
public sealed class CityProbe
{
    private const float Bucket = 25f;

    private readonly Dictionary<(int, int), List<Shape>> ground = [];
    private readonly Dictionary<(int, int), List<Shape>> obstacles = [];

    public CityProbe(Scene scene)
    {
        foreach (var c in scene.FindAll<Collider>())
        {
            if (!c.isActiveAndEnabled || c.isTrigger) continue;
            var shape = Shape.From(c);
            if (shape is null) continue;
            var (lo, hi) = (shape.Value.Lo, shape.Value.Hi);
            var buckets = shape.Value.Ground is null ? obstacles : ground;
            for (int bx = Key(lo.X); bx <= Key(hi.X); bx++)
            {
                for (int bz = Key(lo.Y); bz <= Key(hi.Y); bz++)
                {
                    if (!buckets.TryGetValue((bx, bz), out var list)) buckets[(bx, bz)] = list = [];
                    list.Add(shape.Value);
                }
            }
        }
    }

    private static int Key(float v) => (int)MathF.Floor(v / Bucket);

    private static List<Shape> Near(Dictionary<(int, int), List<Shape>> buckets, Vector3 p) =>
        buckets.TryGetValue((Key(p.X), Key(p.Z)), out var list) ? list : [];

    /// <summary>The navigation area of the ground just under a point (a kerb's height below at most), or null with none there.</summary>
    public NavArea? GroundUnder(Vector3 p)
    {
        var below = p - new Vector3(0, 0.08f, 0);
        var kerbBelow = p - new Vector3(0, 0.25f, 0);
        NavArea? found = null;
        foreach (var s in Near(ground, p))
        {
            if (!s.Contains(below) && !s.Contains(kerbBelow)) continue;
            // Road where road and pavement overlap counts as pavement: a kerb stands there.
            if (found is null || s.Ground == NavArea.Walkable) found = s.Ground;
        }
        return found;
    }

    /// <summary>Whether any collider at all occupies the point.</summary>
    public bool Solid(Vector3 p) => Near(ground, p).Any(s => s.Contains(p)) || Blocked(p);

    /// <summary>Whether an obstacle (a collider that is not ground) occupies the point.</summary>
    public bool Blocked(Vector3 p)
    {
        foreach (var s in Near(obstacles, p))
        {
            if (s.Contains(p)) return true;
        }
        return false;
    }

    /// <summary>Whether the straight segment, sampled every 0.4 m (thinner than any barrier or wall), passes through an obstacle.</summary>
    public bool SegmentBlocked(Vector3 a, Vector3 b)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.4f));
        for (int k = 0; k <= steps; k++)
        {
            if (Blocked(Vector3.Lerp(a, b, (float)k / steps))) return true;
        }
        return false;
    }

    private readonly record struct Shape(Matrix4x4 WorldToLocal, Vector3 HalfSize, bool Capsule, Vector3 Foot, float Radius, float Height, Vector2 Lo, Vector2 Hi, NavArea? Ground)
    {
        public static Shape? From(Collider c)
        {
            var ground = c.GetComponent<NavWalkable>()?.area;
            var world = c.transform.localToWorldMatrix;
            switch (c)
            {
                case BoxCollider box:
                {
                    var toWorld = Matrix4x4.CreateScale(box.size) * Matrix4x4.CreateTranslation(box.center) * world;
                    Matrix4x4.Invert(toWorld, out var inverse);
                    var lo = new Vector2(float.MaxValue);
                    var hi = new Vector2(float.MinValue);
                    for (int k = 0; k < 8; k++)
                    {
                        var corner = Vector3.Transform(new Vector3((k & 1) - 0.5f, ((k >> 1) & 1) - 0.5f, ((k >> 2) & 1) - 0.5f), toWorld);
                        lo = Vector2.Min(lo, new Vector2(corner.X, corner.Z));
                        hi = Vector2.Max(hi, new Vector2(corner.X, corner.Z));
                    }
                    return new Shape(inverse, new Vector3(0.5f), false, default, 0, 0, lo, hi, ground);
                }
                case CapsuleCollider capsule when capsule.direction == 1:
                {
                    var centre = Vector3.Transform(capsule.center, world);
                    var foot = centre - new Vector3(0, capsule.height * 0.5f, 0);
                    var r = capsule.radius;
                    return new Shape(default, default, true, foot, r, capsule.height, new Vector2(centre.X - r, centre.Z - r), new Vector2(centre.X + r, centre.Z + r), ground);
                }
                default:
                    return null;
            }
        }

        public bool Contains(Vector3 p)
        {
            if (p.X < Lo.X - 1e-3f || p.X > Hi.X + 1e-3f || p.Z < Lo.Y - 1e-3f || p.Z > Hi.Y + 1e-3f) return false;
            if (Capsule)
            {
                // Near enough: an upright cylinder of the capsule's radius and height.
                return p.Y >= Foot.Y && p.Y <= Foot.Y + Height && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(Foot.X, Foot.Z)) <= Radius;
            }
            var q = Vector3.Transform(p, WorldToLocal);
            return MathF.Abs(q.X) <= HalfSize.X + 1e-4f && MathF.Abs(q.Y) <= HalfSize.Y + 1e-4f && MathF.Abs(q.Z) <= HalfSize.Z + 1e-4f;
        }
    }
}

/// <summary>The built city shared by the tests that only read it.</summary>
public sealed class BuiltCity
{
    public BuiltCity()
    {
        Host = new HeadlessHost();
        Scene = Host.Load(s =>
        {
            foreach (var _ in CityBuilder.Build(s))
            {
            }
        });
        Places = Scene.Find("City")!.GetComponent<CityPlaces>()!;
        Probe = new CityProbe(Scene);
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public CityPlaces Places { get; }

    public CityProbe Probe { get; }
}
