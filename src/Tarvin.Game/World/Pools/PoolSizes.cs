namespace Tarvin.Game;

/// <summary>How many of each pooled kind the game scene makes, and how long the short ones show.</summary>
public static class PoolSizes
{
    /// <summary>
    /// Entries of every pool but the death effects. A held SMG trigger keeps about 13 tracers alive
    /// (0.075 s apart, 1 s each) and a shotgun blast adds six; with four police firing at once that
    /// peaks near 40 bullets, so 64 never runs dry.
    /// </summary>
    public const int MaxBullets = 64;

    public const float HitImpactSeconds = 0.6f;
    public const float CaseSeconds = 3f;
    public const float DeadEffectSeconds = 2.5f;

    /// <summary>Dropped coins spin half a turn a second so they catch the eye.</summary>
    public const float CoinSpin = 180f;
}
