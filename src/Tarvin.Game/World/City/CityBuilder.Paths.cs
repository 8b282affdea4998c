using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Car paths: clockwise loops round one block and round two-by-two blocks, on the right-hand half
/// of the road, corners rounded, never through a district wall. Footpaths: the open district's
/// outer pavement first (it spans that district; fleeing characters head for it), then every
/// block's pavement ring, then the parks and the plaza.
/// </summary>
public sealed partial class CityBuilder
{
    private void BuildPaths()
    {
        var cars = scene.CreateObject("Car paths", pathsRoot).transform;
        var feet = scene.CreateObject("Footpaths", pathsRoot).transform;

        footPaths.Add(PathObject("Footpath Downtown round", DistrictRound(0), feet, isCarPath: false, isPatrolPath: false));
        for (int size = 1; size <= 2; size++)
        {
            for (int row = 0; row + size <= CityLayout.BlocksZ; row++)
            {
                for (int column = 0; column + size <= CityLayout.BlocksX; column++)
                {
                    if (!CityGrid.HasRoadAllRound(column, row, size, size) || !OneDistrict(column, row, size)) continue;
                    carPaths.Add(PathObject($"Car loop {column},{row} x{size}", CarLoop(column, row, size), cars, isCarPath: true, isPatrolPath: false));
                }
            }
        }
        for (int row = 0; row < CityLayout.BlocksZ; row++)
        {
            for (int column = 0; column < CityLayout.BlocksX; column++)
            {
                var ring = CityGrid.BlockRect(column, row).Inset(CityLayout.WalkLine);
                footPaths.Add(PathObject($"Footpath {column},{row}", RectLoop(ring, CityLayout.CurbHeight), feet, isCarPath: false, isPatrolPath: false));
            }
        }
        foreach (var (name, loop) in parkLoops) footPaths.Add(PathObject("Footpath " + name, Subdivide(loop, CityLayout.FootWaypointSpacing), feet, isCarPath: false, isPatrolPath: false));
    }

    /// <summary>The loop on the inner lanes round a square of blocks: north up its west side, east along its north side, and so on.</summary>
    private static List<Vector3> CarLoop(int column, int row, int size)
    {
        float Lane(LineKind kind) => CityGrid.HalfWidth(kind) * 0.5f;
        float west = CityGrid.LineX(column) + Lane(CityGrid.XSegment(column, row));
        float east = CityGrid.LineX(column + size) - Lane(CityGrid.XSegment(column + size, row));
        float south = CityGrid.LineZ(row) + Lane(CityGrid.ZSegment(column, row));
        float north = CityGrid.LineZ(row + size) - Lane(CityGrid.ZSegment(column, row + size));
        Vector3[] corners = [new(west, 0, south), new(west, 0, north), new(east, 0, north), new(east, 0, south)];
        // A lane lies as far from its kerb as from the centre line; each corner takes the nearer kerb of its two roads.
        float[] kerbGaps =
        [
            MathF.Min(Lane(CityGrid.XSegment(column, row)), Lane(CityGrid.ZSegment(column, row))),
            MathF.Min(Lane(CityGrid.XSegment(column, row)), Lane(CityGrid.ZSegment(column, row + size))),
            MathF.Min(Lane(CityGrid.XSegment(column + size, row)), Lane(CityGrid.ZSegment(column, row + size))),
            MathF.Min(Lane(CityGrid.XSegment(column + size, row)), Lane(CityGrid.ZSegment(column, row))),
        ];
        return RoundedLoop(corners, kerbGaps, CityLayout.CarWaypointSpacing);
    }

    /// <summary>
    /// A clockwise loop whose right-hand corners are quarter circles, so a car never has to turn
    /// sharper than its tyres allow at cruising speed. A corner's radius is its lane's distance from
    /// the kerb plus <see cref="CityLayout.CornerKerbClearance"/>, which keeps a car's body that far
    /// from the kerb's corner; the straights get points no more than <paramref name="spacing"/> apart.
    /// </summary>
    private static List<Vector3> RoundedLoop(IReadOnlyList<Vector3> corners, IReadOnlyList<float> kerbGaps, float spacing)
    {
        var points = new List<Vector3>();
        int n = corners.Count;
        for (int k = 0; k < n; k++)
        {
            var prev = corners[(k + n - 1) % n];
            var c = corners[k];
            var next = corners[(k + 1) % n];
            var inDir = Vector3.Normalize(c - prev);
            var outDir = Vector3.Normalize(next - c);
            float radius = kerbGaps[k] + CityLayout.CornerKerbClearance;
            var centre = c - inDir * radius + outDir * radius;
            for (int s = 0; s <= CityLayout.CornerSteps; s++)
            {
                float angle = s * MathF.PI / 2f / CityLayout.CornerSteps;
                points.Add(centre - outDir * radius * MathF.Cos(angle) + inDir * radius * MathF.Sin(angle));
            }
            float nextRadius = kerbGaps[(k + 1) % n] + CityLayout.CornerKerbClearance;
            var from = c + outDir * radius;
            var to = next - outDir * nextRadius;
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / spacing));
            for (int s = 1; s < steps; s++) points.Add(Vector3.Lerp(from, to, (float)s / steps));
        }
        return points;
    }

    /// <summary>Whether a square of blocks lies in one district, so a loop round it passes no gate.</summary>
    private static bool OneDistrict(int column, int row, int size)
    {
        int d = CityGrid.DistrictOf(column, row);
        for (int r = row; r < row + size; r++)
        {
            for (int c = column; c < column + size; c++)
            {
                if (CityGrid.DistrictOf(c, r) != d) return false;
            }
        }
        return true;
    }

    /// <summary>The loop on the outer pavement of a district's blocks.</summary>
    private static List<Vector3> DistrictRound(int district)
    {
        var d = CityLayout.Districts[district];
        var sw = CityGrid.BlockRect(d.firstColumn, d.firstRow);
        var ne = CityGrid.BlockRect(d.firstColumn + d.columns - 1, d.firstRow + d.rows - 1);
        var round = new Rect2(sw.minX, sw.minZ, ne.maxX, ne.maxZ).Inset(CityLayout.WalkLine);
        return RectLoop(round, CityLayout.CurbHeight);
    }

    /// <summary>A path object with one child waypoint per point, each already facing the next.</summary>
    private AIPath PathObject(string name, List<Vector3> points, Transform parent, bool isCarPath, bool isPatrolPath)
    {
        var o = scene.CreateObject(name, parent);
        var waypoints = new Transform[points.Count];
        for (int k = 0; k < points.Count; k++)
        {
            var w = scene.CreateObject("Waypoint " + k, o.transform);
            w.transform.position = points[k];
            waypoints[k] = w.transform;
        }
        AIPath.FaceAlongLoop(waypoints);
        return o.AddComponent(new AIPath { ThePaths = waypoints, IsCarPath = isCarPath, IsPatrolPath = isPatrolPath });
    }
}
