/*
 * Answers point queries for one agent type over a set of layers, each pairing a height grid with
 * rectangles grouped into components. Sample finds the nearest standable point in 3D by walking
 * rings of cells outward through SampleLayer, and its layer index can be passed on to
 * ClosestInComponent, which scans rectangles in the ground plane instead. IsOnSurface only tests a
 * given point. Grid origins and maxima are 2D, so their Y is world Z.
 */
using System.Numerics;

namespace Tarvin.Engine.Navigation;

/// <summary>One agent type's navigation data: a layer on each grid of the surface.</summary>
internal sealed class NavTypeData(NavAgentType type, NavLayer[] layers)
{
    public NavAgentType type { get; } = type;

    /// <summary>
    /// Sample returns positions in this array as layerIndex and ClosestInComponent takes them back,
    /// so reordering it invalidates indices callers hold.
    /// </summary>
    public NavLayer[] layers { get; } = layers;

    /// <summary>The closest point where the type can stand, within <paramref name="maxDistance"/> (3D), optionally in one component.</summary>
    public bool Sample(Vector3 p, float maxDistance, out Vector3 result, out int layerIndex, out int rect, int onlyLayer = -1, int onlyComponent = -1)
    {
        result = p;
        layerIndex = -1;
        rect = -1;
        // Squared, and shared by the layers: each hit shrinks it, so a later layer wins only by
        // being strictly closer. A point exactly maxDistance away is refused, and a maxDistance of
        // 0 finds nothing.
        float best = maxDistance * maxDistance;
        for (int li = 0; li < layers.Length; li++)
        {
            if (onlyLayer >= 0 && li != onlyLayer) continue;
            var layer = layers[li];
            var grid = layer.grid;
            if (p.X < grid.origin.X - maxDistance || p.Z < grid.origin.Y - maxDistance || p.X > grid.max.X + maxDistance || p.Z > grid.max.Y + maxDistance) continue;
            if (SampleLayer(layer, p, ref best, ref result, ref rect, onlyComponent)) layerIndex = li;
        }
        if (layerIndex < 0) rect = -1;
        return layerIndex >= 0;
    }

    /// <summary>
    /// Leaves result and rect untouched unless it beats best, so an earlier layer's hit survives a
    /// miss here.
    /// </summary>
    private static bool SampleLayer(NavLayer layer, Vector3 p, ref float best, ref Vector3 result, ref int rect, int onlyComponent)
    {
        var grid = layer.grid;
        int cx = grid.CellX(p.X), cz = grid.CellZ(p.Z);
        int rings = (int)MathF.Ceiling(MathF.Sqrt(best) / NavGrid.CellSize) + 1;
        bool found = false;
        for (int k = 0; k <= rings; k++)
        {
            float nearest = (k - 1) * NavGrid.CellSize;
            // Ring k lies at least k - 1 whole cells away, so once that exceeds the best hit no
            // further ring can win. With a hit 0.5 cells away, ring 2 (at least 1 cell) ends the
            // search. The k > 1 guard matters because nearest is negative at k = 0 and its square
            // would stop the search at once.
            if (k > 1 && nearest * nearest > best) break;
            for (int z = cz - k; z <= cz + k; z++)
            {
                // The unsigned cast turns a negative index into a huge one, so one comparison
                // rejects both sides.
                if ((uint)z >= (uint)grid.depth) continue;
                bool edgeRow = z == cz - k || z == cz + k;
                // Only the ring's outline is visited: for k = 2 the top and bottom rows take all
                // five cells, the rows between just cx - 2 and cx + 2.
                int step = edgeRow ? 1 : Math.Max(2 * k, 1);
                for (int x = cx - k; x <= cx + k; x += step)
                {
                    if ((uint)x >= (uint)grid.width) continue;
                    int cell = z * grid.width + x;
                    int r = layer.rectOf[cell];
                    // A negative r means no rectangle covers the cell, and must be ruled out
                    // before r indexes rectComponent.
                    if (r < 0 || (onlyComponent >= 0 && layer.rectComponent[r] != onlyComponent)) continue;
                    var q = ClampIntoCell(grid, x, z, p);
                    float d = (q - p).LengthSquared();
                    if (d < best)
                    {
                        best = d;
                        result = q;
                        rect = r;
                        found = true;
                    }
                }
            }
        }
        return found;
    }

    /// <summary>The point of the cell's square nearest p; a point on the square's edge stays where it is.</summary>
    private static Vector3 ClampIntoCell(NavGrid grid, int x, int z, Vector3 p)
    {
        float x0 = grid.origin.X + x * NavGrid.CellSize, z0 = grid.origin.Y + z * NavGrid.CellSize;
        float qx = Math.Clamp(p.X, x0, x0 + NavGrid.CellSize);
        float qz = Math.Clamp(p.Z, z0, z0 + NavGrid.CellSize);
        return new Vector3(qx, grid.height[z * grid.width + x], qz);
    }

    /// <summary>The point of the component closest to <paramref name="target"/> in the ground plane.</summary>
    public Vector3 ClosestInComponent(int layerIndex, int component, Vector3 target, out int rect)
    {
        var layer = layers[layerIndex];
        var t = new Vector2(target.X, target.Z);
        float best = float.MaxValue;
        var point = t;
        rect = -1;
        const float Inside = 0.01f;
        for (int r = 0; r < layer.rectCount; r++)
        {
            if (layer.rectComponent[r] != component) continue;
            // The inset keeps the point off the rectangle's border, where a cell lookup could fall
            // into a neighbour.
            var q = Vector2.Clamp(t, layer.RectMin(r) + new Vector2(Inside), layer.RectMax(r) - new Vector2(Inside));
            float d = Vector2.DistanceSquared(q, t);
            if (d < best)
            {
                best = d;
                point = q;
                rect = r;
            }
        }
        // If no rectangle belongs to the component, rect stays -1 and the point keeps the target's
        // X and Z.
        return new Vector3(point.X, layer.grid.SampleHeight(point.X, point.Y, target.Y), point.Y);
    }

    /// <summary>True when the type can stand at the point's cell and the point is within <paramref name="verticalTolerance"/> of its ground.</summary>
    public bool IsOnSurface(Vector3 p, float verticalTolerance)
    {
        foreach (var layer in layers)
        {
            if (layer.RectNear(p.X, p.Z) < 0) continue;
            // Any comparison with NaN is false, so a NaN height fails this layer and the next is
            // tried.
            if (MathF.Abs(layer.grid.SampleHeight(p.X, p.Z, float.NaN) - p.Y) <= verticalTolerance) return true;
        }
        return false;
    }

    public long memoryBytes
    {
        get
        {
            long sum = 0;
            foreach (var l in layers) sum += l.memoryBytes;
            return sum;
        }
    }
}
