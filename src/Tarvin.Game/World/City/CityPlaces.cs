using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A heist's place in the city: a block whose first parcel holds the building the heist replaces, and that building's height.</summary>
public sealed record HeistSpec(string name, int column, int row, float height);

/// <summary>A parcel of a block kept for a purpose instead of an ordinary building.</summary>
public sealed record ParcelSpec(int column, int row, int parcel);

/// <summary>Where the named places stand: which blocks and parcels, and the street-job and whirlwind points.</summary>
public static class PlaceSpecs
{
    public static readonly HeistSpec[] Heists =
    [
        new("City Bank", 1, 3, 24f),
        new("Dockside Warehouse", 5, 0, 14f),
        new("Sky Tower", 3, 5, 64f),
        new("Chemical Plant", 6, 4, 18f),
        new("Hillside Villa", 2, 7, 9f),
    ];

    /// <summary>The player's garage, where a lobby entered on foot parks the chosen car.</summary>
    public static readonly ParcelSpec Garage = new(0, 4, 1);

    /// <summary>
    /// The helicopter's pad: on the raised plaza downtown, open and flat, this far (x, z) from the
    /// deck's centre: clear of the fountain, the planters and the people's walk, the tail to the west.
    /// </summary>
    public static readonly (int column, int row) HelipadSquare = (2, 4);
    public static readonly Vector2 HelipadOffset = new(0f, 15f);

    /// <summary>The parking lot block where a test drive starts.</summary>
    public static readonly (int column, int row) TestDriveLot = (4, 3);

    public static readonly ParcelSpec[] Hideouts = [new(4, 5, 1), new(0, 2, 3), new(3, 3, 0)];

    /// <summary>Street-job convoys start on these road segments (x-line or z-line, segment index), on the right-hand lane, heading north or east.</summary>
    public static readonly (bool alongX, int line, int segment)[] StreetJobStarts =
    [
        (true, 1, 3), (true, 3, 2), (true, 4, 4), (false, 3, 0), (false, 5, 2), (false, 4, 3),
    ];

    /// <summary>Grid nodes the whirlwind wanders between, spread so one is always far from the player.</summary>
    public static readonly (int x, int z)[] WindNodes = [(0, 3), (2, 3), (4, 3), (4, 5), (2, 5), (0, 5), (1, 4), (3, 4)];

    /// <summary>The block of the quarry where the volcano stands.</summary>
    public static readonly (int column, int row) VolcanoLot = (7, 6);

    /// <summary>Whether a block keeps a parcel for a heist, the garage or a hideout, so it must be a block of buildings.</summary>
    public static bool HoldsBuildingPlace(int column, int row) =>
        Heists.Any(h => h.column == column && h.row == row)
        || (Garage.column == column && Garage.row == row)
        || Hideouts.Any(h => h.column == column && h.row == row);

    public const float VolcanoHeight = 26f;
    public const float VolcanoFoot = 60f;
    public const int HeistGuards = 4;
    public const int HeistBystanders = 3;
    public const int HeistCops = 2;
    public const int HeistPatrols = 2;
    public const int HeistLasers = 3;
    public const int GarageRowSpots = 5;
    public const int VehicleCameraSpots = 3;
}

/// <summary>One heist's named transforms.</summary>
public sealed class HeistSite
{
    public string name = "";
    public Transform Site = null!;
    public Transform StartPos = null!;
    public Transform BeaconPos = null!;
    public Transform GetAwayCarPos = null!;
    public Transform TargetPrize = null!;
    public Transform[] SecuritySpawns = [];
    public Transform[] PlayerSpawns = [];
    public Transform[] CopSpawns = [];
    public Patrol[] PatrolSpawns = [];
    public Transform[] LaserPoints = [];
    public SceneObject[] ReplaceBuilding = [];
}

/// <summary>The lobby rooms, built 10000 m up and kept inactive until the lobby opens.</summary>
public sealed class LobbyPlaces
{
    public Transform LobbyHolder = null!;
    public Transform PlayerPos = null!;
    public Transform VehicleSpawnPos = null!;
    public Transform Turntable = null!;
    public Transform[] VehicleCollectionPos = [];
    public Transform VehCam = null!;
    public Transform[] VehCamLoc = [];

    /// <summary>Camera spots: 0 main, 1 skins, 2 guns, 3 vehicles.</summary>
    public Transform[] CameraSpots = [];
}

/// <summary>Every place of the city that later systems need, set by the city builder; the one place to look them up.</summary>
public sealed class CityPlaces : Component
{
    // Set by the city builder.
    public Transform GaragePos = null!;
    public Transform PrototypePos = null!;
    public Transform HelipadPos = null!;
    public HeistSite[] Heists = [];
    public Transform[] StreetJobStarts = [];
    public Transform[] Hideouts = [];
    public Transform[] WindLocs = [];
    public Transform Volcano = null!;
    public LobbyPlaces Lobby = new();
    public MeshRenderer Sea = null!;
    public Material SeaMaterial = null!;
    public NavSurface Navigation = null!;
    public AIPath[] CarPaths = [];
    public AIPath[] FootPaths = [];

    // The worlds to unlock, districts 1 onwards in order: barrier (active while locked), gate, name and price.
    public SceneObject[] Worlds = [];
    public SceneObject[] WorldGate = [];
    public string[] WorldName = [];
    public int[] WorldPrices = [];
}
