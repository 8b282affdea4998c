namespace Tarvin.Game;

/// <summary>
/// The rewarded videos' settings: the identifiers each service knows the game's videos by, their test
/// counterparts, what the unit service says a view is worth, and the pace of the reel that plays offline.
/// </summary>
public static class AdSettings
{
    /// <summary>The unit service's rewarded video of the doubling offer.</summary>
    public const string RewardedUnit = "tarvin-double-reward";

    /// <summary>The unit the unit service serves for tests: its reel carries a test badge.</summary>
    public const string TestRewardedUnit = "tarvin-test-reward";

    /// <summary>The game as the placement service knows it.</summary>
    public const string GameId = "5120387";

    public const string PlacementId = "DoubleReward";

    /// <summary>Test mode outside a development run; a development run forces it on.</summary>
    public const bool TestMode = false;

    /// <summary>The unit service's own count of a view's reward; the game pays the amount it offered instead.</summary>
    public const string RewardType = "coins";
    public const double RewardPerView = 1;

    /// <summary>How long a video takes to make ready, on the real clock.</summary>
    public const float PrepareSeconds = 0.5f;

    /// <summary>Each of the reel's five shots: a film of 15 s.</summary>
    public const float ShotSeconds = 3f;
}
