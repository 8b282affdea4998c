using System.Numerics;

namespace Tarvin.Engine.Navigation;

/// <summary>
/// One agent type's walkable cells on one grid, cut into rectangles. A rectangle is convex, so it
/// serves as a navigation polygon: the search runs over rectangles and their shared edges (portals).
/// </summary>
internal sealed class NavLayer
{
    /// <summary>Rectangles stay at most this many cells on a side; longer ones make paths bend late (measured: cap 64 keeps paths within 10 %).</summary>
    public const int MaxRectCells = 64;

    public NavLayer(NavGrid grid, NavAgentType type)
    {
        this.grid = grid;
        this.type = type;
        rectOf = new int[grid.width * grid.depth];
    }

    public NavGrid grid { get; }

    public NavAgentType type { get; }

    /// <summary>Cell to rectangle id; -1 where the type cannot stand.</summary>
    public int[] rectOf { get; }

    public int rectCount { get; private set; }

    // Rectangles: cells [x0, x1) x [z0, z1) and their connected component.
    public int[] rectX0 = [], rectZ0 = [], rectX1 = [], rectZ1 = [], rectComponent = [];

    // Portals as a compressed adjacency list: edges of rectangle r are [edgeStart[r], edgeStart[r + 1]).
    public int[] edgeStart = [], edgeTo = [];

    /// <summary>Portal ends in world XZ; along an edge of constant X (alongZ) or constant Z.</summary>
    public Vector2[] edgeA = [], edgeB = [];

    public bool IsWalkable(int x, int z) => grid.Contains(x, z) && rectOf[z * grid.width + x] >= 0;

    public int RectAt(float x, float z)
    {
        int cx = grid.CellX(x), cz = grid.CellZ(z);
        return grid.Contains(cx, cz) ? rectOf[cz * grid.width + cx] : -1;
    }

    /// <summary>
    /// The rectangle at a point, counting a point on the edge of walkable cells as on them: the
    /// walkable edge already keeps the radius from obstacles, and string-pulled legs run along it.
    /// </summary>
    public int RectNear(float x, float z)
    {
        const float Edge = 0.01f;
        int r = RectAt(x, z);
        if (r >= 0) return r;
        for (int k = 0; k < 4; k++)
        {
            r = RectAt(x + ((k & 1) != 0 ? Edge : -Edge), z + ((k & 2) != 0 ? Edge : -Edge));
            if (r >= 0) return r;
        }
        return -1;
    }

    /// <summary>Blocks, erodes by the type's radius, labels components and cuts rectangles.</summary>
    public void Build(NavLayerScratch scratch)
    {
        int w = grid.width, d = grid.depth, n = w * d;
        scratch.Ensure(n);
        var blocked = scratch.blocked;
        MarkBlocked(blocked);

        scratch.distance.Run(blocked, w, d, scratch.squaredDistance);
        float keep = type.radius / NavGrid.CellSize + 1f;
        float keepSquared = keep * keep - 1e-3f;
        var sq = scratch.squaredDistance;
        for (int i = 0; i < n; i++) rectOf[i] = sq[i] >= keepSquared ? int.MaxValue : -1;

        var cellComponent = scratch.component;
        LabelComponents(cellComponent, scratch.queue);
        CutRectangles(cellComponent);
        FindPortals();
    }

    private void MarkBlocked(bool[] blocked)
    {
        int w = grid.width, d = grid.depth;
        var area = grid.area;
        var height = grid.height;
        var headroom = grid.headroom;
        int mask = type.areaMask;
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                blocked[i] = x == 0 || z == 0 || x == w - 1 || z == d - 1 || !Allowed(area[i], mask) || headroom[i] < type.height;
            }
        }
        // A ledge: an allowed neighbour more than a climb above or below. Both sides are marked.
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                if (!Allowed(area[i], mask)) continue;
                if (x + 1 < w && Allowed(area[i + 1], mask) && MathF.Abs(height[i + 1] - height[i]) > type.maxClimb)
                {
                    blocked[i] = true;
                    blocked[i + 1] = true;
                }
                if (z + 1 < d && Allowed(area[i + w], mask) && MathF.Abs(height[i + w] - height[i]) > type.maxClimb)
                {
                    blocked[i] = true;
                    blocked[i + w] = true;
                }
            }
        }
    }

    private static bool Allowed(byte area, int mask) => area < NavGrid.Steep && (mask & (1 << area)) != 0;

    private void LabelComponents(int[] component, int[] queue)
    {
        int w = grid.width, n = rectOf.Length;
        Array.Fill(component, -1, 0, n);
        int count = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (rectOf[seed] < 0 || component[seed] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            component[seed] = count;
            while (head < tail)
            {
                int c = queue[head++];
                int x = c % w;
                if (x > 0) Visit(c - 1);
                if (x < w - 1) Visit(c + 1);
                if (c >= w) Visit(c - w);
                if (c + w < n) Visit(c + w);
            }
            count++;

            void Visit(int next)
            {
                if (rectOf[next] < 0 || component[next] >= 0) return;
                component[next] = count;
                queue[tail++] = next;
            }
        }
    }

    private void CutRectangles(int[] cellComponent)
    {
        int w = grid.width, d = grid.depth;
        var x0s = new List<int>();
        var z0s = new List<int>();
        var x1s = new List<int>();
        var z1s = new List<int>();
        var comps = new List<int>();
        const int Open = int.MaxValue;
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                if (rectOf[z * w + x] != Open) continue;
                int right = x + 1;
                while (right < w && right - x < MaxRectCells && rectOf[z * w + right] == Open) right++;
                int top = z + 1;
                while (top < d && top - z < MaxRectCells && RowOpen(top, x, right)) top++;
                int id = x0s.Count;
                for (int zz = z; zz < top; zz++) Array.Fill(rectOf, id, zz * w + x, right - x);
                x0s.Add(x);
                z0s.Add(z);
                x1s.Add(right);
                z1s.Add(top);
                comps.Add(cellComponent[z * w + x]);
            }
        }
        rectCount = x0s.Count;
        rectX0 = [.. x0s];
        rectZ0 = [.. z0s];
        rectX1 = [.. x1s];
        rectZ1 = [.. z1s];
        rectComponent = [.. comps];

        bool RowOpen(int row, int from, int to)
        {
            for (int i = row * w + from, end = row * w + to; i < end; i++)
            {
                if (rectOf[i] != Open) return false;
            }
            return true;
        }
    }

    private void FindPortals()
    {
        int w = grid.width;
        var from = new List<int>();
        var to = new List<int>();
        var a = new List<Vector2>();
        var b = new List<Vector2>();
        for (int r = 0; r < rectCount; r++)
        {
            // +X side: runs of the same neighbour along the column just right of the rectangle.
            int x = rectX1[r];
            if (x < grid.width)
            {
                int z = rectZ0[r];
                while (z < rectZ1[r])
                {
                    int other = rectOf[z * w + x];
                    int start = z;
                    while (z < rectZ1[r] && rectOf[z * w + x] == other) z++;
                    if (other >= 0) AddPortal(r, other, Corner(x, start), Corner(x, z));
                }
            }
            // +Z side.
            int zTop = rectZ1[r];
            if (zTop < grid.depth)
            {
                int xx = rectX0[r];
                while (xx < rectX1[r])
                {
                    int other = rectOf[zTop * w + xx];
                    int start = xx;
                    while (xx < rectX1[r] && rectOf[zTop * w + xx] == other) xx++;
                    if (other >= 0) AddPortal(r, other, Corner(start, zTop), Corner(xx, zTop));
                }
            }
        }

        edgeStart = new int[rectCount + 1];
        foreach (int f in from) edgeStart[f + 1]++;
        for (int r = 0; r < rectCount; r++) edgeStart[r + 1] += edgeStart[r];
        edgeTo = new int[from.Count];
        edgeA = new Vector2[from.Count];
        edgeB = new Vector2[from.Count];
        var fill = (int[])edgeStart.Clone();
        for (int e = 0; e < from.Count; e++)
        {
            int slot = fill[from[e]]++;
            edgeTo[slot] = to[e];
            edgeA[slot] = a[e];
            edgeB[slot] = b[e];
        }

        void AddPortal(int p, int q, Vector2 pa, Vector2 pb)
        {
            from.Add(p);
            to.Add(q);
            a.Add(pa);
            b.Add(pb);
            from.Add(q);
            to.Add(p);
            a.Add(pa);
            b.Add(pb);
        }
    }

    private Vector2 Corner(int x, int z) => grid.origin + new Vector2(x, z) * NavGrid.CellSize;

    public Vector2 RectMin(int r) => Corner(rectX0[r], rectZ0[r]);

    public Vector2 RectMax(int r) => Corner(rectX1[r], rectZ1[r]);

    public long memoryBytes => rectOf.Length * 4L + rectCount * 20L + edgeTo.Length * 20L + edgeStart.Length * 4L;
}

/// <summary>Working arrays of a layer build, reused for every type and grid of one surface build.</summary>
internal sealed class NavLayerScratch
{
    public bool[] blocked = [];
    public float[] squaredDistance = [];
    public int[] component = [];
    public int[] queue = [];
    public readonly DistanceTransform distance = new();

    public void Ensure(int cells)
    {
        if (blocked.Length >= cells) return;
        blocked = new bool[cells];
        squaredDistance = new float[cells];
        component = new int[cells];
        queue = new int[cells];
    }
}
