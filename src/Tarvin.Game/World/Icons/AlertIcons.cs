using Tarvin.Engine.Rendering;
using Tarvin.Engine.UI;
using static Tarvin.Game.IconPalette;

namespace Tarvin.Game;

/// <summary>What a heist patrol makes of the player, over its head, and the sign on the play screen that the player was heard.</summary>
internal static class AlertIcons
{
    private static readonly Color CalmGreen = Color.FromHex("#5fc46a");
    private static readonly Color WaryYellow = Color.FromHex("#ffc93d");
    private static readonly Color AlarmRed = Color.FromHex("#ff4a3d");
    private static readonly Color Iris = Color.FromHex("#2b3a4a");

    /// <summary>An open eye: it watches but has seen nothing.</summary>
    public static void Calm(IconPainter p)
    {
        p.Polygon(White, new(8, 50), new(30, 30), new(50, 25), new(70, 30), new(92, 50), new(70, 70), new(50, 75), new(30, 70));
        p.Circle(new(50, 50), 20, CalmGreen);
        p.Circle(new(50, 50), 9, Iris);
        p.Circle(new(56, 44), 4, White);
    }

    /// <summary>A question mark in a yellow disc: it has noticed something.</summary>
    public static void Suspicious(IconPainter p)
    {
        p.Circle(new(50, 50), 44, WaryYellow);
        p.Arc(new(50, 38), 16, 10, 180, 90, Iris);
        p.Line(new(50, 54), new(50, 62), 10, Iris);
        p.Circle(new(50, 78), 6, Iris);
    }

    /// <summary>An exclamation mark in a red warning sign: it has seen the player.</summary>
    public static void Alarmed(IconPainter p)
    {
        p.Polygon(AlarmRed, new(50, 6), new(95, 90), new(5, 90));
        p.Line(new(50, 32), new(50, 64), 11, White);
        p.Circle(new(50, 78), 6.5f, White);
    }

    /// <summary>A footprint giving off noise: someone heard the player's steps.</summary>
    public static void Heard(IconPainter p)
    {
        p.Box(new(24, 34), new(48, 80), 12, WaryYellow);
        p.Box(new(27, 84), new(45, 96), 6, WaryYellow);
        p.Arc(new(36, 56), 30, 6, -60, 60, White);
        p.Arc(new(36, 56), 44, 6, -50, 50, White);
    }
}
