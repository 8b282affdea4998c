/*
 * Holds the outline width and the colours that the icon drawing classes import with using static,
 * so their shapes can name a colour directly. The values are set once, when the class is first
 * used, and are read-only after that, which lets painters on several threads share them. Changing
 * one recolours each shape that names it.
 */
using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>The icons' shared colours, so the set reads as one family.</summary>
internal static class IconPalette
{
    /// <summary>
    /// Passed to Finish for the whole set, so a change here alters every icon's border.
    /// </summary>
    public const float OutlineWidth = 2.2f;

    /// <summary>
    /// Also serves as the dark end of blends, such as the hood in SkinIcons and the door line in
    /// VehicleIcons.
    /// </summary>
    public static readonly Color Outline = Color.FromHex("#101318");
    public static readonly Color Metal = Color.FromHex("#454b55");
    public static readonly Color MetalDark = Color.FromHex("#2c3037");
    public static readonly Color MetalLight = Color.FromHex("#7c8693");
    public static readonly Color Wood = Color.FromHex("#8a5a35");
    public static readonly Color WoodLight = Color.FromHex("#a8744a");
    public static readonly Color Olive = Color.FromHex("#5f6f3c");
    public static readonly Color OliveLight = Color.FromHex("#7d8f52");
    public static readonly Color Brass = Color.FromHex("#d3a84a");
    public static readonly Color BrassLight = Color.FromHex("#f0cd74");
    public static readonly Color Copper = Color.FromHex("#b8643a");
    public static readonly Color ShellRed = Color.FromHex("#c8372d");
    public static readonly Color WarheadRed = Color.FromHex("#d0402f");
    public static readonly Color Glass = Color.FromHex("#9fd3ff");
    public static readonly Color GlassDark = Color.FromHex("#5d9ad0");
    public static readonly Color Tyre = Color.FromHex("#1d2026");
    public static readonly Color Hub = Color.FromHex("#b8c0cc");
    public static readonly Color Headlight = Color.FromHex("#ffe98a");
    public static readonly Color Gold = Color.FromHex("#f2c14e");
    public static readonly Color GoldDark = Color.FromHex("#c98f1c");
    public static readonly Color FaceYellow = Color.FromHex("#ffcc4d");
    public static readonly Color FaceFeature = Color.FromHex("#4a2f14");
    /// <summary>
    /// Slightly darker than pure white; in the icon classes a bare White means this one, not
    /// Color.White.
    /// </summary>
    public static readonly Color White = Color.FromHex("#f4f4f4");
    public static readonly Color Red = Color.FromHex("#e0473d");
    public static readonly Color Blue = Color.FromHex("#3a6fe0");
}
