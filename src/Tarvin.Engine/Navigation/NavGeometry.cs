/*
 * Turns the scene's colliders into plain world-space data for the navigation build: ground
 * triangles tagged with an area, and obstacles reduced to a box, sphere, capsule or range of
 * triangles. Collect sends each accepted collider to AddGround or AddObstacle, which append to the
 * lists of one NavGeometry. NavGrid then samples the ground into cell heights and lowers the
 * headroom of cells under obstacles. The lists refer to one another by triangle index, so entries
 * may only be appended, three corners at a time. Each Vector2 holds world X and Z, so its Y is a
 * world Z.
 */
using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Navigation;

/// <summary>
/// A new shape needs its own case in NavGrid.VerticalSpan, whose default branch treats what it gets
/// as a capsule.
/// </summary>
internal enum ObstacleShape
{
    Box,
    Sphere,
    Capsule,
    Mesh,
}

/// <summary>A static collider that is cut out of the surface, in world space.</summary>
internal struct NavObstacle
{
    public ObstacleShape shape;
    /// <summary>
    /// XZ footprint without any margin. The grid picks the cells to test from it, so it must
    /// enclose the whole shape.
    /// </summary>
    public Vector2 min;
    public Vector2 max;

    /// <summary>Box: world to unit-box space; the box is [-0.5, 0.5] on each axis.</summary>
    public Matrix4x4 worldToBox;

    /// <summary>Box: world length of each local axis, to widen the box by a world distance.</summary>
    public Vector3 axisLengths;

    /// <summary>Box: its sides run along the world axes, so widening by half a cell finds exactly the cells it touches.</summary>
    public bool gridAligned;

    /// <summary>Sphere centre, or the capsule's segment.</summary>
    public Vector3 p0;
    public Vector3 p1;
    public float radius;

    /// <summary>Mesh: a range of <see cref="NavGeometry.obstacleTriangles"/>.</summary>
    public int firstTriangle;
    public int triangleCount;
}

/// <summary>What the build reads from the scene: ground triangles with their area, and the obstacles.</summary>
internal sealed class NavGeometry
{
    public readonly List<Vector3> groundTriangles = [];
    /// <summary>
    /// One entry per ground triangle: entry i belongs to corners 3i to 3i + 2 of groundTriangles,
    /// and the grid takes its triangle count from here.
    /// </summary>
    public readonly List<NavArea> groundAreas = [];
    public readonly List<NavObstacle> obstacles = [];
    public readonly List<Vector3> obstacleTriangles = [];

    /// <summary>The XZ bounds of each ground collider, for grouping the ground into separate grids.</summary>
    public readonly List<(Vector2 min, Vector2 max, int firstTriangle, int triangleCount)> groundPieces = [];

    /// <summary>
    /// The order makes Cross(b - a, c - a) point outwards: for +Y, corners 2, 6, 7 give edges
    /// (0,0,1) and (1,0,1), whose cross product is (0,1,0).
    /// </summary>
    private static readonly int[] BoxFaces =
    [
        // +Y, -Y, +X, -X, +Z, -Z as quads of corner indices (bit 0 x, bit 1 y, bit 2 z).
        2, 6, 7, 3,
        0, 1, 5, 4,
        1, 3, 7, 5,
        0, 4, 6, 2,
        4, 5, 7, 6,
        0, 2, 3, 1,
    ];

    /// <summary>Reads every active collider in the scene. Ground is marked with <see cref="NavWalkable"/>; the rest is in the way.</summary>
    public static NavGeometry Collect(Scene scene, int obstacleLayers, Predicate<Collider>? skipObstacle)
    {
        var geometry = new NavGeometry();
        foreach (var c in scene.FindAll<Collider>())
        {
            if (!c.isActiveAndEnabled || c.isTrigger) continue;
            var marker = c.GetComponent<NavWalkable>();
            // Marked ground skips the layer mask and the predicate below, and is not added as an
            // obstacle as well.
            if (marker is not null)
            {
                geometry.AddGround(c, marker.area);
                continue;
            }
            if (!Layers.Contains(obstacleLayers, c.gameObject.layer)) continue;
            if (skipObstacle is not null && skipObstacle(c)) continue;
            geometry.AddObstacle(c);
        }
        return geometry;
    }

    private void AddGround(Collider c, NavArea area)
    {
        // The list holds corners, so 36 corners already present make the next triangle number 12.
        int first = groundTriangles.Count / 3;
        switch (c)
        {
            case BoxCollider box:
                AddBoxTriangles(box, groundTriangles);
                break;
            case MeshCollider { sharedMesh: { } mesh }:
                AddMeshTriangles(mesh, c.transform.localToWorldMatrix, groundTriangles);
                break;
            default:
                return;
        }
        int count = groundTriangles.Count / 3 - first;
        // Without triangles, Bounds2 would return an inverted range, with min above max.
        if (count == 0) return;
        for (int i = 0; i < count; i++) groundAreas.Add(area);
        var (min, max) = Bounds2(groundTriangles, first * 3, count * 3);
        groundPieces.Add((min, max, first, count));
    }

    private void AddObstacle(Collider c)
    {
        var world = c.transform.localToWorldMatrix;
        var scale = c.transform.lossyScale;
        var o = new NavObstacle();
        switch (c)
        {
            case BoxCollider box:
            {
                // System.Numerics applies the leftmost matrix first: the unit box is sized, moved
                // to the collider's centre, then placed in the world.
                var boxToWorld = Matrix4x4.CreateScale(box.size) * Matrix4x4.CreateTranslation(box.center) * world;
                // A box with zero size along an axis has no inverse, so it is left out.
                if (!Matrix4x4.Invert(boxToWorld, out var inverse)) return;
                o.shape = ObstacleShape.Box;
                o.worldToBox = inverse;
                const float Tilt = 1e-4f;
                // Local X may not drift in world Z, nor local Z in world X, and neither may rise
                // in Y. Aligned boxes get a margin of 0.249 in the grid, others about 0.354.
                o.gridAligned = MathF.Abs(boxToWorld.M13) < Tilt && MathF.Abs(boxToWorld.M31) < Tilt && MathF.Abs(boxToWorld.M12) < Tilt && MathF.Abs(boxToWorld.M32) < Tilt;
                // Each matrix row is a full box edge as a world vector. The grid divides its
                // margin by these lengths: 0.249 on an edge of 4 widens the unit box by about
                // 0.062.
                o.axisLengths = new Vector3(
                    new Vector3(boxToWorld.M11, boxToWorld.M12, boxToWorld.M13).Length(),
                    new Vector3(boxToWorld.M21, boxToWorld.M22, boxToWorld.M23).Length(),
                    new Vector3(boxToWorld.M31, boxToWorld.M32, boxToWorld.M33).Length());
                var lo = new Vector2(float.MaxValue);
                var hi = new Vector2(float.MinValue);
                for (int k = 0; k < 8; k++)
                {
                    var p = Vector3.Transform(Corner(k), boxToWorld);
                    lo = Vector2.Min(lo, new Vector2(p.X, p.Z));
                    hi = Vector2.Max(hi, new Vector2(p.X, p.Z));
                }
                o.min = lo;
                o.max = hi;
                break;
            }
            case SphereCollider sphere:
            {
                o.shape = ObstacleShape.Sphere;
                o.p0 = Vector3.Transform(sphere.center, world);
                // The shape stays round under uneven scale by taking the largest factor: radius
                // 0.5 with scale (1, 2, 1) becomes 1.
                o.radius = sphere.radius * MaxAbs(scale);
                o.min = new Vector2(o.p0.X - o.radius, o.p0.Z - o.radius);
                o.max = new Vector2(o.p0.X + o.radius, o.p0.Z + o.radius);
                break;
            }
            case CapsuleCollider capsule:
            {
                var axis = capsule.direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
                float axisScale = MathF.Abs(capsule.direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y });
                float radialScale = capsule.direction switch
                {
                    0 => MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)),
                    2 => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
                    _ => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)),
                };
                o.shape = ObstacleShape.Capsule;
                o.radius = capsule.radius * radialScale;
                // The height includes both caps: height 2 and radius 0.5 at scale 1 leave a half
                // segment of 0.5. A capsule shorter than its diameter clamps to 0 and acts as a
                // sphere.
                float half = MathF.Max(capsule.height * axisScale * 0.5f - o.radius, 0f);
                var centre = Vector3.Transform(capsule.center, world);
                // Normalized because half already contains the scale.
                var direction = Vector3.Normalize(Vector3.TransformNormal(axis, world));
                o.p0 = centre - direction * half;
                o.p1 = centre + direction * half;
                o.min = new Vector2(MathF.Min(o.p0.X, o.p1.X) - o.radius, MathF.Min(o.p0.Z, o.p1.Z) - o.radius);
                o.max = new Vector2(MathF.Max(o.p0.X, o.p1.X) + o.radius, MathF.Max(o.p0.Z, o.p1.Z) + o.radius);
                break;
            }
            case MeshCollider { sharedMesh: { } mesh }:
            {
                o.shape = ObstacleShape.Mesh;
                int first = obstacleTriangles.Count;
                AddMeshTriangles(mesh, world, obstacleTriangles);
                o.firstTriangle = first / 3;
                o.triangleCount = (obstacleTriangles.Count - first) / 3;
                if (o.triangleCount == 0) return;
                (o.min, o.max) = Bounds2(obstacleTriangles, first, obstacleTriangles.Count - first);
                break;
            }
            default:
                return;
        }
        // NavObstacle is a struct, so the list stores a copy; all fields must be set before this
        // point.
        obstacles.Add(o);
    }

    private static void AddBoxTriangles(BoxCollider box, List<Vector3> output)
    {
        var boxToWorld = Matrix4x4.CreateScale(box.size) * Matrix4x4.CreateTranslation(box.center) * box.transform.localToWorldMatrix;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int k = 0; k < 8; k++) corners[k] = Vector3.Transform(Corner(k), boxToWorld);
        var centre = Vector3.Transform(Vector3.Zero, boxToWorld);
        for (int f = 0; f < 6; f++)
        {
            var a = corners[BoxFaces[f * 4]];
            var b = corners[BoxFaces[f * 4 + 1]];
            var c = corners[BoxFaces[f * 4 + 2]];
            var d = corners[BoxFaces[f * 4 + 3]];
            // A mirrored transform turns the winding over: keep every face pointing out of the box.
            var faceCentre = (a + b + c + d) * 0.25f;
            // Swapping b and d reverses both triangles of the quad. The grid drops ground
            // triangles that don't face up, so an inward winding would lose the top face and keep
            // the bottom.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), faceCentre - centre) < 0f) (b, d) = (d, b);
            output.Add(a);
            output.Add(b);
            output.Add(c);
            output.Add(a);
            output.Add(c);
            output.Add(d);
        }
    }

    /// <summary>
    /// Writes one corner per index, repeating shared vertices, so that each triangle is three
    /// consecutive entries.
    /// </summary>
    private static void AddMeshTriangles(Rendering.Mesh mesh, Matrix4x4 world, List<Vector3> output)
    {
        var v = mesh.vertices;
        foreach (int index in mesh.triangles) output.Add(Vector3.Transform(v[index], world));
    }

    /// <summary>
    /// Each bit of k picks a side: k = 5 sets bits 0 and 2, giving (0.5, -0.5, 0.5).
    /// </summary>
    private static Vector3 Corner(int k) => new((k & 1) != 0 ? 0.5f : -0.5f, (k & 2) != 0 ? 0.5f : -0.5f, (k & 4) != 0 ? 0.5f : -0.5f);

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>
    /// Start and count are in corners, not triangles.
    /// </summary>
    private static (Vector2 min, Vector2 max) Bounds2(List<Vector3> points, int start, int count)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            var p = points[i];
            lo = Vector2.Min(lo, new Vector2(p.X, p.Z));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Z));
        }
        return (lo, hi);
    }
}
