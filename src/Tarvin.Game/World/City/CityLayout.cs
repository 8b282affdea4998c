using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

public enum DistrictStyle
{
    Downtown,
    Harbour,
    Residential,
    Industrial,
}

/// <summary>What fills the inside of a block, inside its pavement ring.</summary>
public enum LotKind
{
    Buildings,
    Park,
    Plaza,
    Parking,
}

/// <summary>A district: a rectangle of blocks with its own look. Every district but the first is a world the player unlocks.</summary>
/// <param name="firstColumn">West-most block column.</param>
/// <param name="firstRow">South-most block row.</param>
/// <param name="mainGate">The grid node of the gate where the unlock offer appears; none for the open district.</param>
public sealed record DistrictSpec(string name, DistrictStyle style, int price, int firstColumn, int firstRow, int columns, int rows, (int x, int z)? mainGate);

/// <summary>How a district style builds its blocks.</summary>
public sealed record StyleSpec(
    float minHeight,
    float maxHeight,
    string[] wallColors,
    string roofColor,
    string lotColor,
    float parkChance);

/// <summary>A block given a fixed use instead of the dice.</summary>
public sealed record LotOverride(int column, int row, LotKind kind);

/// <summary>
/// The city as data: its seed, its grid, its districts with their names and prices, its gates, and
/// the sizes and counts of what stands in it. The builder reads only this; change the city here.
/// </summary>
public static class CityLayout
{
    public const int Seed = 7351;

    // The street grid: road centre lines every BlockPitch metres; lines 0 and Blocks are the ring road.
    public const int BlocksX = 8;
    public const int BlocksZ = 8;
    public const float BlockPitch = 100f;
    public const float GridWest = -400f;
    public const float GridSouth = -300f;

    public const float RoadWidth = 12f;
    public const float RingRoadWidth = 16f;
    public const float PavementWidth = 4f;

    /// <summary>Where people walk: this far in from the kerb, clear of the lamps and trees nearer the road.</summary>
    public const float WalkLine = 2.6f;
    public const float CurbHeight = 0.15f;
    public const float GroundThickness = 0.5f;

    // District walls stand on grid lines between districts; gates are openings in them.
    public const float WallThickness = 1f;
    public const float WallHeight = 4f;
    // A barrier stands in the wall's own line, a little to its district's side, closing the opening from wall end to wall end.
    public const float BarrierSetback = 0.25f;
    public const float BarrierThickness = 0.4f;
    public const float BarrierHeight = 2.6f;

    // Paths: waypoints at most this far apart (cars keep to the right-hand half of the road).
    public const float CarWaypointSpacing = 12f;

    /// <summary>A car path's corner keeps a car's body this far (m) from the kerb's corner, in this many steps of its quarter circle.</summary>
    public const float CornerKerbClearance = 2f;
    public const int CornerSteps = 3;
    public const float FootWaypointSpacing = 12f;

    // Street furniture along the pavements.
    public const float LampSpacing = 32f;
    public const float TreeSpacing = 24f;
    public const int BarrelCount = 36;

    // A full steel drum: heavy enough to stand a bump, and a grenade still throws it a few metres.
    public const float BarrelRadius = 0.3f;
    public const float BarrelHeight = 0.9f;
    public const float BarrelMass = 150f;
    public const float BarrelSpacing = 0.7f;
    public const int ParkTrees = 14;
    public const int ParkBenches = 6;
    public const float HouseCarChance = 0.5f;

    // The edge of the world: sea to the south of the quay, hills on the other three sides.
    public const float QuayApron = 24f;
    public const float SeaLevel = -1.6f;
    public const float SeaExtent = 900f;
    public const float HillRise = 70f;
    public const float HillDepth = 260f;
    public const int HillTrees = 800;

    /// <summary>Stretches of the quay apron (x from, x to) stacked with containers, clear of the cranes and ramps.</summary>
    public static readonly (float from, float to)[] QuayContainerRows = [(-385f, -262f), (-238f, -132f), (-108f, -58f), (-30f, 48f), (72f, 178f), (202f, 290f), (318f, 390f)];
    public const float RetainingWallHeight = 3.5f;

    /// <summary>Cargo ships at anchor off the quay: centre (x, metres out from the quay edge), length, hull colour.</summary>
    public static readonly (float x, float offshore, float length, string hull)[] Ships = [(-220f, 90f, 70f, "#7a2a22"), (120f, 150f, 90f, "#24415e"), (330f, 70f, 55f, "#2f4f3a")];

    public const float LobbyHeight = 10000f;

    /// <summary>District 0 is open from the start; the others are the worlds, in price order.</summary>
    public static readonly DistrictSpec[] Districts =
    [
        new("Downtown", DistrictStyle.Downtown, 0, firstColumn: 0, firstRow: 2, columns: 5, rows: 4, mainGate: null),
        new("Harbour", DistrictStyle.Harbour, 5000, firstColumn: 0, firstRow: 0, columns: 8, rows: 2, mainGate: (1, 2)),
        new("Industrial Zone", DistrictStyle.Industrial, 15000, firstColumn: 5, firstRow: 2, columns: 3, rows: 6, mainGate: (5, 3)),
        new("Green Hills", DistrictStyle.Residential, 30000, firstColumn: 0, firstRow: 6, columns: 5, rows: 2, mainGate: (2, 6)),
    ];

    /// <summary>Grid nodes where a road passes through a district wall. Every other crossing is walled off.</summary>
    public static readonly (int x, int z)[] Gates =
    [
        (1, 2), (3, 2), (0, 2), (6, 2), (8, 2),
        (5, 3), (5, 5),
        (2, 6), (0, 6),
        (5, 7), (5, 8),
    ];

    public static StyleSpec Style(DistrictStyle style) => style switch
    {
        DistrictStyle.Downtown => new(28f, 120f, ["#b8c4cc", "#d9cbb0", "#8fa3b5", "#c9c2b8", "#6f7f8f", "#e3ddd1", "#a39c94"], "#5a5f66", "#85857f", 0.12f),
        DistrictStyle.Harbour => new(9f, 16f, ["#a4553f", "#5f7f8c", "#b08a52", "#7d8c6a", "#8c4a3a"], "#6b6e70", "#7f7b74", 0f),
        DistrictStyle.Residential => new(6f, 11f, ["#e8d8bd", "#f2e6d0", "#cfd9c7", "#e6c9b5", "#d6dce6", "#f0d9a8"], "#8c3f32", "#6e9a4f", 0.25f),
        _ => new(10f, 22f, ["#8b8f91", "#a8a290", "#7c8577", "#9a8a78"], "#55585a", "#6d6a64", 0f),
    };

    /// <summary>Blocks with a fixed use: the plaza of the centre, its parks and the parking lot of the test drive.</summary>
    public static readonly LotOverride[] Lots =
    [
        new(2, 4, LotKind.Plaza),
        new(4, 3, LotKind.Parking),
        new(1, 2, LotKind.Park),
        new(3, 6, LotKind.Park),
        new(0, 7, LotKind.Park),
    ];

    // Downtown variety: some towers are glass-clad (narrow bays), some parcels hold low shops instead.
    public const float GlassTowerChance = 0.3f;
    public const float LowRiseChance = 0.18f;
    public static readonly string[] GlassColors = ["#7fa7c4", "#6d9a9e", "#8a9fb8", "#9ab3c2"];
    public static readonly string[] AwningColors = ["#b8402f", "#2f6f5a", "#d49a2a", "#3b5a8c"];

    // The raised plaza: a deck above the street, reached by ramps on its west and east sides.
    public const float PlazaDeckHeight = 2.4f;
    public const float PlazaDeckInset = 14f;
    public const float PlazaRampLength = 12f;

    public static class Palette
    {
        public static readonly Color Road = Color.FromHex("#3d3f43");
        public static readonly Color RingRoad = Color.FromHex("#37393c");
        public static readonly Color Pavement = Color.FromHex("#a29d94");
        public static readonly Color Curb = Color.FromHex("#c4c0b8");
        public static readonly Color Marking = Color.FromHex("#eeeeea");
        public static readonly Color CentreLine = Color.FromHex("#e8c547");
        public static readonly Color Grass = Color.FromHex("#6a9a4a");
        public static readonly Color Gravel = Color.FromHex("#c9b48a");
        public static readonly Color Wall = Color.FromHex("#a69a86");
        public static readonly Color Barrier = Color.FromHex("#d8382c");
        public static readonly Color BarrierStripe = Color.FromHex("#f4f1e8");
        public static readonly Color Metal = Color.FromHex("#6d747a");
        public static readonly Color LampGlow = Color.FromHex("#ffe9b0");
        public static readonly Color TreeTrunk = Color.FromHex("#6b4a32");
        public static readonly Color[] Foliage = [Color.FromHex("#4f7f3a"), Color.FromHex("#5d8f3f"), Color.FromHex("#3f6e35"), Color.FromHex("#6f9a45")];
        public static readonly Color Bench = Color.FromHex("#8a5a3a");
        public static readonly Color ExplosiveBarrel = Color.FromHex("#c42a1f");
        public static readonly Color[] Containers = [Color.FromHex("#b5452f"), Color.FromHex("#2f6f9a"), Color.FromHex("#3f8a4f"), Color.FromHex("#d6a23a"), Color.FromHex("#7a5a9a")];
        public static readonly Color Crane = Color.FromHex("#e0a526");
        public static readonly Color[] ParkedCars = [Color.FromHex("#c8c8c8"), Color.FromHex("#2c3e66"), Color.FromHex("#8a1f1f"), Color.FromHex("#1f1f22"), Color.FromHex("#e6e0d0"), Color.FromHex("#3f6b4a")];
        public static readonly Color Glass = Color.FromHex("#26323f");
        public static readonly Color Sand = Color.FromHex("#d8c79a");
        public static readonly Color Hill = Color.FromHex("#5f8243");
        public static readonly Color HillHigh = Color.FromHex("#8d9a6a");
        public static readonly Color Pine = Color.FromHex("#35583a");
        public static readonly Color Rock = Color.FromHex("#7a746c");
        public static readonly Color SeaDeep = Color.FromHex("#1f5a7a");
        public static readonly Color SeaLight = Color.FromHex("#4f93ad");
        public static readonly Color Sky = Color.FromHex("#9cc4e4");
        public static readonly Color Fog = Color.FromHex("#bcd3e3");
        public static readonly Color Lava = Color.FromHex("#ff5a1a");
    }
}
