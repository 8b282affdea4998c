namespace Tarvin.Game;

/// <summary>The street jobs between heists.</summary>
public sealed partial class GameController
{
    // Run-time state: the street-job controller (it registers itself).
    public TransitMission? TheTransitMissions;

    public void StreetJobMan() => TheTransitMissions?.ManualUpdate();
}
