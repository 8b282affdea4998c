using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>
/// A car of a street job's convoy: it drives to the job's end point, the escorts keeping near the
/// van, and once the van is taken or anyone of the job is attacked every driver turns on the
/// attacker. Also the route line drawn ahead of the player's car.
/// </summary>
public sealed partial class VehicleManager
{
    // Set by the street-job controller that owns this car.
    public TransitMission? TheTransitMission;

    /// <summary>The van's throttle, and an escort's when it closes in on an attacker.</summary>
    public const float ConvoyThrottle = 0.3f;
    public const float ConvoyAttackThrottle = 1f;
    public const float ConvoyReverse = -0.3f;

    /// <summary>An escort between these distances from the van (both exclusive) waits for it (m).</summary>
    public const float EscortWaitNear = 50f;
    public const float EscortWaitFar = 80f;

    /// <summary>Within this of its goal a convoy car stops; the van this close to the end point has got away (m).</summary>
    public const float ConvoyArrive = 5f;

    /// <summary>A waiting escort's brake is held this long past each frame it waits.</summary>
    private const float EscortWaitBrakeSeconds = 0.1f;

    /// <summary>The route line lives this long after the last frame it was asked for, and its agent is rebuilt this often.</summary>
    public const float RouteLineSeconds = 5f;
    private const float RouteAgentSeconds = 3f;

    // The route's goal last asked for, and the road point the route ends at for it, on that navigation build.
    private Vector3 routeGoal;
    private Vector3 routeRoad;
    private int routeBuild = -1;

    /// <summary>A pooled convoy car put away between jobs does nothing at all until its next job.</summary>
    private bool ParkedInPool => TheTransitMission is not null && !gameObject.activeSelf;

    /// <summary>The street-job mode of the AI driver: the alarm first, then the goal and the throttle.</summary>
    private void StreetJobDrive(NavAgent agent, Player driver, TransitMission job)
    {
        if (!agent.enabled) agent.enabled = true;
        if (TheBrakeTimestamp <= clock.time) ShouldBrake = false;
        RaiseConvoyAlarm(driver, job);
        var van = job.TheSpecialCargo;
        bool isVan = van == this;
        float toVan = 0f;
        if (!isVan)
        {
            if (van is null || !van.gameObject.activeSelf || van.gameObject.isDestroyed)
            {
                job.MissionComplete(this);
                return;
            }
            toVan = Vector3.Distance(transform.position, van.transform.position);
        }
        if (!isVan && driver.IsAttacking && driver.AttackTarget is { } target)
        {
            ChangeDest(target.position, false);
            Dist = Vector3.Distance(transform.position, target.position);
        }
        else if (job.EndPos is { } end)
        {
            ChangeDest(end.position, false);
            Dist = Vector3.Distance(transform.position, end.position);
        }
        if (isVan && job.EndPos is { } finish && Vector3.Distance(transform.position, finish.position) < ConvoyArrive)
        {
            job.MissionComplete(this);
            return;
        }
        if (Dist < ConvoyArrive)
        {
            V = 0f;
            return;
        }
        float now = clock.time;
        StuckRule(now);
        bool mayDrive = !ShouldBrake && (!isVan || !job.TutorialStarted);
        if (!mayDrive)
        {
            V = 0f;
            return;
        }
        WasReversed = reverseTimestamp > now;
        if (WasReversed)
        {
            V = ConvoyReverse;
            return;
        }
        V = ConvoyPace(isVan, toVan, driver);
        if (!isVan && V == 0f) BrakeTimestamp = now + EscortWaitBrakeSeconds;
    }

    /// <summary>The van at the convoy's pace; an escort waits while 50 to 80 from the van, else drives, hard when it has someone to go after.</summary>
    public static float ConvoyPace(bool isVan, float toVan, Player driver)
    {
        if (isVan) return ConvoyThrottle;
        if (!driver.IsAttacking && toVan > EscortWaitNear && toVan < EscortWaitFar) return 0f;
        return driver.AttackTarget is null ? ConvoyThrottle : ConvoyAttackThrottle;
    }

    /// <summary>
    /// A driver with someone to fight, or a van driven by someone outside the job, sets the whole
    /// convoy on that one; an armed car fires at it.
    /// </summary>
    private void RaiseConvoyAlarm(Player driver, TransitMission job)
    {
        var van = job.TheSpecialCargo;
        bool vanTaken = van?.TheDriver is { TheTransitMission: null } && van.TheDriver != driver;
        if (driver.AttackTarget is null && !vanTaken) return;
        if (vanTaken)
        {
            driver.AttackTarget = van!.TheDriver!.transform;
            driver.IsAttacking = true;
        }
        if (driver.AttackTarget is not { } target) return;
        driver.IsAttacking = true;
        if (HasWeapon) AiShoot(target.position + Vector3.UnitY * GunAimHeight);
        foreach (var car in job.SpawnedVeh)
        {
            if (car is null || car.gameObject.isDestroyed || car.TheDriver is not { } other || other == driver) continue;
            if (other.TheTransitMission is null) continue;
            other.AttackTarget = target;
            other.IsAttacking = true;
        }
    }

    /// <summary>The route line from the player's car to <paramref name="Pos"/> along the roads; the tutorial draws one too.</summary>
    public void DrawPath(Vector3 Pos)
    {
        float now = clock.time;
        DeleteLineTime = now + RouteLineSeconds;
        if (PathTimestamp <= now)
        {
            ResetPlayerAgent();
            PathTimestamp = now + RouteAgentSeconds;
        }
        var line = RouteLine ??= gameObject.GetComponent<LineRenderer>() ?? gameObject.AddComponent(new LineRenderer());
        if (!line.enabled) line.enabled = true;
        line.startColor = RouteLook.Start;
        line.endColor = RouteLook.End;
        line.startWidth = RouteLook.Width;
        line.endWidth = RouteLook.Width;
        if (line.positionCount == 0) line.positionCount = 1;
        line.SetPosition(0, transform.position);
        if (TheAgent is { } steer && AgentHolder is { } holder)
        {
            if (steer.parent is not null) steer.SetParent(null);
            steer.position = holder.position;
        }
        ChangeDest(RouteEnd(Pos), true);
        if (Agent is { } agent) DrawPathe(agent.path, line);
    }

    /// <summary>
    /// Where the route to <paramref name="goal"/> ends: the road point nearest it within <see cref="RouteLook.RoadReach"/>,
    /// or the goal itself when no road is that near. A goal off the roads by more than a destination may be
    /// would get no route at all. The answer is kept while the goal and the navigation build stay the same.
    /// </summary>
    public Vector3 RouteEnd(Vector3 goal)
    {
        if (scene.ExistingSystem<NavSystem>() is not { } nav) return goal;
        if (routeBuild == nav.buildVersion && goal == routeGoal) return routeRoad;
        if (!nav.SamplePosition(goal, out var road, RouteLook.RoadReach, NavAgentType.VehicleId)) return goal;
        routeGoal = goal;
        routeRoad = road.position;
        routeBuild = nav.buildVersion;
        return routeRoad;
    }

    /// <summary>The line through the route's corners, lifted off the road; its first point stays at the car.</summary>
    public static void DrawPathe(NavPath path, LineRenderer line)
    {
        int n = path.cornerCount;
        if (n < 2) return;
        line.positionCount = n;
        for (int k = 1; k < n; k++) line.SetPosition(k, path.GetCorner(k) + RouteLook.Lift);
    }

    /// <summary>The route line, while the car carries one.</summary>
    public LineRenderer? RouteLine { get; private set; }

    /// <summary>Takes the route line away: no one drives, or no one asked for it for a while.</summary>
    public void RemoveRouteLine()
    {
        if (RouteLine is not { } line) return;
        RouteLine = null;
        scene.Destroy(line);
    }

    /// <summary>The line goes with the driver: an empty car shows no route.</summary>
    private void RouteLineMan()
    {
        if (RouteLine is not null && TheDriver is null) RemoveRouteLine();
    }
}
