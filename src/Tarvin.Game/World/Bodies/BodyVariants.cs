/*
 * Holds the looks of the game's bodies as fixed tables, one array per role, created once when the
 * class is initialised. For picks the array of a role, and an entry of it can go to
 * HumanoidBody.Build, which makes the figure and keeps the entry in the rig as Variant. All chains
 * the same arrays lazily: pedestrians, police, soldiers, guards, players. Both hand out the shared
 * records and For the shared array itself, so replacing an element changes it for every later
 * reader. The last arm of For takes Player and also a value outside the enum.
 */
namespace Tarvin.Game;

/// <summary>Every body the game dresses: pedestrians, police, soldiers, guards and the player's skins.</summary>
public static class BodyVariants
{
    /// <summary>
    /// A property left out of an entry keeps the default of BodyVariant: Office sets no Skin and
    /// gets #d9a57c, Student sets no Sleeves and gets Short, and a missing Vest, Accent or Gloves
    /// stays null, meaning none. BodyMeshes.MaterialFor caches colours by their exact text, so
    /// #2a7ab0 on the Courier's top and cap is one material, while #2A7AB0 would make a second. The
    /// role in an entry must match its array, since For does not check it. Inserting an entry
    /// shifts the index of those after it, which breaks the order For promises.
    /// </summary>
    public static readonly BodyVariant[] Pedestrians =
    [
        new("Office", BodyRole.Pedestrian) { Top = "#e8e4da", Sleeves = Sleeves.Long, Bottom = "#34384a", Accent = "#8c2f39", Shoes = "#3a2618" },
        new("Jogger", BodyRole.Pedestrian) { Skin = "#8d5a3b", Top = "#f28c28", Sleeves = Sleeves.None, Bottom = "#2f3a4a", Legwear = Legwear.Shorts, Shoes = "#f4f4f4", Hair = HairStyle.Bald },
        new("Student", BodyRole.Pedestrian) { Skin = "#f1c7a5", Top = "#5f9e6e", Bottom = "#4a6fa5", Hair = HairStyle.Ponytail, HairColor = "#c9a45b", Shoes = "#d94f4f" },
        new("Grandad", BodyRole.Pedestrian) { Skin = "#e3b48f", Top = "#8b6d4f", Sleeves = Sleeves.Long, Bottom = "#5b5b55", Hair = HairStyle.Short, HairColor = "#d6d6d0", Headwear = Headwear.WideHat, HeadwearColor = "#6e5a45", Girth = 1.12f },
        new("Summer", BodyRole.Pedestrian) { Skin = "#c98f63", Top = "#e04f86", Sleeves = Sleeves.None, Bottom = "#f2e3b3", Legwear = Legwear.Skirt, Hair = HairStyle.Long, HairColor = "#1f1611", Shoes = "#e0c6a0" },
        new("Courier", BodyRole.Pedestrian) { Skin = "#6b4430", Top = "#2a7ab0", Bottom = "#2e2e2e", Legwear = Legwear.Shorts, Headwear = Headwear.Cap, HeadwearColor = "#2a7ab0", Shoes = "#444444" },
        new("Artist", BodyRole.Pedestrian) { Top = "#3d3d3d", Sleeves = Sleeves.Long, Bottom = "#7a4b8c", Headwear = Headwear.Beanie, HeadwearColor = "#c44536", Hair = HairStyle.Long, HairColor = "#7a3b1d" },
    ];

    /// <summary>Navy uniform, yellow high-visibility vest and a white-topped peaked cap: a police officer at any distance.</summary>
    public static readonly BodyVariant[] Police =
    [
        new("Officer", BodyRole.Police) { Top = "#1d2a4d", Sleeves = Sleeves.Long, Bottom = "#141c33", Vest = "#e6ff2e", Headwear = Headwear.PoliceCap, HeadwearColor = "#f4f4f4", Accent = "#d4af37", Gloves = "#111111", Shoes = "#0d0d0d" },
    ];

    /// <summary>Olive fatigues, a tan plate vest and a round helmet.</summary>
    public static readonly BodyVariant[] Soldiers =
    [
        new("Rifleman", BodyRole.Soldier) { Top = "#4b5a2e", Sleeves = Sleeves.Long, Bottom = "#4b5a2e", Vest = "#9c8a5e", Headwear = Headwear.Helmet, HeadwearColor = "#556236", Gloves = "#3a3226", Shoes = "#3a3226", Hair = HairStyle.Bald },
        new("Gunner", BodyRole.Soldier) { Skin = "#8a5b3f", Top = "#5b5a3b", Sleeves = Sleeves.Long, Bottom = "#59583a", Vest = "#6e6a45", Headwear = Headwear.Helmet, HeadwearColor = "#4a5230", Gloves = "#2b2b2b", Shoes = "#2b2b2b", Sunglasses = true, Girth = 1.08f },
    ];

    /// <summary>Black with a red beret: a heist guard.</summary>
    public static readonly BodyVariant[] Guards =
    [
        new("Guard", BodyRole.Guard) { Top = "#1a1a1a", Sleeves = Sleeves.Long, Bottom = "#1a1a1a", Vest = "#333333", Headwear = Headwear.Beret, HeadwearColor = "#b3222b", Shoes = "#0d0d0d", Girth = 1.1f },
        new("Bouncer", BodyRole.Guard) { Skin = "#7a4e36", Top = "#202020", Sleeves = Sleeves.Short, Bottom = "#111111", Vest = "#2c2c2c", Headwear = Headwear.Beret, HeadwearColor = "#b3222b", Sunglasses = true, Hair = HairStyle.Bald, Girth = 1.2f },
    ];

    /// <summary>The player's skins, in the lobby's order.</summary>
    public static readonly BodyVariant[] Players =
    [
        new("Rook", BodyRole.Player) { Top = "#c0392b", Sleeves = Sleeves.Long, Bottom = "#2c4a7a", Shoes = "#f4f4f4" },
        new("Vera", BodyRole.Player) { Skin = "#f0c4a0", Top = "#181818", Sleeves = Sleeves.Long, Bottom = "#3a3a3a", Hair = HairStyle.Long, HairColor = "#e8c872", Shoes = "#5a3a22", Accent = "#b0b0b0" },
        new("Boss", BodyRole.Player) { Skin = "#9c6644", Top = "#1f2233", Sleeves = Sleeves.Long, Bottom = "#1f2233", Accent = "#c0392b", Sunglasses = true, Shoes = "#0d0d0d", HairColor = "#0d0d0d" },
        new("Track", BodyRole.Player) { Top = "#1e8449", Sleeves = Sleeves.Long, Bottom = "#1e8449", Accent = "#f4f4f4", Headwear = Headwear.Cap, HeadwearColor = "#f4f4f4", Shoes = "#f4f4f4" },
        new("Spike", BodyRole.Player) { Skin = "#f3d1b5", Top = "#f4f4f4", Sleeves = Sleeves.None, Bottom = "#5d6d3a", Legwear = Legwear.Shorts, Hair = HairStyle.Mohawk, HairColor = "#ff2e88", Shoes = "#1a1a1a" },
        new("Tex", BodyRole.Player) { Skin = "#c8865a", Top = "#a93226", Sleeves = Sleeves.Long, Bottom = "#34495e", Headwear = Headwear.WideHat, HeadwearColor = "#7b4a22", Shoes = "#5b3a1e", Accent = "#e8d5a3" },
        new("Neon", BodyRole.Player) { Skin = "#5c3a28", Top = "#ff3fa4", Sleeves = Sleeves.Long, Bottom = "#00a6a6", Headwear = Headwear.Beanie, HeadwearColor = "#00a6a6", Shoes = "#ff3fa4" },
        new("Ghost", BodyRole.Player) { Skin = "#e8bfa0", Top = "#eaeaea", Sleeves = Sleeves.Long, Bottom = "#eaeaea", Gloves = "#222222", Headwear = Headwear.Beanie, HeadwearColor = "#222222", Sunglasses = true, Shoes = "#222222" },
    ];

    /// <summary>The variants a role's bodies are dressed from, in the order of the character's body array.</summary>
    public static BodyVariant[] For(BodyRole role) => role switch
    {
        BodyRole.Pedestrian => Pedestrians,
        BodyRole.Police => Police,
        BodyRole.Soldier => Soldiers,
        BodyRole.Guard => Guards,
        _ => Players,
    };

    /// <summary>Every variant, one after another by role.</summary>
    public static IEnumerable<BodyVariant> All => Pedestrians.Concat(Police).Concat(Soldiers).Concat(Guards).Concat(Players);
}
