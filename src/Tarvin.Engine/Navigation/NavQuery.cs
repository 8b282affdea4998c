using System.Numerics;

namespace Tarvin.Engine.Navigation;

/// <summary>
/// Path search over one agent type's rectangles: A* whose nodes sit at their entry points on the
/// portals, then a funnel over the portals for the corners. Each caller keeps its own query: the
/// working arrays are reused, so a search allocates nothing.
/// </summary>
internal sealed class NavQuery
{
    /// <summary>How far from the surface a path may start (an agent binds within this distance).</summary>
    public const float StartSnap = 2f;

    /// <summary>How far from the surface a destination is looked for.</summary>
    public const float GoalSnap = 5f;

    // Detour's factor: a slightly low estimate keeps the search admissible despite rounding.
    private const float HeuristicScale = 0.999f;

    private readonly float[] cost;
    private readonly float[] estimate;
    private readonly Vector2[] entry;
    private readonly int[] parentEdge;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private int stamp;
    private int[] heapNode = new int[256];
    private float[] heapKey = new float[256];
    private int heapCount;
    private int[] route = new int[256];
    private Vector2[] portalLeft = new Vector2[256];
    private Vector2[] portalRight = new Vector2[256];

    public NavQuery(NavTypeData data)
    {
        this.data = data;
        int most = 0;
        foreach (var l in data.layers) most = Math.Max(most, l.rectCount);
        cost = new float[most];
        estimate = new float[most];
        entry = new Vector2[most];
        parentEdge = new int[most];
        parent = new int[most];
        seen = new int[most];
        closed = new int[most];
    }

    public NavTypeData data { get; }

    /// <summary>Rectangles taken off the open list by the last search.</summary>
    public int lastExpanded { get; private set; }

    public bool CalculatePath(Vector3 start, Vector3 goal, NavPath path)
    {
        path.ClearCorners();
        lastExpanded = 0;
        if (!data.Sample(start, StartSnap, out var s, out int startLayer, out int startRect)) return false;
        var status = NavPathStatus.PathComplete;
        var layer = data.layers[startLayer];
        int component = layer.rectComponent[startRect];
        if (!data.Sample(goal, GoalSnap, out var g, out int goalLayer, out int goalRect)) return false;
        if (goalLayer != startLayer || layer.rectComponent[goalRect] != component)
        {
            // Never search toward an unreachable goal: it would flood the whole component.
            g = data.ClosestInComponent(startLayer, component, goal, out goalRect);
            status = NavPathStatus.PathPartial;
        }

        s = InsideRect(layer, startRect, s);
        g = InsideRect(layer, goalRect, g);
        path.status = status;
        path.Add(s);
        if (startRect == goalRect)
        {
            if (Vector3.DistanceSquared(s, g) > 1e-8f) path.Add(g);
            return true;
        }
        int portals = Search(layer, startRect, goalRect, new Vector2(s.X, s.Z), new Vector2(g.X, g.Z));
        if (portals < 0)
        {
            path.ClearCorners();
            return false;
        }
        Funnel(layer, portals, s, g, path);
        return true;
    }

    /// <summary>
    /// Keeps an end of the path off its rectangle's sides: an end lying on a portal's line leaves
    /// the funnel with three points in a row and no side to choose.
    /// </summary>
    private static Vector3 InsideRect(NavLayer layer, int rect, Vector3 p)
    {
        const float Inside = 0.01f;
        var min = layer.RectMin(rect) + new Vector2(Inside);
        var max = layer.RectMax(rect) - new Vector2(Inside);
        return new Vector3(Math.Clamp(p.X, min.X, max.X), p.Y, Math.Clamp(p.Z, min.Y, max.Y));
    }

    /// <summary>A* from rectangle to rectangle; fills the portal list and returns its length (with both ends), or -1.</summary>
    private int Search(NavLayer layer, int startRect, int goalRect, Vector2 s, Vector2 g)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }
        heapCount = 0;
        cost[startRect] = 0f;
        entry[startRect] = s;
        parentEdge[startRect] = -1;
        seen[startRect] = stamp;
        estimate[startRect] = Vector2.Distance(s, g) * HeuristicScale;
        Push(startRect, estimate[startRect]);
        bool found = false;
        while (heapCount > 0)
        {
            Pop(out int r, out float key);
            if (closed[r] == stamp || key > estimate[r]) continue;
            closed[r] = stamp;
            lastExpanded++;
            if (r == goalRect)
            {
                found = true;
                break;
            }
            var from = entry[r];
            for (int e = layer.edgeStart[r], end = layer.edgeStart[r + 1]; e < end; e++)
            {
                int v = layer.edgeTo[e];
                if (closed[v] == stamp) continue;
                var x = EntryPoint(from, g, layer.edgeA[e], layer.edgeB[e]);
                float c = cost[r] + Vector2.Distance(from, x);
                float f = c + Vector2.Distance(x, g) * HeuristicScale;
                // Entry points differ by route, and so does what is left to go: compare whole estimates.
                if (seen[v] == stamp && f >= estimate[v]) continue;
                seen[v] = stamp;
                cost[v] = c;
                entry[v] = x;
                parentEdge[v] = e;
                parent[v] = r;
                estimate[v] = f;
                Push(v, f);
            }
        }
        if (!found) return -1;

        int hops = 0;
        for (int r = goalRect; parentEdge[r] >= 0; r = parent[r])
        {
            if (hops == route.Length) Array.Resize(ref route, route.Length * 2);
            route[hops++] = parentEdge[r];
        }
        int count = hops + 2;
        if (portalLeft.Length < count)
        {
            portalLeft = new Vector2[count * 2];
            portalRight = new Vector2[count * 2];
        }
        portalLeft[0] = portalRight[0] = s;
        for (int i = 0; i < hops; i++)
        {
            int e = route[hops - 1 - i];
            int to = layer.edgeTo[e];
            var a = layer.edgeA[e];
            var b = layer.edgeB[e];
            // Left and right as seen walking through the portal (X right, Z forward, counter-clockwise positive).
            bool alongZ = a.X == b.X;
            bool forward = alongZ ? layer.RectMin(to).X >= a.X - 1e-4f : layer.RectMin(to).Y >= a.Y - 1e-4f;
            bool bIsLeft = alongZ == forward;
            portalLeft[i + 1] = bIsLeft ? b : a;
            portalRight[i + 1] = bIsLeft ? a : b;
        }
        portalLeft[count - 1] = portalRight[count - 1] = g;
        return count;
    }

    /// <summary>The point of the portal that minimises |p - x| + |x - g|: reflect g to the far side, then clamp.</summary>
    private static Vector2 EntryPoint(Vector2 p, Vector2 g, Vector2 a, Vector2 b)
    {
        if (a.X == b.X)
        {
            float line = a.X;
            float gx = (p.X - line) * (g.X - line) > 0f ? 2f * line - g.X : g.X;
            float denominator = gx - p.X;
            float z = MathF.Abs(denominator) < 1e-6f ? p.Y : p.Y + (line - p.X) / denominator * (g.Y - p.Y);
            return new Vector2(line, Math.Clamp(z, a.Y, b.Y));
        }
        else
        {
            float line = a.Y;
            float gz = (p.Y - line) * (g.Y - line) > 0f ? 2f * line - g.Y : g.Y;
            float denominator = gz - p.Y;
            float x = MathF.Abs(denominator) < 1e-6f ? p.X : p.X + (line - p.Y) / denominator * (g.X - p.X);
            return new Vector2(Math.Clamp(x, a.X, b.X), line);
        }
    }

    /// <summary>String pulling through the portal list (the simple stupid funnel).</summary>
    private void Funnel(NavLayer layer, int count, Vector3 s, Vector3 g, NavPath path)
    {
        var apex = portalLeft[0];
        var left = apex;
        var right = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < count; i++)
        {
            var l = portalLeft[i];
            var r = portalRight[i];
            if (Cross(apex, right, r) >= 0f)
            {
                if (apex == right || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = AddCorner(layer, path, left, s.Y);
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, left, l) <= 0f)
            {
                if (apex == left || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = AddCorner(layer, path, right, s.Y);
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        var last = path.GetCorner(path.cornerCount - 1);
        if (Vector3.DistanceSquared(last, g) > 1e-8f) path.Add(g);
    }

    /// <summary>Adds a corner, moved a little off the wall, and returns it as the funnel's new apex.</summary>
    private static Vector2 AddCorner(NavLayer layer, NavPath path, Vector2 p, float fallbackY)
    {
        p = AwayFromEdge(layer, p);
        var last = path.GetCorner(path.cornerCount - 1);
        if (Vector2.DistanceSquared(new Vector2(last.X, last.Z), p) >= 1e-8f) path.Add(new Vector3(p.X, layer.grid.SampleHeight(p.X, p.Y, fallbackY), p.Y));
        return p;
    }

    /// <summary>
    /// A corner sits on the edge of the walkable cells; move it a little into them, so the legs on
    /// either side do not run along the edge, where a point may count as the blocked side.
    /// </summary>
    private static Vector2 AwayFromEdge(NavLayer layer, Vector2 p)
    {
        const float Probe = 0.01f, Push = 0.05f;
        var shift = Vector2.Zero;
        int open = 0;
        for (int k = 0; k < 4; k++)
        {
            var d = new Vector2((k & 1) != 0 ? 1f : -1f, (k & 2) != 0 ? 1f : -1f);
            if (layer.RectAt(p.X + d.X * Probe, p.Y + d.Y * Probe) < 0) continue;
            shift += d;
            open++;
        }
        if (open == 4 || shift.LengthSquared() < 1e-6f) return p;
        var moved = p + Vector2.Normalize(shift) * Push;
        return layer.RectAt(moved.X, moved.Y) >= 0 ? moved : p;
    }

    /// <summary>Twice the signed area of (a, b, c): positive when c lies left of a→b.</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private void Push(int node, float key)
    {
        if (heapCount == heapNode.Length)
        {
            Array.Resize(ref heapNode, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapNode[i] = heapNode[up];
            heapKey[i] = heapKey[up];
            i = up;
        }
        heapNode[i] = node;
        heapKey[i] = key;
    }

    private void Pop(out int node, out float key)
    {
        node = heapNode[0];
        key = heapKey[0];
        int lastNode = heapNode[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= lastKey) break;
            heapNode[i] = heapNode[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        heapNode[i] = lastNode;
        heapKey[i] = lastKey;
    }
}
