namespace Tarvin.Engine.Navigation;

/// <summary>The size and abilities an agent type's surface layer is built for.</summary>
public sealed class NavAgentType
{
    public const int HumanoidId = 0;

    /// <summary>The vehicle type's id, as the game's vehicles ask for it.</summary>
    public const int VehicleId = -1372625422;

    // Climbs from the measured city: 0.15 m curbs pass for people, 0.5 m steps and 4 m plaza edges do not.
    public static readonly NavAgentType Humanoid = new(HumanoidId, "Humanoid", radius: 0.5f, height: 2f, maxClimb: 0.4f, maxSlope: 45f, areaMask: NavAreas.All, steersAlongHeading: false);

    public static readonly NavAgentType Vehicle = new(VehicleId, "Vehicle", radius: 2f, height: 2f, maxClimb: 0.3f, maxSlope: 45f, areaMask: NavAreas.Mask(NavArea.Road), steersAlongHeading: true);

    public static readonly IReadOnlyList<NavAgentType> All = [Humanoid, Vehicle];

    public NavAgentType(int id, string name, float radius, float height, float maxClimb, float maxSlope, int areaMask, bool steersAlongHeading)
    {
        this.id = id;
        this.name = name;
        this.radius = radius;
        this.height = height;
        this.maxClimb = maxClimb;
        this.maxSlope = maxSlope;
        this.areaMask = areaMask;
        this.steersAlongHeading = steersAlongHeading;
    }

    public int id { get; }

    public string name { get; }

    public float radius { get; }

    public float height { get; }

    /// <summary>The largest height step between neighbouring cells the type walks over.</summary>
    public float maxClimb { get; }

    /// <summary>Steepest walkable face, in degrees.</summary>
    public float maxSlope { get; }

    /// <summary>Areas the type may stand on, one bit per <see cref="NavArea"/>.</summary>
    public int areaMask { get; }

    /// <summary>Cars move along their heading and slow into turns; people move along their velocity.</summary>
    public bool steersAlongHeading { get; }

    public static NavAgentType? Find(int id)
    {
        foreach (var t in All)
        {
            if (t.id == id) return t;
        }
        return null;
    }

    public override string ToString() => name;
}

public static class NavAreas
{
    public const int All = ~0;

    public static int Mask(NavArea area) => 1 << (int)area;
}
