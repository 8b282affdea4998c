using System.Numerics;

namespace Tarvin.Engine.Navigation;

/// <summary>
/// The top walkable surface of one patch of ground, one sample per square cell: its height, its
/// area and how much headroom obstacles leave above it. Ground far apart (the lobby rooms and the
/// city) gets separate grids, so no grid spans the empty kilometres between them.
/// </summary>
internal sealed class NavGrid
{
    public const float CellSize = 0.5f;

    /// <summary>Area code of a cell with no ground.</summary>
    public const byte NoGround = 255;

    /// <summary>Area code of a face too steep to stand on.</summary>
    public const byte Steep = 254;

    // Something barely proud of the ground (a painted line, a flush drain cover) does not block.
    private const float ObstacleTolerance = 0.05f;

    public NavGrid(Vector2 origin, int width, int depth)
    {
        this.origin = origin;
        this.width = width;
        this.depth = depth;
        height = new float[width * depth];
        area = new byte[width * depth];
        headroom = new float[width * depth];
        Array.Fill(height, float.NegativeInfinity);
        Array.Fill(area, NoGround);
        Array.Fill(headroom, float.PositiveInfinity);
    }

    public Vector2 origin { get; }

    public int width { get; }

    public int depth { get; }

    public float[] height { get; }

    public byte[] area { get; }

    /// <summary>Free height above the ground before an obstacle; only needed while the layers are built.</summary>
    public float[] headroom { get; private set; }

    public Vector2 max => origin + new Vector2(width, depth) * CellSize;

    public int CellX(float x) => (int)MathF.Floor((x - origin.X) / CellSize);

    public int CellZ(float z) => (int)MathF.Floor((z - origin.Y) / CellSize);

    public bool Contains(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth;

    public float CentreX(int x) => origin.X + (x + 0.5f) * CellSize;

    public float CentreZ(int z) => origin.Y + (z + 0.5f) * CellSize;

    public void ReleaseBuildData() => headroom = [];

    /// <summary>Samples each triangle at the cell centres it covers and keeps the highest surface.</summary>
    public void RasterizeGround(NavGeometry geometry, float maxSlopeDegrees)
    {
        float minUp = MathF.Cos(maxSlopeDegrees * GameMath.Deg2Rad);
        var t = geometry.groundTriangles;
        for (int i = 0; i < geometry.groundAreas.Count; i++)
        {
            var a = t[i * 3];
            var b = t[i * 3 + 1];
            var c = t[i * 3 + 2];
            var n = Vector3.Cross(b - a, c - a);
            if (n.Y <= 1e-6f * n.Length()) continue;
            byte code = n.Y >= minUp * n.Length() ? (byte)geometry.groundAreas[i] : Steep;
            RasterizeTop(a, b, c, code);
        }
    }

    /// <summary>Lowers each cell's headroom wherever an obstacle stands above its ground.</summary>
    public void RasterizeObstacles(NavGeometry geometry)
    {
        var gridMax = max;
        foreach (var o in geometry.obstacles)
        {
            if (o.max.X < origin.X || o.max.Y < origin.Y || o.min.X > gridMax.X || o.min.Y > gridMax.Y) continue;
            if (o.shape == ObstacleShape.Mesh)
            {
                RasterizeObstacleMesh(geometry, o);
                continue;
            }
            // Whole cells are cut wherever the shape touches them, so a kept cell is clear of it.
            // A box along the grid touches a cell when the cell's centre is within half a cell of it (touching edges do not count).
            float grow = o.gridAligned ? CellSize * 0.5f - 1e-3f : CellSize * 0.5f * MathF.Sqrt(2f);
            int x0 = Math.Max(CellX(o.min.X - grow), 0), x1 = Math.Min(CellX(o.max.X + grow), width - 1);
            int z0 = Math.Max(CellZ(o.min.Y - grow), 0), z1 = Math.Min(CellZ(o.max.Y + grow), depth - 1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int cell = z * width + x;
                    if (area[cell] == NoGround) continue;
                    if (VerticalSpan(o, CentreX(x), CentreZ(z), grow, out float lo, out float hi)) Cut(cell, lo, hi);
                }
            }
        }
    }

    /// <summary>Height of the cell under a point, or of the nearest cell with ground around a cell corner.</summary>
    public float SampleHeight(float x, float z, float fallback)
    {
        int cx = CellX(x), cz = CellZ(z);
        if (Contains(cx, cz) && area[cz * width + cx] < Steep) return height[cz * width + cx];
        // A point on a cell edge or corner: take a neighbour that has ground.
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = CellX(x + dx * 0.01f), nz = CellZ(z + dz * 0.01f);
                if (Contains(nx, nz) && area[nz * width + nx] < Steep) return height[nz * width + nx];
            }
        }
        return fallback;
    }

    /// <summary>
    /// Ground height blended between the centres of the cells around the point, so a ramp is a
    /// slope rather than steps; neighbours across a ledge or without ground are left out.
    /// </summary>
    public float SmoothHeight(float x, float z, float fallback)
    {
        float own = SampleHeight(x, z, fallback);
        float fx = (x - origin.X) / CellSize - 0.5f, fz = (z - origin.Y) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float sum = 0f, weight = 0f;
        for (int k = 0; k < 4; k++)
        {
            int cx = x0 + (k & 1), cz = z0 + (k >> 1);
            if (!Contains(cx, cz)) continue;
            int cell = cz * width + cx;
            if (area[cell] >= Steep || MathF.Abs(height[cell] - own) > 0.5f) continue;
            float w = ((k & 1) != 0 ? tx : 1f - tx) * ((k >> 1) != 0 ? tz : 1f - tz);
            sum += height[cell] * w;
            weight += w;
        }
        return weight > 1e-6f ? sum / weight : own;
    }

    private void Cut(int cell, float lo, float hi)
    {
        float ground = height[cell];
        if (hi <= ground + ObstacleTolerance) return;
        float free = MathF.Max(lo - ground, 0f);
        if (free < headroom[cell]) headroom[cell] = free;
    }

    private static bool VerticalSpan(in NavObstacle o, float x, float z, float grow, out float lo, out float hi)
    {
        lo = hi = 0f;
        switch (o.shape)
        {
            case ObstacleShape.Box:
            {
                // The vertical line through (x, z) in the box's unit space, clipped by its slabs.
                var start = Vector3.Transform(new Vector3(x, 0f, z), o.worldToBox);
                var up = Vector3.TransformNormal(Vector3.UnitY, o.worldToBox);
                float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
                for (int axis = 0; axis < 3; axis++)
                {
                    float s = axis switch { 0 => start.X, 1 => start.Y, _ => start.Z };
                    float d = axis switch { 0 => up.X, 1 => up.Y, _ => up.Z };
                    float length = axis switch { 0 => o.axisLengths.X, 1 => o.axisLengths.Y, _ => o.axisLengths.Z };
                    float half = 0.5f + (axis == 1 ? 0f : grow / MathF.Max(length, 1e-6f));
                    if (MathF.Abs(d) < 1e-9f)
                    {
                        if (s < -half || s > half) return false;
                        continue;
                    }
                    float t0 = (-half - s) / d, t1 = (half - s) / d;
                    if (t0 > t1) (t0, t1) = (t1, t0);
                    tMin = MathF.Max(tMin, t0);
                    tMax = MathF.Min(tMax, t1);
                    if (tMin > tMax) return false;
                }
                lo = tMin;
                hi = tMax;
                return true;
            }
            case ObstacleShape.Sphere:
            {
                float d = MathF.Max(new Vector2(x - o.p0.X, z - o.p0.Z).Length() - grow, 0f);
                if (d >= o.radius) return false;
                float h = MathF.Sqrt(o.radius * o.radius - d * d);
                lo = o.p0.Y - h;
                hi = o.p0.Y + h;
                return true;
            }
            default:
            {
                var a = new Vector2(o.p0.X, o.p0.Z);
                var ab = new Vector2(o.p1.X, o.p1.Z) - a;
                var p = new Vector2(x, z);
                float len2 = ab.LengthSquared();
                float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                if ((p - (a + ab * t)).Length() >= o.radius + grow) return false;
                lo = MathF.Min(o.p0.Y, o.p1.Y) - o.radius;
                hi = MathF.Max(o.p0.Y, o.p1.Y) + o.radius;
                return true;
            }
        }
    }

    private void RasterizeTop(Vector3 a, Vector3 b, Vector3 c, byte code)
    {
        int x0 = Math.Max(CellX(MathF.Min(a.X, MathF.Min(b.X, c.X))), 0);
        int x1 = Math.Min(CellX(MathF.Max(a.X, MathF.Max(b.X, c.X))), width - 1);
        int z0 = Math.Max(CellZ(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), 0);
        int z1 = Math.Min(CellZ(MathF.Max(a.Z, MathF.Max(b.Z, c.Z))), depth - 1);
        float det = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
        if (MathF.Abs(det) < 1e-12f) return;
        float inv = 1f / det;
        const float Edge = -1e-5f;
        for (int z = z0; z <= z1; z++)
        {
            float pz = CentreZ(z);
            for (int x = x0; x <= x1; x++)
            {
                float px = CentreX(x);
                float u = ((px - a.X) * (c.Z - a.Z) - (c.X - a.X) * (pz - a.Z)) * inv;
                float v = ((b.X - a.X) * (pz - a.Z) - (px - a.X) * (b.Z - a.Z)) * inv;
                if (u < Edge || v < Edge || u + v > 1f - Edge) continue;
                float y = a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y);
                int cell = z * width + x;
                if (y > height[cell])
                {
                    height[cell] = y;
                    area[cell] = code;
                }
            }
        }
    }

    /// <summary>
    /// Cuts every cell the mesh's footprint touches. Each cell takes the height range of all the
    /// triangles over it, so a closed mesh blocks from its bottom to its top.
    /// </summary>
    private void RasterizeObstacleMesh(NavGeometry geometry, in NavObstacle o)
    {
        int rx0 = Math.Max(CellX(o.min.X), 0), rx1 = Math.Min(CellX(o.max.X), width - 1);
        int rz0 = Math.Max(CellZ(o.min.Y), 0), rz1 = Math.Min(CellZ(o.max.Y), depth - 1);
        if (rx1 < rx0 || rz1 < rz0) return;
        int rw = rx1 - rx0 + 1;
        var spanLo = new float[rw * (rz1 - rz0 + 1)];
        var spanHi = new float[spanLo.Length];
        Array.Fill(spanLo, float.PositiveInfinity);
        Array.Fill(spanHi, float.NegativeInfinity);
        var t = geometry.obstacleTriangles;
        for (int k = 0; k < o.triangleCount; k++)
        {
            int v = (o.firstTriangle + k) * 3;
            Vector3 a = t[v], b = t[v + 1], c = t[v + 2];
            var pa = new Vector2(a.X, a.Z);
            var pb = new Vector2(b.X, b.Z);
            var pc = new Vector2(c.X, c.Z);
            int x0 = Math.Max(CellX(MathF.Min(a.X, MathF.Min(b.X, c.X))), rx0);
            int x1 = Math.Min(CellX(MathF.Max(a.X, MathF.Max(b.X, c.X))), rx1);
            int z0 = Math.Max(CellZ(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), rz0);
            int z1 = Math.Min(CellZ(MathF.Max(a.Z, MathF.Max(b.Z, c.Z))), rz1);
            float lo = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
            float hi = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var cellMin = origin + new Vector2(x, z) * CellSize;
                    if (!TriangleTouchesSquare(pa, pb, pc, cellMin, cellMin + new Vector2(CellSize))) continue;
                    int s = (z - rz0) * rw + (x - rx0);
                    spanLo[s] = MathF.Min(spanLo[s], lo);
                    spanHi[s] = MathF.Max(spanHi[s], hi);
                }
            }
        }
        for (int z = rz0; z <= rz1; z++)
        {
            for (int x = rx0; x <= rx1; x++)
            {
                int s = (z - rz0) * rw + (x - rx0);
                int cell = z * width + x;
                if (spanHi[s] > float.NegativeInfinity && area[cell] != NoGround) Cut(cell, spanLo[s], spanHi[s]);
            }
        }
    }

    private static bool TriangleTouchesSquare(Vector2 a, Vector2 b, Vector2 c, Vector2 min, Vector2 max)
    {
        // The bounding boxes already overlap; what is left is each triangle edge as a separating axis.
        return !SeparatedBy(a, b, c, min, max) && !SeparatedBy(b, c, a, min, max) && !SeparatedBy(c, a, b, min, max);
    }

    private static bool SeparatedBy(Vector2 p, Vector2 q, Vector2 other, Vector2 min, Vector2 max)
    {
        var n = new Vector2(q.Y - p.Y, p.X - q.X);
        if (n.LengthSquared() < 1e-14f) return false;
        float side = Vector2.Dot(other - p, n);
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2((k & 1) != 0 ? max.X : min.X, (k & 2) != 0 ? max.Y : min.Y);
            float d = Vector2.Dot(corner - p, n);
            lowest = MathF.Min(lowest, d);
            highest = MathF.Max(highest, d);
        }
        // A flat-on triangle (a wall seen from above) is a segment: either side separates it.
        if (MathF.Abs(side) < 1e-9f) return highest < 0f || lowest > 0f;
        return side > 0f ? highest < 0f : lowest > 0f;
    }
}
