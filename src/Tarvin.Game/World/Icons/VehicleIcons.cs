/*
 * Draws the vehicles from the side on a grid about 100 units across, with y growing downwards and
 * the front at the right. Sedan, Police and Taxi start from the shared Car shape and differ in
 * colour and in what they add on top; SportsCar and Van have their own bodies but reuse Wheels.
 * Later shapes cover earlier ones, so markings come after the body and wheels after the panels
 * they overlap.
 */
using Tarvin.Engine.Rendering;
using Tarvin.Engine.UI;
using static Tarvin.Game.IconPalette;

namespace Tarvin.Game;

/// <summary>The vehicles, side on and facing right.</summary>
internal static class VehicleIcons
{
    public static void Sedan(IconPainter p) => Car(p, Color.FromHex("#3a74d8"), roof: 34, cabinFrom: 26, cabinTo: 78);

    public static void SportsCar(IconPainter p)
    {
        var red = Color.FromHex("#e0402f");
        p.Polygon(red, new(8, 44), new(16, 44), new(18, 50), new(8, 50));
        p.Polygon(red, new(28, 52), new(44, 38), new(64, 38), new(82, 52));
        p.Polygon(Glass, new(34, 51), new(46, 41), new(56, 41), new(56, 51));
        p.Polygon(Glass, new(59, 51), new(59, 41), new(63, 41), new(76, 51));
        // The body box starts at y 50 and covers the lower edges of the cabin, windows and spoiler
        // drawn before it.
        p.Box(new(6, 50), new(94, 66), 7, red);
        p.Line(new(12, 56), new(88, 56), 2, Color.Lerp(red, White, 0.35f));
        Wheels(p, 26, 74, 66, 9);
        p.Circle(new(91, 56), 2.5f, Headlight);
    }

    public static void Van(IconPainter p)
    {
        var body = Color.FromHex("#e4e6ea");
        p.Box(new(6, 26), new(76, 68), 5, body);
        // The cab starts at x 70 while the cargo box ends at 76; the overlap in the same colour
        // hides the joint.
        p.Polygon(body, new(70, 40), new(84, 40), new(94, 54), new(94, 68), new(70, 68));
        p.Polygon(Glass, new(72, 43), new(82, 43), new(90, 54), new(72, 54));
        p.Box(new(50, 32), new(66, 46), 2, Glass);
        p.Line(new(44, 30), new(44, 66), 1.5f, Color.FromHex("#a9aeb6"));
        p.Line(new(8, 58), new(92, 58), 3, Color.FromHex("#3a74d8"));
        Wheels(p, 24, 76, 68, 9);
        p.Circle(new(92, 60), 2.5f, Headlight);
    }

    public static void Police(IconPainter p)
    {
        Car(p, White, roof: 34, cabinFrom: 26, cabinTo: 78);
        p.Box(new(8, 56), new(92, 64), 2, Color.FromHex("#1c2430"));
        p.Box(new(42, 27), new(50, 33), 1.5f, Red);
        p.Box(new(50, 27), new(58, 33), 1.5f, Blue);
        p.Star(new(52, 50), 5, 2.2f, 5, Gold);
    }

    public static void Taxi(IconPainter p)
    {
        Car(p, Color.FromHex("#f5c518"), roof: 34, cabinFrom: 26, cabinTo: 78);
        // Squares 4.5 wide every 9 units, from x 14 to 81.5, alternate dark and white; the gaps
        // between them show the body colour.
        for (int i = 0; i < 8; i++) p.Box(new(14 + i * 9, 58), new(18.5f + i * 9, 62), 0, i % 2 == 0 ? Tyre : White);
        p.Box(new(42, 26), new(60, 33), 2, White);
        p.Line(new(46, 29.5f), new(56, 29.5f), 2, Tyre);
    }

    public static void Helicopter(IconPainter p)
    {
        var body = Color.FromHex("#d35a2a");
        p.Line(new(58, 24), new(58, 32), 3, MetalDark);
        p.Line(new(14, 22), new(96, 22), 3.5f, MetalDark);
        // The tail boom is drawn before the fuselage, which starts at x 36 and so covers the
        // boom's end at 40.
        p.Line(new(40, 48), new(6, 42), 6, body);
        p.Polygon(body, new(4, 32), new(12, 36), new(12, 46), new(4, 48));
        p.Circle(new(6, 41), 5, MetalLight);
        p.Box(new(36, 32), new(84, 62), 15, body);
        p.Polygon(Glass, new(64, 36), new(74, 36), new(84, 50), new(64, 50));
        p.Box(new(46, 38), new(58, 48), 2, Glass);
        p.Line(new(46, 64), new(46, 72), 2.5f, MetalDark);
        p.Line(new(74, 64), new(74, 72), 2.5f, MetalDark);
        p.Line(new(36, 72), new(88, 72), 3, MetalDark);
    }

    /// <summary>
    /// The cabin is sized by the arguments but the pillar stays at x 50 to 53, so cabinFrom + 13
    /// must stay below 50 and cabinTo - 16 above 53. With 26, 78 and 34 the roof runs from 36 to 64
    /// and the window tops from 39 to 50 and from 53 to 62.
    /// </summary>
    private static void Car(IconPainter p, Color body, float roof, float cabinFrom, float cabinTo)
    {
        p.Polygon(body, new(cabinFrom, 50), new(cabinFrom + 10, roof), new(cabinTo - 14, roof), new(cabinTo, 50));
        p.Polygon(Glass, new(cabinFrom + 6, 49), new(cabinFrom + 13, roof + 4), new(50, roof + 4), new(50, 49));
        p.Polygon(Glass, new(53, 49), new(53, roof + 4), new(cabinTo - 16, roof + 4), new(cabinTo - 6, 49));
        // Starts one unit above the cabin's window bottoms at 49 and hides those edges.
        p.Box(new(6, 48), new(94, 68), 6, body);
        p.Line(new(12, 53), new(88, 53), 1.8f, Color.Lerp(body, White, 0.4f));
        p.Line(new(51.5f, 50), new(51.5f, 66), 1.2f, Color.Lerp(body, Outline, 0.35f));
        Wheels(p, 26, 74, 68, 9);
        p.Circle(new(91, 56), 2.5f, Headlight);
        p.Box(new(5, 54), new(9, 59), 1, Red);
    }

    /// <summary>
    /// Rear is the left wheel since the vehicles face right. Callers pass the body's lower edge as
    /// y, so half of each wheel shows below it.
    /// </summary>
    private static void Wheels(IconPainter p, float rear, float front, float y, float radius)
    {
        foreach (var x in new[] { rear, front })
        {
            p.Circle(new(x, y), radius, Tyre);
            // The hub scales with the tyre: a radius of 9 gives 4.05.
            p.Circle(new(x, y), radius * 0.45f, Hub);
        }
    }
}
