namespace Tarvin.Game;

public enum BodyRole
{
    Pedestrian,
    Police,
    Soldier,
    Guard,
    Player,
}

public enum Sleeves
{
    None,
    Short,
    Long,
}

public enum Legwear
{
    Trousers,
    Shorts,
    Skirt,
}

public enum HairStyle
{
    Bald,
    Short,
    Long,
    Ponytail,
    Mohawk,
}

public enum Headwear
{
    None,
    Cap,
    PoliceCap,
    Helmet,
    Beret,
    Beanie,
    WideHat,
}

/// <summary>
/// How one body looks: colours ("#RRGGBB") of skin and clothes, the shapes of the clothes and
/// the headwear. Police, soldiers and guards differ by silhouette as well as colour, so they
/// read at a distance.
/// </summary>
public sealed record BodyVariant(string Name, BodyRole Role)
{
    public string Skin { get; init; } = "#d9a57c";
    public string Top { get; init; } = "#7d8a99";
    public Sleeves Sleeves { get; init; } = Sleeves.Short;
    public string Bottom { get; init; } = "#3b4a63";
    public Legwear Legwear { get; init; } = Legwear.Trousers;
    public string Shoes { get; init; } = "#2b2b2b";
    public HairStyle Hair { get; init; } = HairStyle.Short;
    public string HairColor { get; init; } = "#3a2a1e";
    public Headwear Headwear { get; init; } = Headwear.None;
    public string HeadwearColor { get; init; } = "#222222";

    /// <summary>A vest over the torso (high-visibility, tactical), or none.</summary>
    public string? Vest { get; init; }

    /// <summary>A stripe down the chest (tie, zip, badge), or none.</summary>
    public string? Accent { get; init; }

    /// <summary>Gloves instead of bare hands, or none.</summary>
    public string? Gloves { get; init; }

    public bool Sunglasses { get; init; }

    /// <summary>Torso width factor: 1 is average.</summary>
    public float Girth { get; init; } = 1f;
}
