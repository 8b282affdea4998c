namespace Tarvin.Game;

/// <summary>The two world hazards the frame steps: the wandering whirlwind and the volcano.</summary>
public sealed partial class GameController
{
    // Set by the scene: the hazards, which stand in the city; a stage without it has none.
    public WhirlWind? TheWind;
    public WhirlWind? Volcano;

    /// <summary>The whirlwind first, then the volcano.</summary>
    public void HazardsMan()
    {
        TheWind?.ManualUpdate();
        Volcano?.ManualUpdate();
    }
}
