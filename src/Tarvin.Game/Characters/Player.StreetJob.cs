namespace Tarvin.Game;

/// <summary>A soldier of a street job's convoy: it belongs to the job that made it and never fights its own side.</summary>
public sealed partial class Player
{
    // Set by the street-job controller that made the soldier.
    public TransitMission? TheTransitMission;

    /// <summary>Two soldiers of one job are on the same side, whatever set one on the other.</summary>
    private bool SameJobAs(Player? other) => TheTransitMission is { } job && other?.TheTransitMission == job;
}
