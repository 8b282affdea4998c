/*
 * Draws four character portraits that share one head position and size. Bust lays down shoulders,
 * neck, head and face; the public methods then add clothing details and headgear on top, so those
 * calls must follow it. Sport builds its own body but reuses Face and Hair.
 */
using Tarvin.Engine.Rendering;
using Tarvin.Engine.UI;
using static Tarvin.Game.IconPalette;

namespace Tarvin.Game;

/// <summary>The character skins as head-and-shoulders portraits.</summary>
internal static class SkinIcons
{
    public static void Street(IconPainter p)
    {
        var hoodie = Color.FromHex("#3f8f5a");
        // The hood goes behind the bust: its radius of 24 against the head's 17, on the same
        // centre, leaves a rim of seven units.
        p.Circle(new(50, 42), 24, Color.Lerp(hoodie, Outline, 0.25f));
        Bust(p, Color.FromHex("#c68642"), hoodie);
        p.Line(new(44, 74), new(42, 90), 2, White);
        p.Line(new(56, 74), new(58, 90), 2, White);
        Hair(p, Color.FromHex("#1f1510"), 10);
    }

    public static void Suit(IconPainter p)
    {
        Bust(p, Color.FromHex("#f1c27d"), Color.FromHex("#1f2a44"));
        p.Polygon(White, new(42, 68), new(58, 68), new(50, 90));
        p.Polygon(Red, new(48, 70), new(52, 70), new(54, 88), new(50, 92), new(46, 88));
        Hair(p, Color.FromHex("#6b4423"), 12);
    }

    public static void Biker(IconPainter p)
    {
        Bust(p, Color.FromHex("#e0ac69"), Color.FromHex("#22252b"));
        p.Line(new(38, 74), new(46, 98), 2, MetalLight);
        p.Box(new(31, 20), new(69, 32), 6, Color.FromHex("#b83a2e"));
        p.Box(new(28, 29), new(74, 34), 2, Color.FromHex("#8f2b22"));
        // The lenses are drawn after Bust and fully cover the eyes that Face painted at y 43.
        p.Box(new(36, 40), new(48, 47), 3, Tyre);
        p.Box(new(52, 40), new(64, 47), 3, Tyre);
        p.Line(new(47, 42), new(53, 42), 2, Tyre);
    }

    public static void Sport(IconPainter p)
    {
        var skin = Color.FromHex("#8d5524");
        // Bust would clothe the shoulders, but here they are bare with the vest laid between them
        // and the neck. The body box, neck and head repeat Bust's positions, so move them
        // together.
        p.Box(new(14, 70), new(86, 104), 20, skin);
        p.Box(new(30, 72), new(70, 104), 10, Color.FromHex("#e0402f"));
        p.Box(new(44, 56), new(56, 74), 4, skin);
        p.Circle(new(50, 42), 17, skin);
        Face(p);
        Hair(p, Color.FromHex("#120c08"), 7);
        p.Box(new(33, 29), new(67, 34), 2, White);
    }

    private static void Bust(IconPainter p, Color skin, Color clothes)
    {
        // The bottom edge at 104 passes 100, so the shoulders run off the lower edge of the
        // portrait.
        p.Box(new(14, 70), new(86, 104), 20, clothes);
        p.Box(new(44, 56), new(56, 72), 4, skin);
        p.Polygon(skin, new(44, 68), new(56, 68), new(50, 76));
        p.Circle(new(50, 42), 17, skin);
        Face(p);
    }

    private static void Face(IconPainter p)
    {
        p.Circle(new(43.5f, 43), 2.2f, FaceFeature);
        p.Circle(new(56.5f, 43), 2.2f, FaceFeature);
        p.Arc(new(50, 48), 6, 2, 30, 150, FaceFeature);
    }

    private static void Hair(IconPainter p, Color hair, float depth)
    {
        // From 190 to 350 degrees the arc passes over the top of the head, on the head's own
        // centre; depth is its thickness, so a larger value gives fuller hair.
        p.Arc(new(50, 42), 16, depth, 190, 350, hair);
    }
}
