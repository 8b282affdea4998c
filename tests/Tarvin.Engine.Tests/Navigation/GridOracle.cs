/*
 * Finds a short route over a layer's grid cells and returns its length on the XZ plane, or
 * infinity if there is none. ShortestLength turns both points into cells with WalkableCell, runs
 * the search with costs counted in cells, then follows the parent links back and measures the
 * smoothed route in world units. A cell's index is z * width + x, which % and / take apart again.
 */
using System.Numerics;
using Tarvin.Engine.Navigation;

namespace Tarvin.Engine.Tests.Navigation;

/// <summary>Plain 8-connected grid A* with line-of-sight smoothing: slow, but the shortest path the tests compare against.</summary>
internal static class GridOracle
{
    public static float ShortestLength(NavLayer layer, Vector3 start, Vector3 goal)
    {
        var grid = layer.grid;
        int w = grid.width;
        int s = WalkableCell(layer, start);
        int g = WalkableCell(layer, goal);
        var cost = new Dictionary<int, float> { [s] = 0f };
        var parent = new Dictionary<int, int> { [s] = -1 };
        var open = new PriorityQueue<int, float>();
        var closed = new HashSet<int>();
        open.Enqueue(s, 0f);
        while (open.TryDequeue(out int c, out _))
        {
            // A cell is queued again whenever a cheaper way to it turns up, so later entries for a
            // closed cell are stale.
            if (!closed.Add(c)) continue;
            if (c == g) break;
            int cx = c % w, cz = c / w;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!layer.IsWalkable(nx, nz)) continue;
                    // A diagonal step needs both cells beside it to be walkable, or the route
                    // would cut through a blocked corner.
                    if (dx != 0 && dz != 0 && (!layer.IsWalkable(cx + dx, cz) || !layer.IsWalkable(cx, cz + dz))) continue;
                    int n = nz * w + nx;
                    float step = dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f;
                    float nc = cost[c] + step;
                    if (cost.TryGetValue(n, out float old) && old <= nc) continue;
                    cost[n] = nc;
                    parent[n] = c;
                    int gx = g % w, gz = g / w;
                    float ddx = MathF.Abs(gx - nx), ddz = MathF.Abs(gz - nz);
                    // The fewest steps to the goal on an empty grid: for 5 cells by 2, 5 + 0.414 *
                    // 2 = 5.83, the same as 3 straight and 2 diagonal steps.
                    float h = MathF.Max(ddx, ddz) + (MathF.Sqrt(2f) - 1f) * MathF.Min(ddx, ddz);
                    // The slight extra weight favours cells nearer the goal among near ties and
                    // can lengthen the grid route by 0.1 percent at most.
                    open.Enqueue(n, nc + h * 1.001f);
                }
            }
        }
        if (!parent.ContainsKey(g)) return float.PositiveInfinity;

        var points = new List<Vector3> { goal };
        // The exact goal and start stand in for their own cells. If both share a cell, its parent
        // is -1 and the loop adds nothing.
        for (int c = parent[g]; c >= 0 && c != s; c = parent[c]) points.Add(new Vector3(grid.CentreX(c % w), 0f, grid.CentreZ(c / w)));
        points.Add(start);
        points.Reverse();
        // Greedy smoothing: from each kept point, jump to the farthest point still in sight.
        float length = 0f;
        int at = 0;
        while (at < points.Count - 1)
        {
            // The neighbouring point is accepted without a sight test, so each round moves on and
            // the loop ends.
            int next = points.Count - 1;
            while (next > at + 1 && !NavFixture.SegmentClear(layer, points[at], points[next])) next--;
            length += Vector2.Distance(new Vector2(points[at].X, points[at].Z), new Vector2(points[next].X, points[next].Z));
            at = next;
        }
        return length;
    }

    /// <summary>The cell under a point, or a walkable one touching it when the point lies on a cell edge.</summary>
    private static int WalkableCell(NavLayer layer, Vector3 p)
    {
        var grid = layer.grid;
        for (int k = 0; k < 5; k++)
        {
            // Round 0 tries the point itself; rounds 1 to 4 try the four diagonal offsets of 1 cm.
            float dx = k == 0 ? 0f : (k & 1) != 0 ? 0.01f : -0.01f;
            float dz = k == 0 ? 0f : (k & 2) != 0 ? 0.01f : -0.01f;
            int x = grid.CellX(p.X + dx), z = grid.CellZ(p.Z + dz);
            if (layer.IsWalkable(x, z)) return z * grid.width + x;
        }
        // With nothing walkable nearby the point's own cell is returned. A blocked goal cell is
        // never entered, so the search then gives infinity, unless the start shares that cell.
        return grid.CellZ(p.Z) * grid.width + grid.CellX(p.X);
    }
}
