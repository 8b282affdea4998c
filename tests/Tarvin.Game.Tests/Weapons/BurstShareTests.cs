namespace Tarvin.Game.Tests.Weapons;

/// <summary>A one-off burst shrinks with the quality level's particle budget below the one it is made for, and never to nothing.</summary>
public class BurstShareTests
{
    [Theory]
    [InlineData(60, BurstShare.FullAtBudget, 60)]
    [InlineData(60, 2500, 60)]
    [InlineData(60, 300, 15)] // a quarter of the full budget
    [InlineData(30, 300, 8)] // 7.5, rounded to even
    [InlineData(90, 500, 38)] // 37.5
    [InlineData(2, 10, 1)] // 0.017: still one
    [InlineData(40, 0, 1)]
    [InlineData(0, 300, 0)] // a burst of none stays none (the dance blast's smoke)
    public void A_burst_is_a_share_of_the_budget(int count, int budget, int expected) => Assert.Equal(expected, BurstShare.Of(count, budget));
}
