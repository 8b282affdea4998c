/*
 * Measures navigation on a generated city and hands the figures to the report. Run builds one city
 * scene and passes one seeded Random through the path, nearest-point and agent stages in turn, so
 * adding, dropping or moving a stage changes the points that later stages draw. The humanoid pairs
 * picked by TimePaths are used again by LengthRatios, which compares the engine's path lengths
 * with those of GridOracle, a slow grid search. TimeAgents leaves its agents in the shared scene
 * and therefore runs after the query stages, while TimeDenseCrowd loads a host and scene of its
 * own. GridCity lays out the city from its own fixed seed, so the queries cannot alter the
 * geometry.
 */
using System.Diagnostics;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Bench.Suites;

/// <summary>
/// Navigation on a 600 m grid city: the surface build for both agent types, its memory, path
/// queries of 50 to 400 m, nearest-point queries, and 50 agents moving and re-planning.
/// </summary>
public sealed class NavSuite : IBenchSuite
{
    private const int Builds = 5;
    private const int Queries = 1000;
    private const int WarmUpQueries = 100;
    /// <summary>
    /// Must not exceed Queries, because LengthRatios indexes the pair list after its warm-up
    /// entries are gone.
    /// </summary>
    private const int OracleQueries = 100;
    /// <summary>
    /// 1200 frames, or 20 s at the 1/60 s step. Both agent loops run 60 further frames first and
    /// leave those out of the samples.
    /// </summary>
    private const int AgentFrames = 60 * 20;

    public string Name => "nav";

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost(repeatable: false);
        var scene = host.Load(s => GridCity.Build(s));
        var surface = scene.CreateObject("Navigation").AddComponent(new NavSurface());

        GC.Collect();
        long before = GC.GetTotalMemory(true);
        // This first build serves the memory figures only. It also runs the build code once before
        // the timed rounds, so their samples leave out first-call costs.
        surface.Build();
        long after = GC.GetTotalMemory(true);
        report.Figure("nav.memory_mb", (after - before) / (1024.0 * 1024.0), "MiB");
        report.Figure("nav.data_mb", scene.System<NavSystem>().memoryBytes / (1024.0 * 1024.0), "MiB");

        var builds = new List<double>();
        for (int i = 0; i < Builds; i++)
        {
            var watch = Stopwatch.StartNew();
            surface.Build();
            builds.Add(watch.Elapsed.TotalMilliseconds);
        }
        report.Figure("nav.build_ms", BenchReport.Median(builds), "ms");

        var nav = scene.System<NavSystem>();
        // The fixed seed repeats the same draws on each run. How many draws a stage uses depends
        // on how many points it rejects, so a change in the built surface also shifts the points
        // of the stages after it.
        var random = new Random(11);
        var path = new NavPath();
        var humanoid = TimePaths(nav, NavAgentType.HumanoidId, random, path, out var humanoidPairs);
        report.Figure("nav.query.humanoid.p50_ms", BenchReport.Median(humanoid), "ms");
        report.Figure("nav.query.humanoid.p99_ms", BenchReport.Percentile(humanoid, 0.99), "ms");
        report.Figure("nav.query.humanoid.max_ms", humanoid.Max(), "ms");
        var vehicle = TimePaths(nav, NavAgentType.VehicleId, random, path, out _);
        report.Figure("nav.query.vehicle.p50_ms", BenchReport.Median(vehicle), "ms");
        report.Figure("nav.query.vehicle.p99_ms", BenchReport.Percentile(vehicle, 0.99), "ms");

        var nearest = TimeNearest(nav, random);
        report.Figure("nav.nearest.p50_ms", BenchReport.Median(nearest), "ms");
        report.Figure("nav.nearest.p99_ms", BenchReport.Percentile(nearest, 0.99), "ms");

        var ratios = LengthRatios(nav, humanoidPairs, path);
        report.Figure("nav.path.length_ratio.mean", ratios.Average(), "x");
        report.Figure("nav.path.length_ratio.worst", ratios.Max(), "x");

        var frames = TimeAgents(host, scene, nav, random, out double allocated);
        report.Figure("nav.agents50.frame_ms", BenchReport.Median(frames), "ms");
        report.Figure("nav.agents50.frame_p99_ms", BenchReport.Percentile(frames, 0.99), "ms");
        report.Figure("nav.agents50.alloc_bytes", allocated, "bytes");

        var dense = TimeDenseCrowd();
        report.Figure("nav.agents40.dense.frame_ms", BenchReport.Median(dense), "ms");
        report.Figure("nav.agents40.dense.frame_p99_ms", BenchReport.Percentile(dense, 0.99), "ms");
    }

    /// <summary>40 people on a 25 m circle in an open square, each walking to the far side and back, good-quality avoidance.</summary>
    private static List<double> TimeDenseCrowd()
    {
        var host = new HeadlessHost(repeatable: false);
        var agents = new List<NavAgent>();
        var homes = new List<Vector3>();
        host.Load(s =>
        {
            // The slab is 1 m thick and centred at -0.5, which puts its top at y = 0, where the
            // walkers stand. It reaches 35 m from the centre, 10 m beyond their circle.
            var ground = s.CreateObject("Square", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent(new BoxCollider { size = new Vector3(70f, 1f, 70f) });
            ground.AddComponent(new NavWalkable());
            // Built after the ground exists and before the first walker is added, so the agents
            // join a scene that already has its surface.
            s.CreateObject("Navigation").AddComponent(new NavSurface()).Build();
            for (int i = 0; i < 40; i++)
            {
                // Walkers stand 9 degrees apart; number 10, for example, is a quarter turn round,
                // at about (0, 0, 25).
                float angle = MathF.Tau * i / 40;
                var home = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 25f;
                homes.Add(home);
                agents.Add(s.CreateObject("Walker" + i, home).AddComponent(new NavAgent
                {
                    speed = 1.6f,
                    angularSpeed = 360f,
                    obstacleAvoidanceType = ObstacleAvoidanceType.GoodQualityObstacleAvoidance,
                }));
            }
        });
        // The negated home is the point straight across the circle, so the direct lines of all the
        // walkers cross at the centre.
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(-homes[i]);
        var frames = new List<double>(AgentFrames);
        for (int frame = 0; frame < AgentFrames + 60; frame++)
        {
            for (int i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                // The remaining distance is read only when no path is pending. On arrival the
                // current destination tells which end was reached: within 1 m of home means go
                // across, anything else means go home. This runs before the clock starts.
                if (!a.pathPending && a.remainingDistance < 0.5f) a.SetDestination(Vector3.Distance(a.destination, homes[i]) < 1f ? -homes[i] : homes[i]);
            }
            long start = Stopwatch.GetTimestamp();
            host.RunFrame(1f / 60f);
            if (frame >= 60) frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return frames;
    }

    /// <summary>
    /// Maps each draw from [0, 1) to [-300, 300), so 0.75 gives 150. The height of 0.2 is just
    /// above both the roads at 0 and the pavements at 0.15.
    /// </summary>
    private static Vector3 RandomPoint(Random random) =>
        new((float)(random.NextDouble() * 2 - 1) * GridCity.HalfSize, 0.2f, (float)(random.NextDouble() * 2 - 1) * GridCity.HalfSize);

    /// <summary>A point the type stands on, in the city's main component (a complete path to the centre road).</summary>
    private static Vector3 StandingPoint(NavSystem nav, int type, Random random, NavPath path)
    {
        while (true)
        {
            // Draws again until a point passes both tests, with no limit on attempts. The origin
            // must therefore be reachable for the type; it is the middle of a crossing, 6 m from
            // the nearest blocks.
            if (!nav.SamplePosition(RandomPoint(random), out var hit, 1f, type)) continue;
            // Every accepted point has a complete path to the same place, which is why TimePaths
            // can treat an incomplete path between two of them as an error. The path argument is
            // scratch space and is overwritten.
            if (nav.CalculatePath(hit.position, new Vector3(0f, 0f, 0f), type, path) && path.status == NavPathStatus.PathComplete) return hit.position;
        }
    }

    private static List<double> TimePaths(NavSystem nav, int type, Random random, NavPath path, out List<(Vector3 a, Vector3 b)> pairs)
    {
        pairs = [];
        // All pairs are chosen before any timing, because choosing them runs path queries too.
        while (pairs.Count < Queries + WarmUpQueries)
        {
            var a = StandingPoint(nav, type, random, path);
            var b = StandingPoint(nav, type, random, path);
            // Straight-line distance on the ground plane; the path itself may be longer than the
            // 400 m limit.
            float d = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            if (d is >= 50f and <= 400f) pairs.Add((a, b));
        }
        var samples = new List<double>(Queries);
        for (int i = 0; i < pairs.Count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            nav.CalculatePath(pairs[i].a, pairs[i].b, type, path);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (path.status != NavPathStatus.PathComplete) throw new InvalidOperationException($"No complete path between {pairs[i].a} and {pairs[i].b}.");
            if (i >= WarmUpQueries) samples.Add(ms);
        }
        // Dropping the warm-up pairs makes pairs[i] the query behind samples[i] and leaves 1000
        // pairs for the caller.
        pairs.RemoveRange(0, WarmUpQueries);
        return samples;
    }

    /// <summary>
    /// Takes raw random points, including ones inside buildings, and ignores whether a point was
    /// found, so misses count in the timings like hits.
    /// </summary>
    private static List<double> TimeNearest(NavSystem nav, Random random)
    {
        var samples = new List<double>(Queries);
        for (int i = 0; i < Queries + WarmUpQueries; i++)
        {
            var p = RandomPoint(random);
            long start = Stopwatch.GetTimestamp();
            nav.SamplePosition(p, out _, 10f);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i >= WarmUpQueries) samples.Add(ms);
        }
        return samples;
    }

    /// <summary>Path length against the shortest 8-connected grid path with line-of-sight smoothing.</summary>
    private static List<double> LengthRatios(NavSystem nav, List<(Vector3 a, Vector3 b)> pairs, NavPath path)
    {
        // The oracle searches the first humanoid layer only, and the surface must be built before
        // this data is read.
        var layer = nav.DataFor(NavAgentType.HumanoidId)!.layers[0];
        var oracle = new GridOracle(layer);
        var ratios = new List<double>();
        for (int i = 0; i < OracleQueries; i++)
        {
            // The path is computed again because TimePaths kept only the end points. The oracle
            // then gets the path's own first and last corners, so both lengths join the same two
            // places.
            nav.CalculatePath(pairs[i].a, pairs[i].b, NavAgentType.HumanoidId, path);
            float shortest = oracle.ShortestLength(path.GetCorner(0), path.GetCorner(path.cornerCount - 1));
            // Summed on the ground plane as in the oracle, so climbing adds nothing to either
            // length.
            float length = 0f;
            for (int k = 1; k < path.cornerCount; k++)
                length += Vector2.Distance(new Vector2(path.GetCorner(k - 1).X, path.GetCorner(k - 1).Z), new Vector2(path.GetCorner(k).X, path.GetCorner(k).Z));
            // A pair the oracle cannot connect is left out, since its infinite length would turn
            // the ratio into 0. A ratio may fall below 1, as the oracle's path is only near the
            // shortest.
            if (float.IsFinite(shortest)) ratios.Add(length / shortest);
        }
        return ratios;
    }

    /// <summary>40 people at 1.6 m/s and 10 cars at 10 m/s, each given a new goal once a second, at 60 frames a second.</summary>
    private static List<double> TimeAgents(HeadlessHost host, Scene scene, NavSystem nav, Random random, out double allocatedPerFrame)
    {
        var path = new NavPath();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 50; i++)
        {
            bool car = i >= 40;
            int type = car ? NavAgentType.VehicleId : NavAgentType.HumanoidId;
            var o = scene.CreateObject("Agent" + i, StandingPoint(nav, type, random, path));
            // Walkers keep the default agent type, and the goal choice below treats any type other
            // than the vehicle one as humanoid.
            agents.Add(o.AddComponent(car
                ? new NavAgent { radius = 2f, speed = 10f, angularSpeed = 90f, acceleration = 8f, agentTypeID = type, obstacleAvoidanceType = ObstacleAvoidanceType.GoodQualityObstacleAvoidance }
                : new NavAgent { radius = 0.5f, speed = 1.6f, angularSpeed = 360f, acceleration = 8f }));
        }
        // Goals are found ahead of the loop, because StandingPoint runs path queries whose
        // allocations would otherwise enter the per-frame count.
        var goals = new Vector3[2][];
        goals[0] = [.. Enumerable.Range(0, 400).Select(_ => StandingPoint(nav, NavAgentType.HumanoidId, random, path))];
        goals[1] = [.. Enumerable.Range(0, 400).Select(_ => StandingPoint(nav, NavAgentType.VehicleId, random, path))];
        var frames = new List<double>(AgentFrames);
        // Shared by both goal lists and advanced once per re-target. With 50 agents, agent i in
        // round r takes entry (50r + i) % 400, so agent 40 gets entry 40 in round 0 and again in
        // round 8.
        int next = 0;
        long allocatedBefore = 0;
        for (int frame = 0; frame < AgentFrames + 60; frame++)
        {
            // By now each agent has its first goal, given in frames 0 to 49. The counter covers
            // this thread only and includes the SetDestination calls, which the frame times leave
            // out.
            if (frame == 60) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            // Spread the re-targets: each agent gets a new goal once every 60 frames.
            for (int i = frame % 60; i < agents.Count; i += 60)
            {
                var a = agents[i];
                a.SetDestination(goals[a.agentTypeID == NavAgentType.VehicleId ? 1 : 0][next++ % 400]);
            }
            long start = Stopwatch.GetTimestamp();
            host.RunFrame(1f / 60f);
            if (frame >= 60) frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        // The sample list was sized up front, so what is counted is the frame's own allocation.
        allocatedPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / AgentFrames;
        return frames;
    }

    /// <summary>Plain grid A* (8-connected, no corner cutting) plus greedy line-of-sight smoothing: slow but near the shortest.</summary>
    private sealed class GridOracle(NavLayer layer)
    {
        /// <summary>
        /// One slot per grid cell, indexed z * width + x. Cost is counted in cells, not metres.
        /// </summary>
        private readonly float[] cost = new float[layer.rectOf.Length];
        private readonly int[] parent = new int[layer.rectOf.Length];
        /// <summary>
        /// Holds the number of the search that last wrote the cell. Cost and parent mean something
        /// only where this equals stamp, which spares clearing the arrays for each query.
        /// </summary>
        private readonly int[] seen = new int[layer.rectOf.Length];
        /// <summary>
        /// Raised before each search, so the first one uses 1 and the zeroed entries of seen count
        /// as unvisited.
        /// </summary>
        private int stamp;

        /// <summary>
        /// Searches cell by cell, then pulls the cell path straight and measures it in world units.
        /// Returns positive infinity when the goal cell is not reached.
        /// </summary>
        public float ShortestLength(Vector3 start, Vector3 goal)
        {
            var grid = layer.grid;
            int w = grid.width;
            int s = WalkableCell(start);
            int g = WalkableCell(goal);
            stamp++;
            var open = new PriorityQueue<int, float>();
            cost[s] = 0f;
            parent[s] = -1;
            seen[s] = stamp;
            open.Enqueue(s, 0f);
            int gx = g % w, gz = g / w;
            while (open.TryDequeue(out int c, out float key))
            {
                // A cell can be queued several times, since a cheaper route adds a new entry
                // instead of changing the old one. Stale entries do no harm: they expand with the
                // current cost, and the check on seen and cost turns their neighbours away.
                if (c == g) break;
                int cx = c % w, cz = c / w;
                for (int dz = -1; dz <= 1; dz++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if ((dx | dz) == 0) continue;
                        // Cells on the border ask about neighbours off the grid, so IsWalkable has
                        // to reject those; otherwise the index below would land in another row or
                        // outside the arrays.
                        if (!layer.IsWalkable(cx + dx, cz + dz)) continue;
                        // A diagonal step needs both cells beside it walkable, so the path cannot
                        // squeeze past a blocked corner.
                        if (dx != 0 && dz != 0 && (!layer.IsWalkable(cx + dx, cz) || !layer.IsWalkable(cx, cz + dz))) continue;
                        int n = (cz + dz) * w + cx + dx;
                        float nc = cost[c] + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                        if (seen[n] == stamp && cost[n] <= nc) continue;
                        seen[n] = stamp;
                        cost[n] = nc;
                        parent[n] = c;
                        float ax = MathF.Abs(gx - cx - dx), az = MathF.Abs(gz - cz - dz);
                        // The estimate is the length of an unobstructed 8-way path: 5 cells by 3
                        // gives 5 + 0.414 * 3 = 6.24, three diagonal and two straight steps. The
                        // factor 1.001 favours cells nearer the goal among near ties, at the price
                        // of a grid path up to about 0.1% too long.
                        open.Enqueue(n, nc + (MathF.Max(ax, az) + 0.41421356f * MathF.Min(ax, az)) * 1.001f);
                    }
                }
            }
            if (seen[g] != stamp) return float.PositiveInfinity;
            var points = new List<Vector2> { new(goal.X, goal.Z) };
            // The exact end points stand in for the centres of their cells. If both lie in one
            // cell, the parent is -1, the loop adds nothing and the result is the direct distance.
            for (int c = parent[g]; c >= 0 && c != s; c = parent[c]) points.Add(new Vector2(grid.CentreX(c % w), grid.CentreZ(c / w)));
            points.Add(new Vector2(start.X, start.Z));
            points.Reverse();
            float length = 0f;
            int at = 0;
            while (at < points.Count - 1)
            {
                // Tries the farthest point first and steps back until the line is clear. The very
                // next point is accepted without a test, so each round moves on and the loop ends.
                int to = points.Count - 1;
                while (to > at + 1 && !Clear(points[at], points[to])) to--;
                length += Vector2.Distance(points[at], points[to]);
                at = to;
            }
            return length;
        }

        /// <summary>The cell under a point, or a walkable one touching it when the point lies on a cell edge.</summary>
        private int WalkableCell(Vector3 p)
        {
            var grid = layer.grid;
            // Tries the point itself, then four diagonal shifts of 1 cm: (+, -), (-, +), (+, +)
            // and (-, -).
            for (int k = 0; k < 5; k++)
            {
                float dx = k == 0 ? 0f : (k & 1) != 0 ? 0.01f : -0.01f;
                float dz = k == 0 ? 0f : (k & 2) != 0 ? 0.01f : -0.01f;
                int x = grid.CellX(p.X + dx), z = grid.CellZ(p.Z + dz);
                if (layer.IsWalkable(x, z)) return z * grid.width + x;
            }
            // Nothing walkable was found, so the blocked cell is returned. As a goal in a
            // different cell from the start it is never entered, which makes the search report
            // infinity.
            return grid.CellZ(p.Z) * grid.width + grid.CellX(p.X);
        }

        private bool Clear(Vector2 a, Vector2 b)
        {
            // At least one step, so a zero-length line avoids a division by zero. The count is
            // rounded down: 0.12 m gives 2 steps and three samples 0.06 m apart.
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.05f));
            for (int i = 0; i <= steps; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)steps);
                // The vector's Y holds world Z here. A negative result counts as no walkable
                // rectangle at that spot.
                if (layer.RectNear(p.X, p.Y) < 0) return false;
            }
            return true;
        }
    }
}

/// <summary>
/// The synthetic city of the navigation measurements: 600 m square, 12 m roads every 60 m, 3 m
/// pavements on a 0.15 m curb, 100 blocks: 71 with one to four buildings (8-60 m, 3 m alleys), 19
/// parks with trees and kiosks, 10 plazas raised 4 m with a 14 degree ramp; street furniture.
/// </summary>
internal static class GridCity
{
    public const float HalfSize = 300f;
    /// <summary>
    /// The 600 m side divided by this gives 10 blocks a side; the literal 10 and 100 in Build must
    /// change along with it.
    /// </summary>
    private const float Pitch = 60f;
    private const float Road = 12f;
    private const float Pavement = 3f;
    private const float Curb = 0.15f;
    private const float Alley = 3f;
    private const int Seed = 2026;

    public static void Build(Scene scene)
    {
        // Shuffle, furniture, buildings and parks all draw from this one sequence, so an extra
        // draw anywhere changes everything placed after it.
        var random = new Random(Seed);
        // 612 m: the extra half road on each side gives the outermost roads their full 12 m, from
        // -306 to the first block at -294.
        float size = 2f * HalfSize + Road;
        Ground(scene, "Roads", Vector3.Zero, new Vector3(size, 1f, size), 0f, NavArea.Road);
        // Shuffles the fixed mix of 71, 19 and 10 kinds by random keys. ToArray makes the draws
        // happen once, here, rather than at each later read.
        var kinds = Enumerable.Range(0, 100).Select(i => i < 71 ? 0 : i < 90 ? 1 : 2).OrderBy(_ => random.Next()).ToArray();
        for (int b = 0; b < 100; b++)
        {
            // Column is b % 10 and row is b / 10: block 23 starts at x = -294 + 180 = -114 and z =
            // -294 + 120 = -174.
            float x0 = -HalfSize + Road * 0.5f + (b % 10) * Pitch;
            float z0 = -HalfSize + Road * 0.5f + (b / 10) * Pitch;
            float inner = Pitch - Road;
            var centre = new Vector3(x0 + inner * 0.5f, 0f, z0 + inner * 0.5f);
            Ground(scene, "Block" + b, centre, new Vector3(inner, 1f, inner), Curb, NavArea.Walkable);
            Furniture(scene, random, x0, z0, inner);
            float lot = inner - 2f * Pavement;
            var lotMin = new Vector2(x0 + Pavement, z0 + Pavement);
            switch (kinds[b])
            {
                case 0: Buildings(scene, random, lotMin, lot); break;
                case 1: Park(scene, random, lotMin, lot); break;
                default: Plaza(scene, lotMin, lot); break;
            }
        }
    }

    /// <summary>
    /// Places the slab by its upper face at top and ignores centre.Y. The plaza deck, 5 m high with
    /// its top at 4.15, reaches down to -0.85.
    /// </summary>
    private static void Ground(Scene scene, string name, Vector3 centre, Vector3 size, float top, NavArea area)
    {
        var o = scene.CreateObject(name, new Vector3(centre.X, top - size.Y * 0.5f, centre.Z));
        o.AddComponent(new BoxCollider { size = size });
        o.AddComponent(new NavWalkable { area = area });
    }

    /// <summary>
    /// The Y of min and max is world Z, and baseY is the underside. Unlike Ground, it adds no
    /// NavWalkable.
    /// </summary>
    private static void Box(Scene scene, string name, Vector2 min, Vector2 max, float baseY, float height)
    {
        var o = scene.CreateObject(name, new Vector3((min.X + max.X) * 0.5f, baseY + height * 0.5f, (min.Y + max.Y) * 0.5f));
        o.AddComponent(new BoxCollider { size = new Vector3(max.X - min.X, height, max.Y - min.Y) });
    }

    private static void Buildings(Scene scene, Random random, Vector2 min, float lot)
    {
        // The upper bound is exclusive, so each direction gets 1 or 2. On the 42 m lot one
        // building is 42 m wide, while two are 19.5 m each with the alley between.
        int across = random.Next(1, 3), deep = random.Next(1, 3);
        float w = (lot - (across - 1) * Alley) / across, d = (lot - (deep - 1) * Alley) / deep;
        for (int i = 0; i < across; i++)
        {
            for (int j = 0; j < deep; j++)
            {
                var a = min + new Vector2(i * (w + Alley), j * (d + Alley));
                Box(scene, "Building", a, a + new Vector2(w, d), Curb, 8f + (float)random.NextDouble() * 52f);
            }
        }
    }

    private static void Park(Scene scene, Random random, Vector2 min, float lot)
    {
        for (int t = 0; t < 14; t++)
        {
            var p = min + new Vector2((float)random.NextDouble(), (float)random.NextDouble()) * lot;
            scene.CreateObject("Tree", new Vector3(p.X, Curb + 3f, p.Y)).AddComponent(new CapsuleCollider { radius = 0.4f, height = 6f });
        }
        for (int k = 0; k < 2; k++)
        {
            // Keeping the centre 4 m from the lot's edges leaves at least 2.5 m around the 3 m
            // kiosk.
            var p = min + new Vector2(4f + (float)random.NextDouble() * (lot - 8f), 4f + (float)random.NextDouble() * (lot - 8f));
            Box(scene, "Kiosk", p - new Vector2(1.5f), p + new Vector2(1.5f), Curb, 3f);
        }
    }

    private static void Plaza(Scene scene, Vector2 min, float lot)
    {
        const float Rise = 4f;
        // About 16 m of the 42 m lot goes to the ramp at the low-z side; the deck fills the
        // remaining 26 m.
        float run = Rise / MathF.Tan(14f * GameMath.Deg2Rad);
        float deck = lot - run;
        var centre = new Vector3(min.X + lot * 0.5f, 0f, min.Y + run + deck * 0.5f);
        Ground(scene, "Plaza", centre, new Vector3(lot, Rise + 1f, deck), Curb + Rise, NavArea.Walkable);
        var ramp = scene.CreateObject("Ramp", new Vector3(min.X + lot * 0.5f, Curb + Rise * 0.5f, min.Y + run * 0.5f));
        // Must match the angle used for run, or the ramp's ends no longer meet the curb and the
        // deck.
        ramp.transform.eulerAngles = new Vector3(-14f, 0f, 0f);
        // The length is the slope's hypotenuse, about 16.5 m. Shifting the 0.2 m slab down by half
        // its thickness puts its upper face through the object's position, midway between curb and
        // deck height.
        ramp.AddComponent(new BoxCollider { size = new Vector3(8f, 0.2f, MathF.Sqrt(run * run + Rise * Rise)), center = new Vector3(0f, -0.1f, 0f) });
        ramp.AddComponent(new NavWalkable());
    }

    private static void Furniture(Scene scene, Random random, float x0, float z0, float inner)
    {
        for (int k = 0; k < 8; k++)
        {
            float along = 2f + (float)random.NextDouble() * (inner - 4f);
            // Two benches go on each side of the block, centred 1 m in from the road. Being 0.6 m
            // wide, they leave 1.7 m of the 3 m pavement free on the lot side.
            var p = (k % 4) switch
            {
                0 => new Vector2(x0 + along, z0 + 1f),
                1 => new Vector2(x0 + along, z0 + inner - 1f),
                2 => new Vector2(x0 + 1f, z0 + along),
                _ => new Vector2(x0 + inner - 1f, z0 + along),
            };
            Box(scene, "Bench", p - new Vector2(0.3f), p + new Vector2(0.3f), Curb, 0.6f);
        }
    }
}
