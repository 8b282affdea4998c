namespace Tarvin.Game;

/// <summary>
/// A one-off burst of particles (a blast's fireball and smoke, a hit's sparks, a death's puff) shrinks in
/// step with the quality level's particle budget below the budget it is made for. Five car blasts killing
/// ten people took the lowest level's whole budget: the first cars' fireballs and the deaths showed, the
/// last cars' none; and there, the overlapping see-through quads are what the software renderer spends
/// the frame on.
/// </summary>
public static class BurstShare
{
    /// <summary>The particle budget (all systems together) at and above which a burst is thrown whole.</summary>
    public const int FullAtBudget = 1200;

    /// <summary>The burst at a level with this budget: a share of <paramref name="count"/>, never none of a burst that has some.</summary>
    public static int Of(int count, int budget)
    {
        if (count <= 0 || budget >= FullAtBudget) return count;
        return Math.Max(1, (int)MathF.Round(count * (float)Math.Max(budget, 0) / FullAtBudget));
    }
}
