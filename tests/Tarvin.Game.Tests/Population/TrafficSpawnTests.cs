using System.Numerics;
using Tarvin.Game.Tests.Vehicles;
using static Tarvin.Game.Tests.Vehicles.TrafficKit;

namespace Tarvin.Game.Tests.Population;

/// <summary>New cars on the road ring: the police share, the 20 m clearance and the rings of new and moved cars.</summary>
public class TrafficSpawnTests
{
    /// <summary>
    /// Four roads out from the player, each with its ring node at its own index (the spawner never
    /// uses the last car's index twice running), so four cars in a row find a place.
    /// </summary>
    private static (PlayStage stage, AIPath[] roads) FourRoads()
    {
        AIPath[] roads = [];
        var stage = new PlayStage(Roads(s => roads =
        [
            RoadOut(s, 0f, 70f),
            RoadOut(s, 90f, 10f, 70f),
            RoadOut(s, 180f, 10f, 20f, 70f),
            RoadOut(s, 270f, 10f, 20f, 30f, 70f),
        ]));
        stage.Man.PrevSpawn = -1;
        return (stage, roads);
    }

    private static VehicleManager SpawnOne(PlayStage stage)
    {
        int before = stage.Man.TheVehicles.Count;
        stage.Man.Spawn();
        stage.RunFrame();
        Assert.Equal(before + 1, stage.Man.TheVehicles.Count);
        return stage.Man.TheVehicles[^1];
    }

    [Fact]
    public void New_cars_are_police_cars_until_two_exist_then_traffic_and_police_again_once_one_is_gone()
    {
        var (stage, roads) = FourRoads();
        var traffic = VehicleCatalogue.Of(VehicleRole.Traffic).Select(v => v.Description).ToHashSet();

        var first = SpawnOne(stage);
        var second = SpawnOne(stage);
        var third = SpawnOne(stage);
        Assert.True(first.CarCop && second.CarCop, "the first two new cars are police cars");
        Assert.False(third.CarCop);
        Assert.Contains(third.Description, traffic);
        Assert.Same(roads[2], third.ThePath);
        Assert.Equal(2, third.CurrentPathTarget);
        Assert.Equal(2, stage.Man.PrevSpawn);
        Assert.InRange(third.StartupTimestamp - stage.Now, 2.9f, 3f);

        second.DirectDelete();
        stage.RunFrame();
        Assert.True(SpawnOne(stage).CarCop, "with one police car gone, the next new car replaces it");
    }

    [Fact]
    public void Traffic_cars_are_drawn_from_every_traffic_template()
    {
        AIPath[] roads = [];
        var stage = new PlayStage(Roads(s => roads = [.. Enumerable.Range(0, 24).Select(k => RoadOut(s, k * 15f, 90f))]));
        stage.Man.MaxcarCops = 0;
        var seen = new HashSet<string>();
        for (int k = 0; k < 24; k++)
        {
            stage.Man.PrevSpawn = -1;
            seen.Add(SpawnOne(stage).Description);
        }
        Assert.Equal(VehicleCatalogue.Of(VehicleRole.Traffic).Select(v => v.Description).ToHashSet(), seen);
    }

    public enum Placement { Spawn, Relocate }

    /// <summary>
    /// One road out with nodes at 60 m and 90 m, another car standing beside the 60 m node. Within
    /// 20 m it rules that node out: a new car then finds nothing on the road (the rest of it is
    /// skipped), a moved car takes the next node.
    /// </summary>
    [Theory]
    [InlineData(Placement.Spawn, 19f, -1)]
    [InlineData(Placement.Spawn, 21f, 0)]
    [InlineData(Placement.Relocate, 19f, 1)]
    [InlineData(Placement.Relocate, 21f, 0)]
    public void A_node_within_20_m_of_another_vehicle_is_never_used(Placement placement, float occupantDistance, int expectedNode)
    {
        AIPath road = null!;
        var stage = new PlayStage(Roads(s => road = RoadOut(s, 0f, 60f, 90f)));
        VehicleKit.Park(stage, "Pickup", new Vector3(occupantDistance, 0.05f, 60f));
        var moved = placement == Placement.Relocate ? VehicleKit.Park(stage, "Sedan", new Vector3(0f, 0.05f, -40f)) : null;
        stage.Man.PrevSpawn = -1;
        stage.RunFrame();
        int before = stage.Man.TheVehicles.Count;

        if (moved is null) stage.Man.Spawn();
        else stage.Man.RelocateSpawn(moved.gameObject, false, null);
        stage.RunFrame();

        if (expectedNode < 0)
        {
            Assert.Equal(before, stage.Man.TheVehicles.Count);
            Assert.Equal(-1, stage.Man.PrevSpawn);
            return;
        }
        var placed = moved ?? stage.Man.TheVehicles[^1];
        Assert.Equal(expectedNode, stage.Man.PrevSpawn);
        Assert.Same(road, placed.ThePath);
        Assert.Equal(expectedNode, placed.CurrentPathTarget);
        Assert.True(Vector3.Distance(road.ThePaths[expectedNode].position, PlayStage.Flat(placed.transform.position)) < 0.5f, $"placed at {placed.transform.position}");
    }

    /// <summary>New and moved cars alike take nodes 50–100 m out (a new car beyond would be recycled at once); both skip the index the last car used.</summary>
    [Theory]
    [InlineData(Placement.Spawn, new[] { 40f, 120f, 99f }, -1, 2)]
    [InlineData(Placement.Spawn, new[] { 40f, 70f, 99f }, 1, 2)]
    [InlineData(Placement.Spawn, new[] { 40f, 101f, 140f }, -1, -1)]
    [InlineData(Placement.Relocate, new[] { 40f, 120f, 80f }, -1, 2)]
    [InlineData(Placement.Relocate, new[] { 40f, 99f, 140f }, 1, -1)]
    [InlineData(Placement.Relocate, new[] { 40f, 99f, 140f }, -1, 1)]
    public void The_ring_of_new_and_moved_cars_ends_at_100_m(Placement placement, float[] nodes, int prevSpawn, int expectedNode)
    {
        var stage = new PlayStage(Roads(s => RoadOut(s, 0f, nodes)));
        var moved = placement == Placement.Relocate ? VehicleKit.Park(stage, "Sedan", new Vector3(0f, 0.05f, -40f)) : null;
        stage.RunFrame();
        stage.Man.PrevSpawn = prevSpawn;
        var start = moved?.transform.position ?? Vector3.Zero;

        if (moved is null) stage.Man.Spawn();
        else stage.Man.RelocateSpawn(moved.gameObject, false, null);
        stage.RunFrame();

        if (expectedNode < 0)
        {
            Assert.Equal(prevSpawn, stage.Man.PrevSpawn);
            if (moved is not null) Assert.True(Vector3.Distance(start, moved.transform.position) < 0.5f, "a car with nowhere to go stays where it is");
            return;
        }
        Assert.Equal(expectedNode, stage.Man.PrevSpawn);
        Assert.Equal(expectedNode, (moved ?? stage.Man.TheVehicles[^1]).CurrentPathTarget);
    }
}
