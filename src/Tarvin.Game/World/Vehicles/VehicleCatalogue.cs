using System.Numerics;

namespace Tarvin.Game;

/// <summary>Who a vehicle is for: traffic, the police, a street job, a heist, or the player's own.</summary>
public enum VehicleRole
{
    Traffic,
    Police,
    Escort,
    Cargo,
    Getaway,
    Player,

    /// <summary>An armed vehicle: one stands by the garage for the player, and the police bring one out at high wanted levels.</summary>
    Armed,
}

/// <summary>The body a vehicle is built on; each has its own proportions in <see cref="VehicleModels"/>.</summary>
public enum VehicleBody
{
    Hatchback,
    Sedan,
    Sports,
    Suv,
    Pickup,
    Van,
    Muscle,
    Roadster,
    Helicopter,
    Jeep,
}

/// <summary>What a body carries besides its paint, so cars on the same body still read apart.</summary>
[Flags]
public enum VehicleExtras
{
    None = 0,
    LightBar = 1,
    TaxiSign = 2,
    Checkers = 4,
    Stripes = 8,
    Spoiler = 16,
    BullBar = 32,
    RoofRack = 64,
    SideStripe = 128,

    /// <summary>A roll bar and, behind the seats, the pedestal a gun turns on.</summary>
    GunMount = 256,
}

/// <summary>
/// One row of the vehicle catalogue. Speeds are miles per hour; torque is per driven wheel (N·m);
/// gear bands begin at the listed speeds; the camera spot is the follow camera's slot, 1 close to
/// 3 far; the engine pitch scales the whole gear curve.
/// </summary>
public sealed record VehicleSpec(
    string Name,
    string Description,
    VehicleRole Role,
    VehicleBody Body,
    string Paint,
    string Trim,
    VehicleExtras Extras,
    float Mass,
    float Torque,
    float TopSpeed,
    float[] GearRatio,
    float EnginePitch,
    DriveType DriveTrain,
    int CameraSpot);

/// <summary>
/// Every vehicle of the game. Traffic, police, street-job and armed vehicles first; the player's eight last,
/// in the lobby's order: vehicle 0 is the free car, vehicle 7 the helicopter.
/// </summary>
public static class VehicleCatalogue
{
    private static readonly float[] CityGears = [0f, 15f, 30f, 48f, 70f, 95f];
    private static readonly float[] SportGears = [0f, 22f, 44f, 68f, 95f, 125f, 160f];
    private static readonly float[] HeavyGears = [0f, 12f, 25f, 40f, 60f, 85f];

    public static readonly VehicleSpec[] All =
    [
        new("Hatchback", "A small city runabout.", VehicleRole.Traffic, VehicleBody.Hatchback, "#8cc63f", "#2b2e33", VehicleExtras.None,
            1050f, 800f, 85f, CityGears, 1.15f, DriveType.FWD, 1),
        new("Sedan", "The family four-door.", VehicleRole.Traffic, VehicleBody.Sedan, "#3a74d8", "#dfe3e8", VehicleExtras.None,
            1350f, 1000f, 95f, CityGears, 1f, DriveType.FWD, 1),
        new("Sports Car", "Low, loud and quick off the line.", VehicleRole.Traffic, VehicleBody.Sports, "#e0402f", "#1c1d20", VehicleExtras.Spoiler,
            1250f, 1300f, 130f, SportGears, 1.1f, DriveType.RWD, 1),
        new("SUV", "High up, heavy and hard to push around.", VehicleRole.Traffic, VehicleBody.Suv, "#2f5d3a", "#c9ccd1", VehicleExtras.RoofRack,
            1900f, 1300f, 90f, HeavyGears, 0.85f, DriveType.AWD, 2),
        new("Pickup", "A working truck with an open bed.", VehicleRole.Traffic, VehicleBody.Pickup, "#d8812a", "#3a3d42", VehicleExtras.None,
            1800f, 1350f, 90f, HeavyGears, 0.8f, DriveType.RWD, 2),
        new("Taxi", "The city's yellow cab.", VehicleRole.Traffic, VehicleBody.Sedan, "#f5c518", "#1c1d20", VehicleExtras.TaxiSign | VehicleExtras.Checkers,
            1400f, 1000f, 95f, CityGears, 0.95f, DriveType.FWD, 1),
        new("Police Car", "Black and white, with the light bar on the roof.", VehicleRole.Police, VehicleBody.Sedan, "#f4f5f7", "#16181c", VehicleExtras.LightBar | VehicleExtras.SideStripe,
            1500f, 1400f, 115f, SportGears, 1f, DriveType.RWD, 1),
        new("Escort SUV", "Tinted windows and men with rifles.", VehicleRole.Escort, VehicleBody.Suv, "#1d1f23", "#1d1f23", VehicleExtras.BullBar,
            2100f, 1450f, 100f, HeavyGears, 0.8f, DriveType.AWD, 2),
        new("Escort Sedan", "A dark saloon that never leaves the van's side.", VehicleRole.Escort, VehicleBody.Sedan, "#3b3f45", "#16181c", VehicleExtras.None,
            1500f, 1300f, 110f, SportGears, 0.95f, DriveType.RWD, 1),
        new("Cargo Van", "Whatever is in the back, someone wants it.", VehicleRole.Cargo, VehicleBody.Van, "#e4e6ea", "#3a74d8", VehicleExtras.SideStripe,
            2300f, 1400f, 80f, HeavyGears, 0.7f, DriveType.RWD, 3),
        new("Parcel Van", "Sealed, signed for and worth a fortune to someone.", VehicleRole.Cargo, VehicleBody.Van, "#a8452e", "#e8e3d8", VehicleExtras.RoofRack,
            2400f, 1450f, 78f, HeavyGears, 0.7f, DriveType.RWD, 3),
        new("Getaway Car", "Fast, dark and forgettable.", VehicleRole.Getaway, VehicleBody.Muscle, "#4b2a6b", "#e8e8e8", VehicleExtras.Stripes,
            1500f, 1500f, 125f, SportGears, 0.9f, DriveType.RWD, 1),
        new("Gun Jeep", "Open, tough, and a gun on a swivel behind the seats.", VehicleRole.Armed, VehicleBody.Jeep, "#5b6b3a", "#2b2e24", VehicleExtras.GunMount,
            1700f, 1350f, 90f, HeavyGears, 0.85f, DriveType.AWD, 2),

        new("Coupe", "Your first car: nimble, cheap to run, always there.", VehicleRole.Player, VehicleBody.Sports, "#1fa3a3", "#1c1d20", VehicleExtras.None,
            1200f, 1100f, 105f, SportGears, 1.05f, DriveType.RWD, 1),
        new("Muscle", "Big engine, wide tyres, no apologies.", VehicleRole.Player, VehicleBody.Muscle, "#c8321e", "#f2f2f2", VehicleExtras.Stripes,
            1550f, 1600f, 120f, SportGears, 0.85f, DriveType.RWD, 1),
        new("Rally Hatch", "Four-wheel drive and a big wing: at home on any road.", VehicleRole.Player, VehicleBody.Hatchback, "#f2f4f7", "#2150b8", VehicleExtras.Stripes | VehicleExtras.Spoiler,
            1150f, 1000f, 110f, SportGears, 1.2f, DriveType.AWD, 1),
        new("Roadster", "Top down, two seats, wind in your hair.", VehicleRole.Player, VehicleBody.Roadster, "#8fb3d9", "#2a2c30", VehicleExtras.None,
            1100f, 1050f, 115f, SportGears, 1.1f, DriveType.RWD, 1),
        new("Off-roader", "Bull bar, roof rack, and the kerb is no obstacle.", VehicleRole.Player, VehicleBody.Suv, "#c2a15a", "#3a3d42", VehicleExtras.BullBar | VehicleExtras.RoofRack,
            1950f, 1500f, 95f, HeavyGears, 0.8f, DriveType.AWD, 2),
        new("Super GT", "The fastest thing on four wheels in the city.", VehicleRole.Player, VehicleBody.Sports, "#ff7a00", "#141518", VehicleExtras.Spoiler | VehicleExtras.Stripes,
            1300f, 1700f, 140f, SportGears, 1.25f, DriveType.AWD, 1),
        new("Hauler", "A heavy pickup that shoves traffic out of the way.", VehicleRole.Player, VehicleBody.Pickup, "#7a1f2b", "#d9d9d9", VehicleExtras.BullBar,
            2000f, 1600f, 100f, HeavyGears, 0.75f, DriveType.AWD, 2),
        new("Helicopter", "Over the traffic, over the rooftops, over the police.", VehicleRole.Player, VehicleBody.Helicopter, "#d35a2a", "#2b2e33", VehicleExtras.None,
            1400f, 0f, 0f, [], 1f, DriveType.RWD, 3),
    ];

    /// <summary>The player's first car stands parked by the garage, in the garage spot's frame (x right, z out toward the street), nose to the street.</summary>
    public static readonly Vector3 ParkedAtGarage = new(3.6f, 0.05f, 5f);

    /// <summary>The armed jeep stands beside the first car, clear of the guns lying there, in the same frame and facing.</summary>
    public static readonly Vector3 JeepAtGarage = new(8.4f, 0.05f, 5f);

    /// <summary>The armed jeep: the one by the garage and the police's.</summary>
    public static VehicleSpec ArmedJeep => Of(VehicleRole.Armed)[0];

    /// <summary>The player's first car: vehicle 0.</summary>
    public static VehicleSpec FirstCar => Of(VehicleRole.Player)[0];

    /// <summary>The player's helicopter, parked on its pad so it can be taken from the start.</summary>
    public static VehicleSpec Helicopter => Of(VehicleRole.Player).Single(v => v.Body == VehicleBody.Helicopter);

    /// <summary>The rows for one role, in catalogue order.</summary>
    public static VehicleSpec[] Of(VehicleRole role) => [.. All.Where(v => v.Role == role)];
}
