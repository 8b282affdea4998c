namespace Tarvin.Game;

/// <summary>The world manager the frame steps: the districts locked behind their gates.</summary>
public sealed partial class GameController
{
    // Set by the scene: a stage without a city has none.
    public TrailMan? WorldMan;
}
