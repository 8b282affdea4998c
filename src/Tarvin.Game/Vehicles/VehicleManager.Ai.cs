using System.Numerics;
using Tarvin.Engine;

namespace Tarvin.Game;

/// <summary>
/// A car with a non-player driver: it follows its road loop, or hunts its driver's target through
/// the steering agent, firing its mounted gun if it has one, and backs out when it has stood still too long. The wheels read the
/// throttle, the steering agent's heading and the brake flags it leaves.
/// </summary>
public sealed partial class VehicleManager
{
    /// <summary>Throttles: cruising and backing out on the road loop, chasing and backing out in a pursuit.</summary>
    public const float CruiseThrottle = 0.3f;
    public const float CruiseReverse = -0.1f;
    public const float PursuitThrottle = 1f;
    public const float PursuitReverse = -0.3f;

    /// <summary>A node closer than this is reached (m).</summary>
    public const float NodeReach = 2f;

    /// <summary>Within this of its target a pursuer stops if armed, rams if not (m).</summary>
    public const float CloseRange = 10f;

    /// <summary>A panicking driver heads for a road node at least this far from its attacker (m).</summary>
    public const float PanicDistance = 50f;

    /// <summary>Slower than this a car counts as standing (m/s).</summary>
    public const float StuckSpeed = 1f;

    /// <summary>A car that has stood this long backs out, for this long.</summary>
    public const float StuckSeconds = 5f;
    public const float BackOutSeconds = 2f;

    /// <summary>An attacking driver's brake holds at least this long once asked for.</summary>
    public const float BrakeHoldSeconds = 1f;

    /// <summary>How fast the heading on the road loop eases toward the node, per second.</summary>
    private const float HeadingEase = 10f;

    private const float DestChangeSeconds = 1f;

    /// <summary>A mounted gun aims this high above its target's feet: at the chest (m).</summary>
    private const float GunAimHeight = 1.2f;

    /// <summary>One frame of the AI driver: the siren, then the road loop or the pursuit.</summary>
    public void AiMan()
    {
        if (Agent is not { } agent || TheAgent is not { } steer || AgentHolder is not { } holder || TheDriver is not { } driver) return;
        if (CarCop && SirenLights is not null) SetShown(SirenLights, driver.IsAttacking);
        // A driver getting out, or being pulled out, drives no more.
        if (!driver.InVehicle)
        {
            V = 0f;
            return;
        }
        // A calm driver with no road loop (a car parked for the player, say) has nowhere to go: the car waits as it is.
        if (TheTransitMission is null && !driver.IsAttacking && ThePath is not { ThePaths.Length: > 0 }) return;
        if (steer.parent is not null) steer.SetParent(null);
        steer.position = holder.position;
        if (TheTransitMission is { } job)
        {
            StreetJobDrive(agent, driver, job);
            return;
        }
        if (driver.IsAttacking)
        {
            if (!agent.enabled) agent.enabled = true;
            if (TheBrakeTimestamp <= clock.time) ShouldBrake = false;
            Pursuit(driver);
        }
        else
        {
            FollowPath(agent, steer, holder);
        }
    }

    private void FollowPath(Engine.Navigation.NavAgent agent, Engine.Scenes.Transform steer, Engine.Scenes.Transform holder)
    {
        if (agent.enabled) agent.enabled = false;
        var nodes = ThePath!.ThePaths;
        if ((uint)CurrentPathTarget >= (uint)nodes.Length) CurrentPathTarget = 0;
        float now = clock.time;
        var node = nodes[CurrentPathTarget].position;
        holder.LookAt(node);
        steer.rotation = GameMath.Slerp(steer.rotation, holder.rotation, clock.deltaTime * HeadingEase);
        if (!ActiveDest) ChangeDest(node, true);
        Dist = Vector3.Distance(steer.position, node);
        if (BrakeTimestamp <= now) ShouldBrake = false;
        StuckRule(now);
        V = Throttle(now, CruiseThrottle, CruiseReverse);
        if (Dist < NodeReach)
        {
            CurrentPathTarget = (CurrentPathTarget + 1) % nodes.Length;
            ChangeDest(nodes[CurrentPathTarget].position, false);
        }
    }

    private void Pursuit(Player driver)
    {
        if (driver.AttackTarget is not { } target || TheMan is not { } man) return;
        var at = target.position;
        Dist = Vector3.Distance(transform.position, at);
        if (HasWeapon) AiShoot(at + Vector3.UnitY * GunAimHeight);
        if (!driver.IsPanicking) ChangeDest(at, false);
        else if (FarNode(man, at) is { } refuge) ChangeDest(refuge, false);
        if (Dist < CloseRange)
        {
            V = driver.HasWeapon || HasWeapon ? 0f : PursuitThrottle;
            return;
        }
        float now = clock.time;
        StuckRule(now);
        V = Throttle(now, PursuitThrottle, PursuitReverse);
    }

    /// <summary>The first node of the first road loop lying farther than <see cref="PanicDistance"/> from the attacker.</summary>
    private static Vector3? FarNode(GameController man, Vector3 attacker)
    {
        if (man.Carpaths.Count == 0) return null;
        foreach (var node in man.Carpaths[0].ThePaths)
        {
            if (Vector3.DistanceSquared(node.position, attacker) > PanicDistance * PanicDistance) return node.position;
        }
        return null;
    }

    /// <summary>
    /// Standing still since the wait ran out (and not just back from backing out): back out for a
    /// while, then drive forward for a full wait before backing out again. A car that cannot roll
    /// back (another queued behind it) would otherwise back out again the frame after, for good.
    /// </summary>
    private void StuckRule(float now)
    {
        float speed = Speed;
        if (speed < StuckSpeed && !WasReversed && reverseWaitTimestamp <= now)
        {
            reverseTimestamp = now + BackOutSeconds;
            reverseWaitTimestamp = reverseTimestamp + StuckSeconds;
        }
        else if (speed > StuckSpeed)
        {
            reverseWaitTimestamp = now + StuckSeconds;
        }
    }

    private float Throttle(float now, float forward, float reverse)
    {
        if (ShouldBrake) return 0f;
        WasReversed = reverseTimestamp > now;
        return WasReversed ? reverse : forward;
    }

    /// <summary>
    /// Hands the steering agent a destination. The player's and attackers' cars change it at most
    /// once a second; a calm AI driver is never held back. <paramref name="Bypass"/> sends the
    /// same point again.
    /// </summary>
    public void ChangeDest(Vector3 Pos, bool Bypass)
    {
        float now = clock.time;
        if (DestChangeTimestamp > now && TheDriver is null or { IsAttacking: true } or { IsPlayer: true }) return;
        DestChangeTimestamp = now + DestChangeSeconds;
        if (Agent is { } agent && agent.isOnNavMesh && (Pos != PrevDest || Bypass))
        {
            agent.SetDestination(Pos);
            PrevDest = Pos;
            ActiveDest = true;
        }
        else
        {
            ActiveDest = false;
        }
    }

    /// <summary>An attacking driver's brake, set by the traffic sensors, is not let go for a second.</summary>
    public void AddBrakeTimestamp() => TheBrakeTimestamp = clock.time + BrakeHoldSeconds;
}
