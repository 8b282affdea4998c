namespace Tarvin.Game;

/// <summary>A heist owns its getaway car; every other vehicle leaves the city while a heist runs.</summary>
public sealed partial class VehicleManager
{
    // Set by the heist that parked it.
    public Mission? ActiveMission;

    /// <summary>True when the vehicle went this frame: a heist has started and this car is not part of it.</summary>
    private bool HeistClearMan()
    {
        if (TheMan?.ActiveMission is null || ActiveMission is not null || SpawnProtection > clock.time) return false;
        // The car the player sits in is the player's way out, whatever else goes.
        if (TheDriver is { IsPlayer: true }) return false;
        if (TheTransitMission is { } job)
        {
            job.MissionComplete(this);
            return !gameObject.activeSelf;
        }
        DirectDelete();
        return true;
    }
}
