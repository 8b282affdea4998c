/*
 * Checks the paths that the navigation system returns: that they stay on the surface, come close
 * to the shortest way, and end sensibly when the goal cannot be reached. Each test loads a scene,
 * builds its surface and refills a NavPath through CalculatePath. Complete paths go through
 * AssertSoundPath, which compares them with a separate grid search over the same layer. That
 * helper reads the first layer of the agent type, so it suits scenes whose ground forms one
 * connected grid.
 */
using System.Numerics;
using Tarvin.Engine.Navigation;
using static Tarvin.Engine.Tests.Navigation.NavFixture;

namespace Tarvin.Engine.Tests.Navigation;

public class NavPathTests
{
    private const int Humanoid = NavAgentType.HumanoidId;
    private const int Vehicle = NavAgentType.VehicleId;

    /// <summary>
    /// Drops the height, so curbs and snapping to the surface do not count in the comparisons.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Takes the points that were asked for, while the path holds the snapped ones, so the ends may
    /// differ by up to 0.3 m on the flat.
    /// </summary>
    private static void AssertSoundPath(NavSystem nav, int type, NavPath path, Vector3 from, Vector3 to)
    {
        var layer = Layer(nav, type);
        Assert.Equal(NavPathStatus.PathComplete, path.status);
        Assert.True(path.cornerCount >= 2);
        Assert.True(Flat(path.GetCorner(0), from) < 0.3f, "the path starts at the snapped start");
        Assert.True(Flat(path.GetCorner(path.cornerCount - 1), to) < 0.3f, "the path ends at the snapped goal");
        // SegmentClear samples each leg about every 0.05 m, which catches a leg that cuts a
        // blocked corner although both its ends are on the surface.
        for (int i = 1; i < path.cornerCount; i++)
            Assert.True(SegmentClear(layer, path.GetCorner(i - 1), path.GetCorner(i)), $"segment {i} of {string.Join(" ", path.corners)} leaves the surface");
        // Measured between the path's own end corners, so the distance lost in snapping does not
        // count for or against the path.
        float oracle = GridOracle.ShortestLength(layer, path.GetCorner(0), path.GetCorner(path.cornerCount - 1));
        // An infinite oracle would let any length pass the upper bound below, so it is ruled out
        // first.
        Assert.True(float.IsFinite(oracle), "the grid search finds the way too");
        float flatLength = 0f;
        for (int i = 1; i < path.cornerCount; i++) flatLength += Flat(path.GetCorner(i - 1), path.GetCorner(i));
        // Legs cannot add up to less than the straight line between the ends; the small slack is
        // for float rounding.
        Assert.True(flatLength >= Flat(path.GetCorner(0), path.GetCorner(path.cornerCount - 1)) - 1e-3f);
        // A path may be a tenth longer than the oracle plus 5 cm: against a shortest way of 100 m,
        // up to 110.05 m passes.
        Assert.True(flatLength <= oracle * 1.10f + 0.05f, $"length {flatLength} against the shortest {oracle}");
    }

    [Fact]
    public void A_path_goes_round_a_building_and_never_through_it()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            Ground(s, "Yard", Vector2.Zero, new Vector2(80f, 80f));
            // The house spans x from -10 to 10 and z from -15 to 15, so it stands across the
            // straight line between the two points.
            Block(s, "House", Vector2.Zero, new Vector2(20f, 30f));
        });
        var nav = Build(scene);
        var path = new NavPath();
        var from = At(-25f, 2f);
        var to = At(25f, -3f);
        Assert.True(nav.CalculatePath(from, to, Humanoid, path));
        AssertSoundPath(nav, Humanoid, path, from, to);
        // Four corners are the start, two bends and the goal.
        Assert.True(path.cornerCount >= 4, "it bends round two corners of the house");
        Assert.True(path.length > 50f);
    }

    [Fact]
    public void Paths_across_a_small_city_are_sound_and_near_the_shortest()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s => SmallCity.Build(s, 3));
        var nav = Build(scene);
        // A fixed seed draws the same pairs on each run, so a failure can be repeated.
        var random = new Random(5);
        var path = new NavPath();
        int checkedPaths = 0;
        // Three blocks make a city 3 * 60 + 12 = 192 m wide. Half of that less 2 m keeps the draws
        // within ±94, clear of the outer drop.
        float half = (3 * SmallCity.Pitch + SmallCity.Road) * 0.5f - 2f;
        while (checkedPaths < 60)
        {
            var a = At((float)(random.NextDouble() * 2 - 1) * half, (float)(random.NextDouble() * 2 - 1) * half);
            var b = At((float)(random.NextDouble() * 2 - 1) * half, (float)(random.NextDouble() * 2 - 1) * half);
            // Every other pair from points anywhere, snapped: those from inside houses land on the edges of cells.
            float snap = checkedPaths % 2 == 0 ? 0.2f : 12f;
            if (!nav.SamplePosition(a, out var ha, snap) || !nav.SamplePosition(b, out var hb, snap)) continue;
            Assert.True(nav.CalculatePath(ha.position, hb.position, Humanoid, path));
            AssertSoundPath(nav, Humanoid, path, ha.position, hb.position);
            checkedPaths++;
        }
    }

    [Fact]
    public void Paths_to_points_on_the_shared_edges_of_rectangles_take_no_detour()
    {
        // Snapped points often land on a cell edge; one on a portal's line is in a row with the portal's ends.
        var host = new HeadlessHost();
        var scene = host.Load(s => SmallCity.Build(s, 3));
        var nav = Build(scene);
        var layer = Layer(nav, Humanoid);
        var path = new NavPath();
        var random = new Random(9);
        float half = (3 * SmallCity.Pitch + SmallCity.Road) * 0.5f - 2f;
        // The stride spreads the samples over the whole edge list: 600 edges give a step of 20 and
        // 30 samples. The minimum of 1 matters with fewer than 30 edges, where the division gives
        // 0 and the loop would not advance.
        for (int e = 0; e < layer.edgeTo.Length; e += Math.Max(1, layer.edgeTo.Length / 30))
        {
            // The middle of the stretch that two neighbouring rectangles share.
            var mid = (layer.edgeA[e] + layer.edgeB[e]) * 0.5f;
            var onEdge = At(mid.X, mid.Y, SmallCity.Curb);
            if (!nav.SamplePosition(At((float)(random.NextDouble() * 2 - 1) * half, (float)(random.NextDouble() * 2 - 1) * half), out var far, 12f)) continue;
            Assert.True(nav.CalculatePath(far.position, onEdge, Humanoid, path));
            AssertSoundPath(nav, Humanoid, path, far.position, onEdge);
            // The same pair runs backwards too, so the edge point is tested both as a goal and as
            // a start.
            Assert.True(nav.CalculatePath(onEdge, far.position, Humanoid, path));
            AssertSoundPath(nav, Humanoid, path, onEdge, far.position);
        }
    }

    [Fact]
    public void Vehicle_paths_stay_on_the_roads()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s => SmallCity.Build(s, 3));
        var nav = Build(scene);
        var layer = Layer(nav, Vehicle);
        // 96 m to the city's edge less half a road gives 90, the centre line of the outermost
        // road. Centre lines lie 60 m apart, so the goal's x of 30 is on one as well.
        float edge = (3 * SmallCity.Pitch + SmallCity.Road) * 0.5f - SmallCity.Road * 0.5f;
        var path = new NavPath();
        var from = At(-edge, -edge);
        var to = At(edge - SmallCity.Pitch, edge);
        Assert.True(nav.CalculatePath(from, to, Vehicle, path));
        AssertSoundPath(nav, Vehicle, path, from, to);
        for (int i = 1; i < path.cornerCount; i++)
        {
            var a = path.GetCorner(i - 1);
            var b = path.GetCorner(i);
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(a, b, t);
                // Cells are stored row by row along Z, so the index is the row times the width
                // plus the column. Reading the area of the cell itself tests the ground
                // underneath, apart from the rectangles the path was found on.
                int cell = layer.grid.CellZ(p.Z) * layer.grid.width + layer.grid.CellX(p.X);
                Assert.Equal((byte)NavArea.Road, layer.grid.area[cell]);
            }
        }
        // Across a block, cars go round it: the people's path is shorter.
        var walk = new NavPath();
        // At z = 0 both points are on the outer roads, level with the middle of a row of blocks.
        // Houses close the straight line to both types, but people can cut along the pavement
        // while cars must keep to the road.
        Assert.True(nav.CalculatePath(At(-edge, 0f), At(edge, 0f), Humanoid, walk));
        Assert.True(nav.CalculatePath(At(-edge, 0f), At(edge, 0f), Vehicle, path));
        Assert.True(path.length > walk.length - 0.01f);
    }

    [Fact]
    public void Water_and_a_closed_barrier_block_the_way_until_the_barrier_is_removed_and_the_surface_rebuilt()
    {
        var host = new HeadlessHost();
        // Filled in by the load callback and kept outside it, because the test switches the
        // barrier off later.
        Engine.Scenes.SceneObject barrier = null!;
        var scene = host.Load(s =>
        {
            // Two banks with a river between them, joined by one bridge.
            Ground(s, "South", new Vector2(0f, -25f), new Vector2(60f, 30f));
            Ground(s, "North", new Vector2(0f, 25f), new Vector2(60f, 30f));
            // The bridge is 22 m long over a 20 m gap, so it overlaps each bank by 1 m.
            Ground(s, "Bridge", new Vector2(20f, 0f), new Vector2(6f, 22f));
            // At 8 m the barrier is wider than the 6 m bridge, which leaves no way past its ends.
            barrier = Block(s, "Barrier", new Vector2(20f, 0f), new Vector2(8f, 1f), 3f);
        });
        // Built without the helper, because the surface is needed again for the rebuild.
        var surface = scene.CreateObject("Surface").AddComponent(new NavSurface());
        surface.Build();
        var nav = scene.System<NavSystem>();
        var path = new NavPath();
        var from = At(0f, -20f);
        var to = At(0f, 20f);

        Assert.True(nav.CalculatePath(from, to, Humanoid, path));
        Assert.Equal(NavPathStatus.PathPartial, path.status);
        // The reachable point nearest the goal is the near side of the barrier on the bridge.
        var end = path.GetCorner(path.cornerCount - 1);
        Assert.InRange(end.Z, -3f, -1f);
        Assert.InRange(end.X, 17f, 23f);

        // Switching the barrier off does not touch the built data, so the path stays partial until
        // the surface is built again.
        barrier.SetActive(false);
        Assert.True(nav.CalculatePath(from, to, Humanoid, path));
        Assert.Equal(NavPathStatus.PathPartial, path.status);

        surface.Build();
        Assert.True(nav.CalculatePath(from, to, Humanoid, path));
        AssertSoundPath(nav, Humanoid, path, from, to);
        // With the barrier gone, a corner within 3 m of x = 20 shows that the way uses the bridge.
        Assert.Contains(path.corners, c => MathF.Abs(c.X - 20f) < 3f);
    }

    [Fact]
    public void A_goal_off_the_surface_gives_no_path_and_a_start_far_from_it_neither()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s => Ground(s, "Yard", Vector2.Zero, new Vector2(20f, 20f)));
        var nav = Build(scene);
        var path = new NavPath();
        // The yard ends at z = 10, so this goal lies 30 m beyond it.
        Assert.False(nav.CalculatePath(At(0f, 0f), At(0f, 40f), Humanoid, path));
        Assert.Equal(NavPathStatus.PathInvalid, path.status);
        // This start is above the yard but 8 m up, so height counts when a point is matched to the
        // surface. The failed call must also leave no corners in the path.
        Assert.False(nav.CalculatePath(At(0f, 0f, 8f), At(0f, 5f), Humanoid, path));
        Assert.Equal(0, path.cornerCount);
    }

    [Fact]
    public void An_unreachable_goal_ends_in_the_start_component_closest_to_the_goal()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            Ground(s, "Yard", Vector2.Zero, new Vector2(80f, 80f));
            // A walled pen: its inside is its own island.
            Block(s, "W", new Vector2(15f, 20f), new Vector2(1f, 11f), 3f);
            Block(s, "E", new Vector2(25f, 20f), new Vector2(1f, 11f), 3f);
            Block(s, "S", new Vector2(20f, 15f), new Vector2(11f, 1f), 3f);
            Block(s, "N", new Vector2(20f, 25f), new Vector2(11f, 1f), 3f);
        });
        var nav = Build(scene);
        var layer = Layer(nav, Humanoid);
        var path = new NavPath();
        Assert.True(nav.CalculatePath(At(-30f, -30f), At(20f, 20f), Humanoid, path));
        Assert.Equal(NavPathStatus.PathPartial, path.status);
        var end = path.GetCorner(path.cornerCount - 1);
        int startComponent = layer.rectComponent[layer.RectAt(-30f, -30f)];
        // Rectangles with the same component number can reach one another, so the end is shown to
        // be on the start's side of the walls.
        Assert.Equal(startComponent, layer.rectComponent[layer.RectAt(end.X, end.Z)]);
        // The outer faces are 5.5 m from the goal, which leaves 2 m for the person's clearance and
        // the cells.
        Assert.True(Flat(end, At(20f, 20f)) < 7.5f, "it ends just outside the pen");
        // Even when the goal cannot be reached, the search may expand no more rectangles than the
        // layer has.
        Assert.True(nav.QueryFor(Humanoid)!.lastExpanded <= layer.rectCount);
    }
}
