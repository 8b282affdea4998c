using System.Numerics;
using static Tarvin.Game.Tests.Population.PopulationKit;

namespace Tarvin.Game.Tests.Population;

public class SpawnRingTests
{
    /// <summary>
    /// Two footpaths from the player at the origin, one north and one south. The first waypoint on
    /// the 50–150 m ring wins, by path then by index; the vehicles' last index is skipped on every
    /// path; a waypoint with somebody within 5 m rules out the rest of its path.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10f, 60f, 70f }, new[] { 80f, 90f }, 0, -1, 0, 1)]
    [InlineData(new[] { 10f, 60f, 70f }, new[] { 80f, 90f }, 1, -1, 0, 2)]
    [InlineData(new[] { 10f, 60f, 70f }, new[] { 80f, 90f }, 0, 1, 1, 1)]
    [InlineData(new[] { 60f, 70f, 80f }, new[] { 80f, 90f }, 0, -1, 0, 1)]
    [InlineData(new[] { 10f, 45f, 160f }, new[] { 30f, 151f }, 0, -1, -1, -1)]
    [InlineData(new[] { 10f, 49.5f, 150.5f }, new[] { 10f, 149.5f }, 0, -1, 1, 1)]
    public void A_new_pedestrian_takes_the_first_free_waypoint_on_the_ring(float[] north, float[] south, int prevSpawn, int occupiedNorth, int path, int index)
    {
        AIPath[] paths = [];
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                paths = [FootPath(s, 0f, north), FootPath(s, 180f, south)];
                // Nobody spawns by the frame's own pacing.
                ControllerOf(s).SpawnTimestampPlayer = float.MaxValue;
                if (occupiedNorth >= 0) WalkerAt(s, paths[0], occupiedNorth);
            },
        });
        var man = stage.Man;
        man.PrevSpawn = prevSpawn;
        man.PrevSpawn2 = -1;
        int before = man.ThePlayers.Count;

        man.SpawnPlayers();
        stage.RunFrame();

        if (path < 0)
        {
            Assert.Equal(before, man.ThePlayers.Count);
            Assert.Equal(-1, man.PrevSpawn2);
            return;
        }
        Assert.Same(paths[path].ThePaths[index], man.ClosestPath);
        Assert.Equal(index, man.PrevSpawn2);
        var spawned = man.ThePlayers[^1];
        Assert.Equal(before + 1, man.ThePlayers.Count);
        Assert.Same(paths[path], spawned.ThePath);
        // It stood on its waypoint, so its first step already heads for the next one its way.
        Assert.Equal(Player.NextWaypoint(index, spawned.Dir, paths[path].ThePaths.Length), spawned.CurrentPathTarget);
        Assert.True(spawned is { IsNpc: true, IsPlayer: false });
        Assert.Same(man, spawned.TheMan);
    }

    [Fact]
    public void New_pedestrians_are_armed_officers_named_Cop_until_five_walk_the_streets()
    {
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                // Eight paths round the player, each with one usable waypoint 60 m out (index 0 is the vehicles' last index).
                for (int k = 0; k < 8; k++) FootPath(s, k * 45f, 10f, 60f);
            },
        });
        var man = stage.Man;
        stage.RunUntil(() => man.ThePlayers.Count >= 8, 3f);

        var spawned = man.ThePlayers.Where(p => !p.IsPlayer).ToList();
        Assert.All(spawned.Take(5), cop =>
        {
            Assert.True(cop.IsCop);
            Assert.Equal(GameController.CopName, cop.gameObject.name);
            Assert.True(cop.HasWeapon, "every officer carries the police gun");
        });
        Assert.All(spawned.Skip(5), civilian => Assert.False(civilian.IsCop));
        Assert.All(spawned, p => Assert.InRange(Vector3.Distance(p.transform.position, Vector3.Zero), 50f, 62f));
    }

    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(1, 3f)]
    public void Pedestrians_appear_at_most_once_per_pause_which_is_longer_while_wanted(int level, float pause)
    {
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                for (int k = 0; k < 12; k++) FootPath(s, k * 30f, 10f, 70f);
                var man = ControllerOf(s);
                man.WantedLevel = level;
                man.WantedTimestamp = float.MaxValue;
            },
        });
        var man = stage.Man;
        var arrivals = new List<float>();
        int count = man.ThePlayers.Count;
        stage.RunSeconds(level == 0 ? 0.6f : 6.5f, () =>
        {
            if (man.ThePlayers.Count > count) arrivals.Add(stage.Now);
            count = man.ThePlayers.Count;
        });

        Assert.True(arrivals.Count >= 2, $"only {arrivals.Count} arrived");
        Assert.All(arrivals.Zip(arrivals.Skip(1)), gap => Assert.True(gap.Second - gap.First >= pause - 1e-3f, $"two arrivals {gap.Second - gap.First} s apart"));
    }

    [Fact]
    public void Nothing_spawns_while_a_heist_runs()
    {
        var stage = new PlayStage(new() { Extra = s => FootPath(s, 0f, 10f, 60f) });
        stage.Man.ActiveMission = HeistFixture.Running(stage);
        int before = stage.Man.ThePlayers.Count;
        stage.RunSeconds(1f);
        Assert.Equal(before, stage.Man.ThePlayers.Count);
    }
}
