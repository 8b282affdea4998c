/*
 * Draws the ammunition icons from simple shapes on a canvas about 100 units square, with y growing
 * downwards. Later shapes cover earlier ones, so each method paints from back to front and adds
 * highlights last.
 */
using Tarvin.Engine.Rendering;
using Tarvin.Engine.UI;
using static Tarvin.Game.IconPalette;

namespace Tarvin.Game;

/// <summary>The ammunition types: a few rounds of each, standing.</summary>
internal static class AmmoIcons
{
    /// <summary>
    /// Each pair is a round's centre x and top offset; the middle one stands 6 units higher. The
    /// case hides the lower half of the bullet's circle, leaving a dome.
    /// </summary>
    public static void Pistol(IconPainter p)
    {
        foreach (var (x, y) in new (float, float)[] { (30, 34), (50, 28), (70, 34) })
        {
            p.Circle(new(x, y + 12), 8, Copper);
            p.Box(new(x - 8, y + 12), new(x + 8, y + 44), 1.5f, Brass);
            p.Line(new(x - 4, y + 16), new(x - 4, y + 40), 2, BrassLight);
            p.Box(new(x - 9, y + 42), new(x + 9, y + 46), 1, Brass);
        }
    }

    public static void Rifle(IconPainter p)
    {
        foreach (var x in new float[] { 30, 50, 70 })
        {
            // The tip ends at y 26, where the case begins 12 wide and broadens to 16 by y 34,
            // forming the shoulder.
            p.Polygon(Copper, new(x, 8), new(x + 6, 26), new(x - 6, 26));
            p.Polygon(Brass, new(x - 6, 26), new(x + 6, 26), new(x + 8, 34), new(x + 8, 88), new(x - 8, 88), new(x - 8, 34));
            p.Line(new(x - 4, 36), new(x - 4, 84), 2, BrassLight);
            p.Box(new(x - 9, 86), new(x + 9, 91), 1, Brass);
        }
    }

    public static void Shells(IconPainter p)
    {
        foreach (var (x, y) in new (float, float)[] { (32, 22), (56, 14), (78, 26) })
        {
            p.Box(new(x - 10, y), new(x + 10, y + 52), 3, ShellRed);
            p.Line(new(x - 5, y + 4), new(x - 5, y + 48), 2.5f, Color.Lerp(ShellRed, White, 0.35f));
            p.Box(new(x - 11, y + 52), new(x + 11, y + 66), 2, Brass);
            p.Line(new(x - 11, y + 56), new(x + 11, y + 56), 1.5f, BrassLight);
        }
    }

    public static void Rockets(IconPainter p)
    {
        // Fins go first so the body covers their inner corners, which reach 2 units under it.
        p.Polygon(OliveLight, new(34, 74), new(24, 92), new(40, 86));
        p.Polygon(OliveLight, new(66, 74), new(76, 92), new(60, 86));
        p.Box(new(38, 30), new(62, 86), 3, Olive);
        p.Line(new(43, 34), new(43, 82), 3, OliveLight);
        p.Polygon(WarheadRed, new(38, 32), new(50, 6), new(62, 32));
        p.Line(new(38, 60), new(62, 60), 2, MetalDark);
    }
}
