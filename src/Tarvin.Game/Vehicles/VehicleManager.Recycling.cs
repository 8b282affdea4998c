using System.Numerics;

namespace Tarvin.Game;

/// <summary>
/// A vehicle left far behind is handed to the spawner to come back ahead of the player; one that
/// falls out of the world goes, with its driver. A vehicle that goes for any reason leaves the
/// registry and takes its detached steering agent along.
/// </summary>
public sealed partial class VehicleManager
{
    /// <summary>Beyond this far past the spawn ring a vehicle is recycled (m).</summary>
    public const float RecycleMargin = 50f;

    /// <summary>From this wanted level on, far traffic loses its driver instead of taking it along.</summary>
    public const int DriverKilledLevel = 2;

    /// <summary>Below this height a vehicle has fallen out of the world.</summary>
    public const float FallOutHeight = -20f;

    private const float KeptDriverProtectionSeconds = 2f;
    private const float KeptDriverHealth = 100f;
    private const float KillDamage = 200f;

    /// <summary>True when the vehicle went this frame.</summary>
    private bool RecycleMan()
    {
        if (TheMan is not { TheP: { } player } man || man.RelocateUsed > clock.time) return false;
        // A convoy car far from the player is still on its job; its controller retires it.
        if (TheTransitMission is not null) return false;
        // Parked for the player and never on a road loop (the garage's car, the helicopter on its pad): it waits where it stands.
        if (TheDriver is null && ThePath is null) return false;
        float far = man.MinSpawnDist + RecycleMargin;
        if (Vector3.DistanceSquared(transform.position, player.transform.position) <= far * far) return false;
        float now = clock.time;
        SpawnProtection = now + ProtectionSeconds;
        Health = MaxHealth;
        if (TheDriver is not { } driver)
        {
            if (man.ActiveMission is null) man.RelocateSpawn(gameObject, false, null);
        }
        else if (man.WantedLevel < DriverKilledLevel)
        {
            driver.Protection = now + KeptDriverProtectionSeconds;
            driver.Health = KeptDriverHealth;
            man.RelocateSpawn(gameObject, false, driver);
        }
        else if (CarCop)
        {
            man.RelocateSpawn(gameObject, false, null);
        }
        else
        {
            Kill(driver);
            Remove(man);
        }
        return gameObject.isDestroyed;
    }

    /// <summary>True when the vehicle went this frame. The player's own car stays and blows up, with the player in it.</summary>
    private bool FallOutMan()
    {
        if (transform.position.Y >= FallOutHeight || TheMan is not { } man) return false;
        if (TheDriver is { IsPlayer: true })
        {
            if (Health > 0f && DeadTimestamp <= clock.time && TheTransitMission is null) PlayerFallsOut();
            return false;
        }
        if (TheTransitMission is { } job)
        {
            job.MissionComplete(this);
            return !gameObject.activeSelf;
        }
        if (Health <= 0f || DeadTimestamp > clock.time) return false;
        if (TheDriver is { } driver) Kill(driver);
        Remove(man);
        return true;
    }

    private static void Kill(Player driver)
    {
        driver.Damage(KillDamage, null);
        driver.IsRagdolled = true;
    }

    private void Remove(GameController man)
    {
        man.TheVehicles.Remove(this);
        scene.Destroy(gameObject);
    }

    // A vehicle destroyed by anyone must not stay in the entity pass, nor leave its steering agent or its loose parts behind.
    protected override void OnDestroy()
    {
        TheMan?.TheVehicles.Remove(this);
        if (TheAgent is { parent: null } agent) scene.Destroy(agent.gameObject);
        foreach (var part in CollidableObjs)
        {
            if (part is { isDestroyed: false } && part.transform.parent is null) scene.Destroy(part);
        }
    }
}
