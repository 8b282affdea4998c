namespace Tarvin.Game;

public sealed partial class Mission
{
    // Set by the heist's builder: the tripwires below the heist's object.
    public SecurityLasers[] TheLasers = [];

    /// <summary>The lasers sweep only while the heist runs.</summary>
    private void LasersMan()
    {
        foreach (var laser in TheLasers) laser.ManualUpdate();
    }
}
