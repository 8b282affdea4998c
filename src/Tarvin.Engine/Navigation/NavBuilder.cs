using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Navigation;

/// <summary>The surface build: collect, rasterize the ground once, then one eroded layer per agent type.</summary>
internal static class NavBuilder
{
    // Ground closer than this joins one grid; farther apart (the lobby rooms 10 km out) gets its own.
    private const float JoinDistance = 8f;

    private const float GridMargin = 2f;

    // 2 km by 2 km of cells (the city needs 0.6 km): ground wider than this is a scene mistake, and would take gigabytes.
    private const long MaxGridCells = 4000L * 4000;

    public static Dictionary<int, NavTypeData> Build(Scene scene, IReadOnlyList<NavAgentType> types, int obstacleLayers, Predicate<Collider>? skipObstacle) =>
        Build(NavGeometry.Collect(scene, obstacleLayers, skipObstacle), types);

    /// <summary>Everything after the scene has been read; touches nothing but the geometry, so it may run on any thread.</summary>
    public static Dictionary<int, NavTypeData> Build(NavGeometry geometry, IReadOnlyList<NavAgentType> types)
    {
        var grids = new List<NavGrid>();
        float maxSlope = 90f;
        foreach (var t in types) maxSlope = MathF.Min(maxSlope, t.maxSlope);
        foreach (var (min, max) in GroundClusters(geometry))
        {
            var origin = new Vector2(
                MathF.Floor((min.X - GridMargin) / NavGrid.CellSize) * NavGrid.CellSize,
                MathF.Floor((min.Y - GridMargin) / NavGrid.CellSize) * NavGrid.CellSize);
            int width = (int)MathF.Ceiling((max.X + GridMargin - origin.X) / NavGrid.CellSize);
            int depth = (int)MathF.Ceiling((max.Y + GridMargin - origin.Y) / NavGrid.CellSize);
            if ((long)width * depth > MaxGridCells)
                throw new InvalidOperationException($"Walkable ground from {min} to {max} is too wide for one navigation grid; keep separate areas at least {JoinDistance} m apart.");
            var grid = new NavGrid(origin, width, depth);
            grid.RasterizeGround(geometry, maxSlope);
            grid.RasterizeObstacles(geometry);
            grids.Add(grid);
        }

        var scratch = new NavLayerScratch();
        var result = new Dictionary<int, NavTypeData>();
        foreach (var type in types)
        {
            var layers = new NavLayer[grids.Count];
            for (int i = 0; i < grids.Count; i++)
            {
                layers[i] = new NavLayer(grids[i], type);
                layers[i].Build(scratch);
            }
            result[type.id] = new NavTypeData(type, layers);
        }
        foreach (var g in grids) g.ReleaseBuildData();
        return result;
    }

    /// <summary>Groups the ground pieces whose bounds come within <see cref="JoinDistance"/> of each other.</summary>
    private static List<(Vector2 min, Vector2 max)> GroundClusters(NavGeometry geometry)
    {
        var clusters = new List<(Vector2 min, Vector2 max)>();
        foreach (var piece in geometry.groundPieces)
        {
            var min = piece.min;
            var max = piece.max;
            // Absorb every cluster this piece reaches; the grown cluster may reach more, so repeat.
            bool merged = true;
            while (merged)
            {
                merged = false;
                for (int i = clusters.Count - 1; i >= 0; i--)
                {
                    var c = clusters[i];
                    if (c.min.X > max.X + JoinDistance || c.max.X < min.X - JoinDistance || c.min.Y > max.Y + JoinDistance || c.max.Y < min.Y - JoinDistance) continue;
                    min = Vector2.Min(min, c.min);
                    max = Vector2.Max(max, c.max);
                    clusters.RemoveAt(i);
                    merged = true;
                }
            }
            clusters.Add((min, max));
        }
        return clusters;
    }
}
