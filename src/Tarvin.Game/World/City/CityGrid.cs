using System.Numerics;

namespace Tarvin.Game;

public enum LineKind
{
    Road,
    Ring,
    Wall,
}

/// <summary>An axis-aligned rectangle on the ground plane (x, z).</summary>
public readonly record struct Rect2(float minX, float minZ, float maxX, float maxZ)
{
    public float width => maxX - minX;

    public float depth => maxZ - minZ;

    public Vector2 center => new((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f);

    public Rect2 Inset(float d) => new(minX + d, minZ + d, maxX - d, maxZ - d);
}

/// <summary>
/// What the layout implies: where the grid lines lie, which segments are roads, ring road or walls
/// (a wall wherever the blocks on its two sides belong to different districts), and the rectangles
/// of blocks. Pure functions of <see cref="CityLayout"/>.
/// </summary>
public static class CityGrid
{
    public static float LineX(int i) => CityLayout.GridWest + i * CityLayout.BlockPitch;

    public static float LineZ(int j) => CityLayout.GridSouth + j * CityLayout.BlockPitch;

    public static Vector3 Node(int i, int j) => new(LineX(i), 0f, LineZ(j));

    /// <summary>The district a block belongs to, or -1 outside the grid.</summary>
    public static int DistrictOf(int column, int row)
    {
        var districts = CityLayout.Districts;
        for (int d = 0; d < districts.Length; d++)
        {
            var s = districts[d];
            if (column >= s.firstColumn && column < s.firstColumn + s.columns && row >= s.firstRow && row < s.firstRow + s.rows) return d;
        }
        return -1;
    }

    /// <summary>The district under a point of the ground, or -1 outside the grid.</summary>
    public static int DistrictAt(Vector3 p)
    {
        int c = (int)MathF.Floor((p.X - CityLayout.GridWest) / CityLayout.BlockPitch);
        int r = (int)MathF.Floor((p.Z - CityLayout.GridSouth) / CityLayout.BlockPitch);
        return DistrictOf(c, r);
    }

    /// <summary>The segment of x-line <paramref name="i"/> from z-line <paramref name="j"/> to j + 1 (runs north).</summary>
    public static LineKind XSegment(int i, int j)
    {
        if (i == 0 || i == CityLayout.BlocksX) return LineKind.Ring;
        return DistrictOf(i - 1, j) == DistrictOf(i, j) ? LineKind.Road : LineKind.Wall;
    }

    /// <summary>The segment of z-line <paramref name="j"/> from x-line <paramref name="i"/> to i + 1 (runs east).</summary>
    public static LineKind ZSegment(int i, int j)
    {
        if (j == 0 || j == CityLayout.BlocksZ) return LineKind.Ring;
        return DistrictOf(i, j - 1) == DistrictOf(i, j) ? LineKind.Road : LineKind.Wall;
    }

    public static float HalfWidth(LineKind kind) => kind switch
    {
        LineKind.Road => CityLayout.RoadWidth * 0.5f,
        LineKind.Ring => CityLayout.RingRoadWidth * 0.5f,
        _ => CityLayout.WallThickness * 0.5f,
    };

    public static bool IsRoad(LineKind kind) => kind != LineKind.Wall;

    public static bool IsGate(int i, int j) => Array.IndexOf(CityLayout.Gates, (i, j)) >= 0;

    /// <summary>Whether a wall segment starts or ends at the node.</summary>
    public static bool WallTouches(int i, int j)
    {
        if (j < CityLayout.BlocksZ && i >= 0 && i <= CityLayout.BlocksX && XSegment(i, j) == LineKind.Wall) return true;
        if (j > 0 && i >= 0 && i <= CityLayout.BlocksX && XSegment(i, j - 1) == LineKind.Wall) return true;
        if (i < CityLayout.BlocksX && j >= 0 && j <= CityLayout.BlocksZ && ZSegment(i, j) == LineKind.Wall) return true;
        if (i > 0 && j >= 0 && j <= CityLayout.BlocksZ && ZSegment(i - 1, j) == LineKind.Wall) return true;
        return false;
    }

    /// <summary>The block's ground, pavement included: the cell between its four lines less their half widths.</summary>
    public static Rect2 BlockRect(int column, int row) => new(
        LineX(column) + HalfWidth(XSegment(column, row)),
        LineZ(row) + HalfWidth(ZSegment(column, row)),
        LineX(column + 1) - HalfWidth(XSegment(column + 1, row)),
        LineZ(row + 1) - HalfWidth(ZSegment(column, row + 1)));

    /// <summary>The block inside its pavement ring.</summary>
    public static Rect2 LotRect(int column, int row) => BlockRect(column, row).Inset(CityLayout.PavementWidth);

    /// <summary>True when all four sides of the block are roads, so a car can drive round it.</summary>
    public static bool HasRoadAllRound(int column, int row, int columns = 1, int rows = 1)
    {
        for (int k = 0; k < columns; k++)
        {
            if (!IsRoad(ZSegment(column + k, row)) || !IsRoad(ZSegment(column + k, row + rows))) return false;
        }
        for (int k = 0; k < rows; k++)
        {
            if (!IsRoad(XSegment(column, row + k)) || !IsRoad(XSegment(column + columns, row + k))) return false;
        }
        return true;
    }

    public static LotKind LotOf(int column, int row, Random random, DistrictStyle style)
    {
        foreach (var o in CityLayout.Lots)
        {
            if (o.column == column && o.row == row) return o.kind;
        }
        return random.NextDouble() < CityLayout.Style(style).parkChance ? LotKind.Park : LotKind.Buildings;
    }

    /// <summary>The districts on the two sides of a gate: (south or west, north or east).</summary>
    public static (int a, int b) GateSides((int x, int z) gate)
    {
        var (i, j) = gate;
        bool wallAlongZ = (i < CityLayout.BlocksX && ZSegment(i, j) == LineKind.Wall) || (i > 0 && ZSegment(i - 1, j) == LineKind.Wall);
        if (wallAlongZ)
        {
            int column = Math.Clamp(i, 0, CityLayout.BlocksX - 1);
            return (DistrictOf(column, j - 1), DistrictOf(column, j));
        }
        int row = Math.Clamp(j, 0, CityLayout.BlocksZ - 1);
        return (DistrictOf(i - 1, row), DistrictOf(i, row));
    }

    /// <summary>Whether the wall through a gate runs along a z-line (east-west), so the road through it runs north-south.</summary>
    public static bool GateWallRunsEast((int x, int z) gate)
    {
        var (i, j) = gate;
        return (i < CityLayout.BlocksX && ZSegment(i, j) == LineKind.Wall) || (i > 0 && ZSegment(i - 1, j) == LineKind.Wall);
    }
}
