namespace Tarvin.Game;

/// <summary>The rewarded videos beside play.</summary>
public sealed partial class GameController
{
    // Set by the scene: the reel the offline video services play, which has the screen while it runs.
    public AdReel? TheReel;
}
