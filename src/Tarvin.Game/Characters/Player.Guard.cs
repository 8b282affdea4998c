using System.Numerics;

namespace Tarvin.Game;

/// <summary>A heist's standing guards, who go for a player who comes close once the heist has settled, and its bystanders, who duck.</summary>
public sealed partial class Player
{
    /// <summary>A guard at its post goes for a player closer than this (m).</summary>
    public const float GuardReach = 10f;

    /// <summary>
    /// In range with a gun this step: only then does a heist fighter face where it looks. Its look
    /// follows only a target it shoots at, so a fighter still closing in keeps to its steering agent.
    /// </summary>
    public bool Engaging { get; private set; }

    /// <summary>A guard without a round watches its post; the first seconds of a heist it lets the player arrive.</summary>
    private void GuardPost(Mission mission)
    {
        if (!IsSecurity || mission.SpawnTimestamp > clock.time || TheMan?.TheP is not { } player) return;
        if (Vector3.DistanceSquared(transform.position, player.transform.position) >= GuardReach * GuardReach) return;
        AttackTarget = player.transform;
        IsAttacking = true;
    }

    /// <summary>An unarmed heist character ducks where it stands rather than charging the intruder.</summary>
    private void Cower()
    {
        V = 0f;
        if (IsCrouch) return;
        IsCrouch = true;
        IsJump = false;
    }
}
