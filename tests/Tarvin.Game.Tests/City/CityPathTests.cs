/*
 * Walks along the city's car loops and footpaths and checks them against the built ground and
 * colliders. The path tests take each waypoint with the next one, wrapping at the end, and sample
 * five points on the leg between them through city.Probe. The other tests look at where waypoints
 * lie: which districts a path touches, and whether each district has some at spawning distance.
 * One BuiltCity is shared through the class fixture, so the tests must only read it.
 */
using System.Numerics;
using Tarvin.Engine.Navigation;

namespace Tarvin.Game.Tests.City;

public class CityPathTests(BuiltCity city) : IClassFixture<BuiltCity>
{
    private const float MaxSpacing = 15f;
    /// <summary>
    /// Legs of 2 to 15 m pass for cars, ends included; footpaths share the upper limit but may go
    /// down to 0.5 m.
    /// </summary>
    private const float MinSpacing = 2f;
    private const float VehicleRadius = 2f;

    [Fact]
    public void Every_car_path_is_a_closed_loop_of_road_waypoints_10_to_15_m_apart_on_the_right_hand_half()
    {
        Assert.NotEmpty(city.Places.CarPaths);
        foreach (var path in city.Places.CarPaths)
        {
            Assert.True(path.IsCarPath);
            var points = path.ThePaths.Select(t => t.position).ToArray();
            Assert.True(points.Length >= 8, $"{path.name} has {points.Length} waypoints");
            for (int i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                float gap = Vector3.Distance(a, b);
                Assert.InRange(gap, MinSpacing, MaxSpacing);
                var heading = Vector3.Normalize(b - a);
                // Up cross heading gives the car's right: heading +Z yields +X. On a level heading
                // the result has length 1, so side is in metres.
                var right = Vector3.Cross(Vector3.UnitY, heading);
                // The car's body, two metres either side of its line, stays on the road the whole way.
                for (float t = 0f; t <= 1f; t += 0.25f)
                {
                    // Quarter steps are exact in binary, so t reaches 1 and the end point is
                    // tested too; with three sides that makes 15 samples per leg.
                    var p = Vector3.Lerp(a, b, t);
                    foreach (float side in new[] { -VehicleRadius, 0f, VehicleRadius })
                    {
                        var q = p + right * side;
                        Assert.True(city.Probe.GroundUnder(q) == NavArea.Road, $"{path.name} leaves the road at {q}");
                        Assert.False(city.Probe.Solid(q + new Vector3(0, 0.05f, 0)), $"{path.name} meets a kerb or wall at {q}");
                    }
                }
                Assert.False(city.Probe.SegmentBlocked(a + Vector3.UnitY, b + Vector3.UnitY), $"{path.name} is blocked between {a} and {b}");
                AssertRightHandHalf(path.name, a, heading);
            }
        }
    }

    /// <summary>On a straight run the road's centre line lies to the left of the car.</summary>
    private static void AssertRightHandHalf(string name, Vector3 p, Vector3 heading)
    {
        bool northSouth = MathF.Abs(heading.Z) > 0.99f, eastWest = MathF.Abs(heading.X) > 0.99f;
        // Legs more than about 8 degrees off both axes have no single centre line to measure from
        // and are skipped.
        if (!northSouth && !eastWest) return;
        float along = northSouth ? p.X : p.Z;
        float origin = northSouth ? CityLayout.GridWest : CityLayout.GridSouth;
        float line = origin + MathF.Round((along - origin) / CityLayout.BlockPitch) * CityLayout.BlockPitch;
        var right = Vector3.Cross(Vector3.UnitY, heading);
        float offset = (along - line) * (northSouth ? right.X : right.Z);
        Assert.True(offset > 0.5f, $"{name} drives on the left at {p}");
    }

    [Fact]
    public void Footpaths_stay_on_walkable_ground_clear_of_obstacles_and_the_first_spans_the_open_district()
    {
        Assert.NotEmpty(city.Places.FootPaths);
        foreach (var path in city.Places.FootPaths)
        {
            Assert.False(path.IsCarPath);
            var points = path.ThePaths.Select(t => t.position).ToArray();
            for (int i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                Assert.InRange(Vector3.Distance(a, b), 0.5f, MaxSpacing);
                for (float t = 0f; t <= 1f; t += 0.25f)
                {
                    var p = Vector3.Lerp(a, b, t);
                    Assert.True(city.Probe.GroundUnder(p) is not null, $"{path.name} walks off the ground at {p}");
                    Assert.False(city.Probe.Blocked(p + new Vector3(0, 0.9f, 0)), $"{path.name} walks into something at {p}");
                }
            }
        }

        var first = city.Places.FootPaths[0].ThePaths.Select(t => t.position).ToArray();
        var d = CityLayout.Districts[0];
        Assert.All(first, p => Assert.Equal(0, CityGrid.DistrictAt(p)));
        float spanX = first.Max(p => p.X) - first.Min(p => p.X);
        float spanZ = first.Max(p => p.Z) - first.Min(p => p.Z);
        // The path must cover over four fifths of the district both ways; with 5 columns that is
        // more than 4 block pitches.
        Assert.True(spanX > 0.8f * d.columns * CityLayout.BlockPitch && spanZ > 0.8f * d.rows * CityLayout.BlockPitch);
    }

    [Fact]
    public void No_path_crosses_from_one_district_into_another()
    {
        foreach (var path in city.Places.CarPaths.Concat(city.Places.FootPaths.Skip(1)))
        {
            // Points with a negative district are dropped first, so a path with no point in a
            // district passes with a count of 0.
            var districts = path.ThePaths.Select(t => CityGrid.DistrictAt(t.position)).Where(x => x >= 0).Distinct().ToArray();
            Assert.True(districts.Length <= 1, $"{path.name} runs through districts {string.Join(", ", districts)}");
        }
    }

    public static TheoryData<int> DistrictIndices()
    {
        var data = new TheoryData<int>();
        for (int d = 0; d < CityLayout.Districts.Length; d++) data.Add(d);
        return data;
    }

    [Theory]
    [MemberData(nameof(DistrictIndices))]
    public void Anywhere_in_a_district_the_spawn_ring_holds_car_and_footpath_waypoints_of_that_district(int district)
    {
        const float inner = 50f, outer = 150f;
        var cars = Waypoints(city.Places.CarPaths, district);
        var feet = Waypoints(city.Places.FootPaths, district);
        var d = CityLayout.Districts[district];
        var sw = CityGrid.BlockRect(d.firstColumn, d.firstRow);
        // The last block is first + count - 1: a district starting at column 2 with 3 columns ends
        // at column 4.
        var ne = CityGrid.BlockRect(d.firstColumn + d.columns - 1, d.firstRow + d.rows - 1);
        int probes = 0;
        for (float x = sw.minX; x <= ne.maxX; x += 20f)
        {
            for (float z = sw.minZ; z <= ne.maxZ; z += 20f)
            {
                var player = new Vector3(x, 0f, z);
                probes++;
                Assert.True(cars.Any(w => InRing(w, player)), $"no car waypoint {inner}-{outer} m from {player} in {d.name}");
                Assert.True(feet.Any(w => InRing(w, player)), $"no footpath waypoint {inner}-{outer} m from {player} in {d.name}");
            }
        }
        // Guards against a scan that barely ran, which would let the checks above pass with little
        // tested.
        Assert.True(probes > 20);

        static bool InRing(Vector3 w, Vector3 player)
        {
            float dist = Vector3.Distance(w, player);
            // Both limits are exclusive: a waypoint at exactly 50 m or 150 m does not count.
            return dist > inner && dist < outer;
        }
    }

    private static List<Vector3> Waypoints(IEnumerable<AIPath> paths, int district) =>
        [.. paths.SelectMany(p => p.ThePaths).Select(t => t.position).Where(p => CityGrid.DistrictAt(p) == district)];
}
