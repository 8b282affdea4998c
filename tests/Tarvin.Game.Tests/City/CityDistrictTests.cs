/*
 * Checks how the city is split into districts, and that barriers seal the priced ones. The reach
 * test walks the city as a flood fill: Downtown picks a start in district 0, Reachable spreads
 * from it over 2 m cells that OnGround accepts, and DeepIn sorts the reached cells by district. It
 * runs once with the barriers up and once with one barrier off. The last test builds two cities
 * and compares their Fingerprint.
 */
using System.Numerics;
using Tarvin.Engine.Physics;

namespace Tarvin.Game.Tests.City;

public class CityDistrictTests
{
    private const float Cell = 2f;

    [Fact]
    public void The_worlds_are_the_districts_after_the_first_with_names_and_rising_prices_from_the_table()
    {
        var city = new BuiltCity();
        var districts = CityLayout.Districts;
        Assert.True(districts.Length >= 4);
        Assert.Equal(districts.Skip(1).Select(d => d.name), city.Places.WorldName);
        Assert.Equal(districts.Skip(1).Select(d => d.price), city.Places.WorldPrices);
        // Each price is paired with the one after it, so the list must rise strictly; two equal
        // prices fail.
        Assert.All(city.Places.WorldPrices.Zip(city.Places.WorldPrices.Skip(1)), p => Assert.True(p.Second > p.First));
        Assert.Equal(districts.Length - 1, city.Places.Worlds.Length);
        Assert.Equal(districts.Length - 1, city.Places.WorldGate.Length);
        Assert.All(city.Places.Worlds, b => Assert.True(b.activeInHierarchy));
        Assert.Equal(districts.Select(d => d.style).Distinct().Count(), districts.Length);
        // The unlock offer appears within reach of the gate: at the gate, on the open side.
        for (int w = 0; w < city.Places.WorldGate.Length; w++)
        {
            var gate = city.Places.WorldGate[w].transform.position;
            var main = districts[w + 1].mainGate!.Value;
            Assert.InRange(Vector3.Distance(gate, CityGrid.Node(main.x, main.z)), 1f, 15f);
            Assert.NotEqual(w + 1, CityGrid.DistrictAt(gate));
        }
    }

    public static TheoryData<int> LockedDistricts()
    {
        var data = new TheoryData<int>();
        // Counting starts at 1 because district 0 has no barrier; district d is matched to
        // Worlds[d - 1].
        for (int d = 1; d < CityLayout.Districts.Length; d++) data.Add(d);
        return data;
    }

    [Theory]
    [MemberData(nameof(LockedDistricts))]
    public void A_locked_district_is_out_of_reach_until_its_barrier_is_gone(int district)
    {
        var city = new BuiltCity();
        var start = Downtown();
        var locked = Reachable(new CityProbe(city.Scene), start);
        Assert.DoesNotContain(locked, c => DeepIn(c) > 0);
        // Without this, a fill that got nowhere would pass the check above for the wrong reason.
        Assert.Contains(locked, c => DeepIn(c) == 0);

        city.Places.Worlds[district - 1].SetActive(false);
        Assert.All(city.Places.Worlds[district - 1].GetComponents<BoxCollider>(), c => Assert.False(c.isActiveAndEnabled));
        var open = Reachable(new CityProbe(city.Scene), start);
        Assert.Contains(open, c => DeepIn(c) == district);
        // Values of 0 and -1 are let through: the open district and cells near an edge. For
        // district 2, a cell deep in 1 or 3 fails.
        Assert.DoesNotContain(open, c => DeepIn(c) is > 0 and var d && d != district);
    }

    /// <summary>The district a point lies well inside, past the few metres a barrier stands back from the wall; -1 near an edge.</summary>
    private static int DeepIn(Vector3 p)
    {
        const float margin = 6f;
        int d = CityGrid.DistrictAt(p);
        // One differing neighbour 6 m off along either axis is enough to give -1, so a point 4 m
        // inside a straight edge is not counted.
        foreach (var o in new[] { new Vector3(margin, 0, 0), new Vector3(-margin, 0, 0), new Vector3(0, 0, margin), new Vector3(0, 0, -margin) })
        {
            if (CityGrid.DistrictAt(p + o) != d) return -1;
        }
        return d;
    }

    private static Vector3 Downtown()
    {
        var d = CityLayout.Districts[0];
        var r = CityGrid.BlockRect(d.firstColumn, d.firstRow);
        return new Vector3(r.minX + 2f, 0f, r.minZ + 2f);
    }

    /// <summary>Cells a walker reaches from the start over ground, stepping between cell centres at waist height without meeting an obstacle.</summary>
    private static List<Vector3> Reachable(CityProbe probe, Vector3 start)
    {
        var seen = new HashSet<(int, int)>();
        var result = new List<Vector3>();
        var queue = new Queue<(int x, int z)>();
        // The start snaps to the nearest cell centre: x = 5.2 gives 5.2 / 2 = 2.6, so cell 3 with
        // its centre at 6. This first cell is taken without a ground check.
        var first = ((int)MathF.Round(start.X / Cell), (int)MathF.Round(start.Z / Cell));
        queue.Enqueue(first);
        seen.Add(first);
        (int, int)[] steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            var here = new Vector3(x * Cell, 0f, z * Cell);
            result.Add(here);
            foreach (var (dx, dz) in steps)
            {
                var next = (x + dx, z + dz);
                if (seen.Contains(next)) continue;
                var there = new Vector3(next.Item1 * Cell, 0f, next.Item2 * Cell);
                if (!OnGround(probe, there)) continue;
                if (probe.SegmentBlocked(here + new Vector3(0, 1.2f, 0), there + new Vector3(0, 1.2f, 0))) continue;
                // A cell is marked when queued, not when visited, so it enters the result once.
                // Refused cells stay unmarked, because a wall on one side need not block the
                // approach from another.
                seen.Add(next);
                queue.Enqueue(next);
            }
        }
        return result;
    }

    private static bool OnGround(CityProbe probe, Vector3 p) =>
        probe.GroundUnder(p + new Vector3(0, CityLayout.CurbHeight, 0)) is not null || probe.GroundUnder(p) is not null;

    [Fact]
    public void The_same_seed_builds_the_same_city_twice()
    {
        Assert.Equal(Fingerprint(new BuiltCity()), Fingerprint(new BuiltCity()));
    }

    /// <summary>Every vertex, collider and named point, folded into one number.</summary>
    private static long Fingerprint(BuiltCity city)
    {
        // HashCode is seeded at random per process and depends on the order of Add, so the numbers
        // may only be compared within one run, and both cities must list their objects in the same
        // order.
        var hash = new HashCode();
        foreach (var r in city.Scene.FindAll<Tarvin.Engine.Rendering.MeshRenderer>(includeInactive: true))
        {
            hash.Add(r.name);
            foreach (var v in r.mesh!.vertices) hash.Add(v);
            if (r.mesh.colors is { } colors) foreach (var c in colors) hash.Add(c);
        }
        foreach (var c in city.Scene.FindAll<Collider>(includeInactive: true))
        {
            hash.Add(c.center);
            hash.Add(c.transform.position);
            if (c is BoxCollider b) hash.Add(b.size);
        }
        foreach (var p in city.Places.CarPaths.Concat(city.Places.FootPaths).SelectMany(p => p.ThePaths)) hash.Add(p.position);
        foreach (var h in city.Places.Heists) hash.Add(h.StartPos.position);
        return hash.ToHashCode();
    }
}
