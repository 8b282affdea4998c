/*
 * Draws the weapon icons as flat shapes on a grid about 100 units across, with x growing
 * rightwards and y downwards. Each method adds shapes to the painter it receives and leaves the
 * outline to the Finish call in GameIcons.Paint. Later shapes cover earlier ones, so the order of
 * the calls decides what lies in front. The methods share no changing state and can run at the
 * same time, as long as each has its own painter.
 */
using Tarvin.Engine.UI;
using static Tarvin.Game.IconPalette;

namespace Tarvin.Game;

/// <summary>The guns, side on and pointing right.</summary>
internal static class GunIcons
{
    public static void Pistol(IconPainter p)
    {
        p.Polygon(Metal, new(28, 47), new(46, 47), new(42, 78), new(25, 78), new(23, 72));
        p.Box(new(24, 44), new(76, 53), 2, MetalDark);
        // Angles grow clockwise from the right because y points down, so 0 to 180 is the lower
        // half and the trigger guard hangs under the frame.
        p.Arc(new(51, 53), 7, 3, 0, 180, MetalDark);
        p.Box(new(20, 29), new(84, 45), 3, Metal);
        p.Line(new(24, 32.5f), new(80, 32.5f), 2, MetalLight);
        // Four grip marks on the slide, at x 27, 30.5, 34 and 37.5.
        for (int i = 0; i < 4; i++) p.Line(new(27 + i * 3.5f, 36), new(27 + i * 3.5f, 42), 1.2f, MetalDark);
        p.Box(new(78, 26), new(82, 30), 1, MetalDark);
    }

    public static void Smg(IconPainter p)
    {
        // Three strokes form an open stock. The first and last end at x 22, inside the receiver
        // box that starts at 20, so that later box hides the joints.
        p.Line(new(22, 42), new(7, 44), 3.5f, MetalDark);
        p.Line(new(7, 44), new(7, 56), 3.5f, MetalDark);
        p.Line(new(7, 56), new(22, 51), 3.5f, MetalDark);
        p.Polygon(MetalDark, new(47, 52), new(56, 52), new(58, 84), new(49, 84));
        p.Polygon(Metal, new(30, 51), new(41, 51), new(39, 72), new(29, 72));
        p.Box(new(20, 36), new(74, 53), 3, Metal);
        p.Box(new(74, 41), new(90, 47), 1.5f, MetalDark);
        p.Box(new(58, 31), new(64, 37), 1, MetalDark);
        p.Line(new(24, 39.5f), new(70, 39.5f), 2, MetalLight);
    }

    public static void Rifle(IconPainter p)
    {
        p.Polygon(MetalDark, new(26, 39), new(5, 42), new(5, 57), new(11, 58), new(27, 52));
        p.Polygon(MetalDark, new(48, 50), new(57, 50), new(63, 73), new(53, 76));
        p.Polygon(Metal, new(34, 50), new(43, 50), new(41, 67), new(32, 67));
        p.Box(new(24, 37), new(62, 51), 2, Metal);
        p.Box(new(58, 36), new(82, 49), 3, MetalDark);
        p.Box(new(82, 41), new(96, 45), 1, MetalDark);
        p.Box(new(34, 30), new(52, 34), 1.5f, MetalDark);
        // The two mounts bridge the gap between the sight's underside at y 34 and the receiver's
        // top at 37.
        p.Line(new(36, 34), new(36, 37), 2, MetalDark);
        p.Line(new(50, 34), new(50, 37), 2, MetalDark);
        // Marks at x 62, 67, 72 and 77 stay within the handguard, which spans 58 to 82.
        for (int i = 0; i < 4; i++) p.Line(new(62 + i * 5, 40), new(62 + i * 5, 45), 1.5f, Metal);
        p.Line(new(26, 40), new(60, 40), 2, MetalLight);
    }

    public static void Shotgun(IconPainter p)
    {
        p.Polygon(Wood, new(32, 41), new(5, 47), new(5, 60), new(13, 60), new(34, 51));
        p.Line(new(9, 50), new(28, 45), 1.5f, WoodLight);
        p.Box(new(30, 37), new(96, 44), 1.5f, MetalDark);
        p.Box(new(46, 44), new(90, 49), 1.5f, Metal);
        // The pump overlaps both the barrel and the tube under it, so it has to come after them.
        p.Box(new(58, 43), new(78, 53), 3, Wood);
        for (int i = 0; i < 4; i++) p.Line(new(61 + i * 4.5f, 45), new(61 + i * 4.5f, 51), 1.2f, WoodLight);
        p.Box(new(28, 36), new(50, 51), 2.5f, Metal);
        p.Arc(new(42, 52), 6, 3, 0, 180, MetalDark);
        p.Line(new(32, 39), new(94, 39), 1.5f, MetalLight);
    }

    public static void Sniper(IconPainter p)
    {
        p.Polygon(Olive, new(28, 40), new(4, 43), new(4, 58), new(10, 58), new(28, 51));
        // Both legs meet at the barrel's lower edge and are drawn before it, so the barrel covers
        // their tops.
        p.Line(new(78, 46), new(71, 63), 2.5f, MetalDark);
        p.Line(new(78, 46), new(85, 63), 2.5f, MetalDark);
        p.Polygon(Olive, new(38, 50), new(46, 50), new(44, 65), new(36, 65));
        p.Box(new(26, 39), new(62, 51), 2.5f, OliveLight);
        p.Box(new(60, 42), new(97, 46), 1, MetalDark);
        p.Box(new(94, 40.5f), new(99, 47.5f), 1, MetalDark);
        p.Line(new(40, 33), new(40, 39), 3, MetalDark);
        p.Line(new(54, 33), new(54, 39), 3, MetalDark);
        p.Box(new(32, 26), new(62, 34), 4, MetalDark);
        // The end pieces overlap the scope tube by three units at each end and are taller than it,
        // which gives the flared shape.
        p.Box(new(28, 24.5f), new(35, 35.5f), 2, Metal);
        p.Box(new(59, 24.5f), new(66, 35.5f), 2, Metal);
        p.Circle(new(64, 30), 2.2f, Glass);
        p.Line(new(48, 51), new(52, 56), 2.5f, MetalDark);
    }

    public static void RocketLauncher(IconPainter p)
    {
        // The warhead goes first so that the muzzle ring, x 84 to 92, covers its flat back at 90.
        p.Polygon(WarheadRed, new(90, 36), new(99, 43), new(90, 50));
        p.Polygon(MetalDark, new(44, 49), new(53, 49), new(51, 66), new(42, 66));
        p.Polygon(MetalDark, new(26, 49), new(34, 49), new(33, 60), new(25, 60));
        p.Box(new(8, 35), new(90, 51), 4, Olive);
        p.Box(new(84, 32), new(92, 54), 2, OliveLight);
        p.Box(new(3, 33), new(12, 53), 2, OliveLight);
        p.Line(new(12, 38.5f), new(84, 38.5f), 2, OliveLight);
        p.Box(new(54, 26), new(64, 35), 2, MetalDark);
        p.Circle(new(62, 30.5f), 2, Glass);
        p.Line(new(18, 35), new(18, 51), 1.5f, Metal);
        p.Line(new(76, 35), new(76, 51), 1.5f, Metal);
    }
}
