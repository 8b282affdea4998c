namespace Tarvin.Engine.Platform;

/// <summary>What one graphics quality level sets.</summary>
/// <param name="renderScale">Fraction of the window's resolution the 3D scene is drawn at.</param>
/// <param name="drawDistance">Metres beyond which nothing is drawn; fog reaches the sky colour before it.</param>
/// <param name="particleBudget">Most live particles across all systems.</param>
/// <param name="shadows">Whether blob shadows are drawn under bodies and cars.</param>
/// <param name="msaa">Whether edges are smoothed (costly on a software renderer).</param>
public readonly record struct QualityLevel(float renderScale, float drawDistance, int particleBudget, bool shadows, bool msaa)
{
    public const int Lowest = 0;
    public const int Highest = 5;

    // Level 0 must hold 30 fps on a software renderer at 1280x720, so it draws less, at a lower resolution.
    private static readonly QualityLevel[] Levels =
    [
        new(0.6f, 220f, 300, false, false),
        new(0.75f, 280f, 500, false, false),
        new(0.85f, 350f, 800, true, false),
        new(1f, 420f, 1200, true, false),
        new(1f, 520f, 1800, true, false),
        new(1f, 650f, 2500, true, true),
    ];

    public static QualityLevel For(int level) => Levels[Math.Clamp(level, Lowest, Highest)];
}
