/*
 * Draws the message faces on a canvas about 100 units square, y growing downwards. Each method
 * calls Head first, because it fills the disc that the features are painted over. Arc angles are
 * in degrees from the right, with 90 pointing down and 270 up.
 */
using Tarvin.Engine.Rendering;
using Tarvin.Engine.UI;
using static Tarvin.Game.IconPalette;

namespace Tarvin.Game;

/// <summary>The message line's faces: round, flat and readable at a glance.</summary>
internal static class FaceIcons
{
    public static void Neutral(IconPainter p)
    {
        Head(p, FaceYellow);
        Eyes(p, 4.5f);
        p.Line(new(38, 66), new(62, 66), 4.5f, FaceFeature);
    }

    public static void Happy(IconPainter p)
    {
        Head(p, FaceYellow);
        p.Arc(new(36, 44), 6, 4, 200, 340, FaceFeature);
        p.Arc(new(64, 44), 6, 4, 200, 340, FaceFeature);
        // Sweeping 20 to 160 passes through 90, the bottom of the circle, so the mouth curves into
        // a smile; the eyes sweep through 270 and arch upwards.
        p.Arc(new(50, 56), 17, 5, 20, 160, FaceFeature);
        p.Circle(new(28, 60), 5, Color.FromHex("#ff9a6b").WithAlpha(0.7f));
        p.Circle(new(72, 60), 5, Color.FromHex("#ff9a6b").WithAlpha(0.7f));
    }

    public static void Angry(IconPainter p)
    {
        Head(p, Color.FromHex("#ff8a4d"));
        Eyes(p, 4.5f);
        // The brows' inner ends are 6 units lower than the outer ones, which makes the scowl.
        p.Line(new(28, 34), new(43, 40), 4, FaceFeature);
        p.Line(new(72, 34), new(57, 40), 4, FaceFeature);
        // The sweep passes through 270, so just the top of the circle shows, at y 64, as a frown.
        p.Arc(new(50, 78), 14, 5, 215, 325, FaceFeature);
    }

    public static void Surprised(IconPainter p)
    {
        Head(p, FaceYellow);
        p.Ring(new(37, 44), 6.5f, 3.5f, FaceFeature);
        p.Ring(new(63, 44), 6.5f, 3.5f, FaceFeature);
        p.Circle(new(37, 44), 2.5f, FaceFeature);
        p.Circle(new(63, 44), 2.5f, FaceFeature);
        p.Circle(new(50, 68), 7, FaceFeature);
    }

    public static void Thinking(IconPainter p)
    {
        Head(p, FaceYellow);
        // Drawn directly rather than through Eyes, since these sit 4 units higher and slightly
        // closer together.
        p.Circle(new(38, 42), 4.5f, FaceFeature);
        p.Circle(new(62, 42), 4.5f, FaceFeature);
        p.Line(new(54, 30), new(68, 27), 3.5f, FaceFeature);
        p.Line(new(30, 33), new(43, 33), 3.5f, FaceFeature);
        p.Line(new(42, 66), new(60, 62), 4.5f, FaceFeature);
        p.Circle(new(82, 20), 4, White);
        p.Circle(new(90, 10), 2.5f, White);
    }

    public static void Cool(IconPainter p)
    {
        Head(p, FaceYellow);
        p.Box(new(24, 36), new(47, 49), 5, Tyre);
        p.Box(new(53, 36), new(76, 49), 5, Tyre);
        p.Line(new(46, 39), new(54, 39), 3, Tyre);
        p.Line(new(28, 39), new(36, 39), 1.5f, MetalLight);
        p.Line(new(57, 39), new(65, 39), 1.5f, MetalLight);
        // The uneven sweep ends higher on the right, at about y 64 against 70 on the left, giving
        // a lopsided smirk.
        p.Arc(new(46, 58), 14, 4.5f, 25, 120, FaceFeature);
    }

    private static void Head(IconPainter p, Color skin)
    {
        p.Circle(new(50, 50), 40, skin);
        p.Arc(new(50, 50), 33, 4, 200, 250, Color.Lerp(skin, White, 0.5f));
    }

    private static void Eyes(IconPainter p, float radius)
    {
        p.Circle(new(37, 46), radius, FaceFeature);
        p.Circle(new(63, 46), radius, FaceFeature);
    }
}
