/*
 * Draws the stars, coin, fist and aiming marks by layering simple shapes on a grid about 100 units
 * across, later shapes over earlier ones. Each method fills the painter it is given and keeps
 * nothing afterwards.
 */
using Tarvin.Engine.Rendering;
using Tarvin.Engine.UI;
using static Tarvin.Game.IconPalette;

namespace Tarvin.Game;

/// <summary>Stars, the coin, the bare fist and the aiming marks.</summary>
internal static class MarkIcons
{
    public static void Star(IconPainter p)
    {
        p.Star(new(50, 53), 44, 19, 5, Gold);
        p.Star(new(50, 53), 30, 12, 5, Color.Lerp(Gold, White, 0.35f));
        // Covers the middle of the lighter star, which stays visible only as a band between the
        // sizes 22 and 30.
        p.Star(new(50, 53), 22, 9, 5, Gold);
    }

    public static void StarEmpty(IconPainter p)
    {
        // Same centre and radii as the outer shape in Star, so swapping full for empty does not
        // shift the outline.
        p.Star(new(50, 53), 44, 19, 5, Color.FromHex("#3a3f48"));
        p.Star(new(50, 53), 34, 14, 5, Color.FromHex("#22262d"));
    }

    public static void Coin(IconPainter p)
    {
        p.Circle(new(50, 50), 42, GoldDark);
        // The dark disc spans y 8 to 92 and this one 8 to 88, so the rim shows four units thick at
        // the bottom and vanishes at the top.
        p.Circle(new(50, 48), 40, Gold);
        p.Ring(new(50, 48), 31, 3, GoldDark);
        p.Star(new(50, 49), 20, 8.5f, 5, GoldDark);
        p.Arc(new(50, 48), 36, 3, 200, 260, Color.Lerp(Gold, White, 0.6f));
    }

    public static void Fist(IconPainter p)
    {
        var skin = Color.FromHex("#e0ac69");
        var crease = Color.FromHex("#a8753f");
        p.Box(new(24, 44), new(76, 86), 12, skin);
        for (int i = 0; i < 4; i++) p.Box(new(24 + i * 13, 26), new(37 + i * 13, 52), 6.5f, skin);
        // Starts at 1 because creases belong between fingers: x 37, 50 and 63, where the 13-wide
        // finger boxes meet.
        for (int i = 1; i < 4; i++) p.Line(new(24 + i * 13, 32), new(24 + i * 13, 50), 1.5f, crease);
        p.Box(new(18, 52), new(58, 64), 6, skin);
        p.Line(new(24, 64), new(56, 64), 1.5f, crease);
        p.Box(new(30, 84), new(70, 96), 3, Color.FromHex("#3a6fe0"));
    }

    public static void Crosshair(IconPainter p)
    {
        p.Ring(new(50, 50), 26, 5, White);
        p.Line(new(50, 6), new(50, 30), 5, White);
        p.Line(new(50, 70), new(50, 94), 5, White);
        p.Line(new(6, 50), new(30, 50), 5, White);
        p.Line(new(70, 50), new(94, 50), 5, White);
        p.Circle(new(50, 50), 3.5f, White);
    }

    public static void TargetMarker(IconPainter p)
    {
        var red = Color.FromHex("#ff4a3d");
        // The triangle's top corners at y 56 lie inside the circle drawn next, so only the tip
        // shows below it and the two read as one pin.
        p.Polygon(red, new(50, 94), new(30, 56), new(70, 56));
        p.Circle(new(50, 40), 30, red);
        p.Circle(new(50, 40), 16, White);
        p.Circle(new(50, 40), 8, red);
    }
}
