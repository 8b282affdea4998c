/*
 * Draws one picture per heist target from simple shapes on a square of about 100 units, with y
 * growing downwards. Each public method is an entry in the GameIcons painter list and gets a fresh
 * painter from there. Later shapes cover earlier ones, so the order of calls is the layering, from
 * back to front.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.UI;
using static Tarvin.Game.IconPalette;

namespace Tarvin.Game;

/// <summary>What each heist is after, for its card in the lobby.</summary>
internal static class HeistIcons
{
    private static readonly Color Steel = Color.FromHex("#8e99a6");
    private static readonly Color SteelDark = Color.FromHex("#5b6470");
    private static readonly Color Cash = Color.FromHex("#5fae5a");
    private static readonly Color Leather = Color.FromHex("#6b3f24");
    private static readonly Color Paper = Color.FromHex("#efe6cf");
    private static readonly Color Toxic = Color.FromHex("#8ccf3a");
    private static readonly Color Hazard = Color.FromHex("#f5c518");

    /// <summary>The bank: the vault door swung open on a cash case.</summary>
    public static void Vault(IconPainter p)
    {
        p.Box(new(6, 10), new(74, 90), 6, SteelDark);
        p.Circle(new(40, 50), 32, Steel);
        p.Ring(new(40, 50), 26, 3, SteelDark);
        p.Circle(new(40, 50), 7, MetalDark);
        for (int i = 0; i < 3; i++)
        {
            // Steps of 60 degrees give six arms from three lines, as each line crosses the hub
            // both ways. For i = 1 the offset is about (9, 15.6), so the line runs from (31, 34.4)
            // to (49, 65.6).
            float a = i * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 18f;
            p.Line(new Vector2(40, 50) - d, new Vector2(40, 50) + d, 3.5f, MetalDark);
        }
        // Drawn after the door so that the case stands in front of its lower right edge.
        p.Box(new(56, 58), new(96, 88), 4, MetalDark);
        p.Box(new(70, 52), new(82, 60), 2, MetalDark);
        p.Box(new(60, 64), new(92, 84), 2, Cash);
        p.Line(new(60, 74), new(92, 74), 2, Color.Lerp(Cash, White, 0.4f));
    }

    /// <summary>The warehouse: a crate with a watch on its lid.</summary>
    public static void WatchCrate(IconPainter p)
    {
        p.Box(new(8, 40), new(92, 90), 3, Wood);
        p.Line(new(8, 56), new(92, 56), 2, WoodLight);
        p.Line(new(8, 74), new(92, 74), 2, WoodLight);
        p.Line(new(12, 44), new(88, 86), 4, WoodLight);
        p.Box(new(40, 8), new(60, 22), 3, Leather);
        p.Box(new(40, 50), new(60, 64), 3, Leather);
        // The disc spans y 19 to 53 and hides the strap ends at 22 and 50, so it must follow both
        // strap boxes.
        p.Circle(new(50, 36), 17, Gold);
        p.Circle(new(50, 36), 13, White);
        p.Line(new(50, 36), new(50, 26), 2.5f, Outline);
        p.Line(new(50, 36), new(57, 39), 2.5f, Outline);
    }

    /// <summary>The tower: the accountant's ledger, open on its figures.</summary>
    public static void Ledger(IconPainter p)
    {
        p.Polygon(Leather, new(6, 22), new(50, 28), new(94, 22), new(94, 82), new(50, 88), new(6, 82));
        p.Polygon(Paper, new(11, 24), new(48, 30), new(48, 82), new(11, 77));
        p.Polygon(Paper, new(52, 30), new(89, 24), new(89, 77), new(52, 82));
        for (int i = 0; i < 5; i++)
        {
            // Rows fall at y 38, 46, 54, 62 and 70. Their lines drop 3 units towards the spine to
            // follow the slant of the pages.
            float y = 38 + i * 8;
            p.Line(new(16, y - 1), new(42, y + 2), 1.6f, MetalLight);
            p.Line(new(58, y + 2), new(76, y - 1), 1.6f, MetalLight);
            p.Line(new(79, y - 2), new(84, y - 2), 1.6f, Red);
        }
        p.Line(new(50, 28), new(50, 88), 2, Color.Lerp(Leather, Outline, 0.4f));
    }

    /// <summary>The chemical plant: a canister of formula with its hazard band.</summary>
    public static void Canister(IconPainter p)
    {
        p.Box(new(40, 6), new(60, 16), 2, MetalDark);
        p.Box(new(26, 14), new(74, 92), 10, Steel);
        p.Box(new(26, 40), new(74, 68), 0, Hazard);
        p.Polygon(Outline, new(50, 44), new(60, 63), new(40, 63));
        // Repaints the band's colour inside the dark triangle, leaving only a rim of it.
        p.Polygon(Hazard, new(50, 49), new(56, 60.5f), new(44, 60.5f));
        p.Box(new(32, 20), new(38, 36), 3, Color.Lerp(Steel, White, 0.45f));
        p.Circle(new(64, 80), 5, Toxic);
        p.Circle(new(70, 88), 3, Toxic);
    }

    /// <summary>The villa: the boss's gold, bars stacked in the open safe.</summary>
    public static void GoldBars(IconPainter p)
    {
        p.Box(new(4, 14), new(96, 92), 6, SteelDark);
        p.Box(new(10, 20), new(90, 86), 3, MetalDark);
        // Bars are 34 wide, so the lower two meet at x = 50. The third starts at 33, which centres
        // it on that joint, and ends at y = 60, 2 units above them.
        Bar(p, 16, 62);
        Bar(p, 50, 62);
        Bar(p, 33, 40);
    }

    /// <summary>
    /// Here x is the left end of the base and y the top edge; the bar reaches to x + 34 and y + 20.
    /// </summary>
    private static void Bar(IconPainter p, float x, float y)
    {
        p.Polygon(GoldDark, new(x, y + 20), new(x + 5, y), new(x + 29, y), new(x + 34, y + 20));
        p.Polygon(Gold, new(x + 6, y + 16), new(x + 9, y + 3), new(x + 25, y + 3), new(x + 28, y + 16));
    }
}
