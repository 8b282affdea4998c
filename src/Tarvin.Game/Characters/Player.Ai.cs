using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Scenes;
using static Tarvin.Game.HumanoidController;

namespace Tarvin.Game;

/// <summary>
/// The mind of a non-player, one step a frame while it stands: its path, the police's hunt,
/// fights and flight, then a heading taken from its steering agent.
/// </summary>
public sealed partial class Player
{
    /// <summary>Speeds as fractions of <see cref="speed"/>.</summary>
    public const float WalkPace = 0.5f;
    public const float RunPace = 1f;
    public const float BackAwayPace = -1f;

    public const float WaypointReach = 1.5f;
    public const float PunchRange = 1f;
    public const float FleeDistance = 50f;
    public const float EngageRange = 28f;

    /// <summary>Half the cone a gun may fire in, between where the character looks and where its hips face (degrees).</summary>
    public const float FiringCone = 20f;

    /// <summary>Shots land within this radius of the target's hips (m).</summary>
    public const float AimScatter = 1f;

    /// <summary>Beyond this far past the spawn ring a character is moved ahead of the player (m).</summary>
    public const float RelocationMargin = 100f;

    private const float DestChangeSeconds = 1f;

    /// <summary>An idle heading aims this far right of the destination, so people meeting head-on pass each other (m).</summary>
    private const float IdleLookRight = 0.2f;

    // Set by the character template: where the steering agent rides.
    public Transform? AgentHolder;

    // Run-time state: the AI's goal and how it is handed to the steering agent.
    public bool IsPanicking;
    public float Dist;
    public Vector3 TheDest;
    public Vector3 PrevDest;
    public float DestChangeTimestamp;
    public float OnNavmeshCheckTimestamp;

    private NavAgent? navAgent;
    private CharacterLookup attacked;

    /// <summary>The AI step of a standing non-player, after its move.</summary>
    public void AiMan()
    {
        if (LostCar()) DirectDelete();
        if (Health <= 0f || TheMan is not { } man) return;
        KillTargetMarkerMan();
        float now = clock.time;
        var player = man.TheP;
        if (player is not null && HuntsPlayer(man, player))
        {
            AttackTarget = player.transform;
            IsAttacking = true;
        }
        if (player is not null && !InVehicle && DirectEnterTimestamp <= now && FarFrom(player, man.MinSpawnDist + RelocationMargin))
        {
            man.RelocatePlayers(gameObject);
            if (gameObject.isDestroyed) return;
        }
        bool steer = IsAttacking ? Attacking(man) : Peaceful();
        if (steer) SteerAndHead();
    }

    /// <summary>Hands a new destination to the steering agent, at most once a second.</summary>
    public void ChangeDest(Vector3 Pos)
    {
        float now = clock.time;
        if (DestChangeTimestamp > now) return;
        DestChangeTimestamp = now + DestChangeSeconds;
        TheDest = Pos;
        if (Pos != PrevDest && navAgent is { isDestroyed: false, enabled: true } agent && agent.isOnNavMesh)
        {
            PrevDest = Pos;
            agent.SetDestination(Pos);
        }
        else
        {
            OnNavmeshCheckTimestamp = now + DestChangeSeconds;
        }
    }

    /// <summary>The O key: drop the lock-on target; the next step picks a new one.</summary>
    public void ChangeTarget() => PunchTarget = null;

    /// <summary>The signed turn from the heading of <paramref name="from"/> to that of <paramref name="to"/> (Euler angles), in (-180, 180].</summary>
    public static float CalculateAngle(Vector3 from, Vector3 to) => GameMath.DeltaAngle(from.Y, to.Y);

    /// <summary>Walks the path; false when the step ends here.</summary>
    private bool Peaceful()
    {
        if (TempVehicle?.LeftDoorStand is { } door)
        {
            ChangeDest(door.position);
            WalkIfMoving();
            return true;
        }
        if (TargetVeh is not null) TempVehicle = TargetVeh;
        if (ThePath is not { ThePaths.Length: > 0 } path)
        {
            // A heist's people without a round stand at their posts; anyone else without a path has lost their place.
            if (ActiveMission is null) DirectDelete();
            else if (!IsPatrol) GuardPost(ActiveMission);
            return false;
        }
        var waypoints = path.ThePaths;
        if ((uint)CurrentPathTarget >= (uint)waypoints.Length) CurrentPathTarget = 0;
        var waypoint = waypoints[CurrentPathTarget].position;
        if (OnNavmeshCheckTimestamp > clock.time) ChangeDest(waypoint);
        if (IsPatrol) LookOut();
        Dist = Vector3.Distance(transform.position, waypoint);
        ChangeDest(IsPatrol ? PatrolGoal(waypoint) : waypoint);
        if (Dist < WaypointReach)
        {
            CurrentPathTarget = NextWaypoint(CurrentPathTarget, Dir, waypoints.Length);
            PatrolTimestamp = clock.time + PatrolPauseSeconds;
            // The next waypoint is handed over at once: waiting out the second would walk it past the corner.
            DestChangeTimestamp = 0f;
        }
        if (IsPatrol) PatrolPace();
        else WalkIfMoving();
        return true;
    }

    /// <summary>A walk while its body can walk; standing otherwise.</summary>
    private void WalkIfMoving()
    {
        if (InMovingState())
        {
            V = WalkPace;
            IsCrouch = false;
        }
        else
        {
            V = 0f;
        }
    }

    /// <summary>The waypoint after <paramref name="current"/>: forward with <paramref name="dir"/> 0, back with 1, round the loop either way.</summary>
    public static int NextWaypoint(int current, int dir, int count) =>
        dir == 0 ? (current + 1) % count : (current + count - 1) % count;

    /// <summary>Fights <see cref="AttackTarget"/>; false when the step ends here.</summary>
    private bool Attacking(GameController man)
    {
        if (AttackTarget is null || AttackTarget.gameObject.isDestroyed || AttackTarget == transform || SameJobAs(AttackCharacter))
        {
            IsAttacking = false;
            AttackTarget = null;
        }
        if (AttackTarget is { } target) ActiveMission?.Alarmed(target, this);
        return ActiveWeaponOrNull is null ? Unarmed(man) : Armed();
    }

    /// <summary>Chases and punches, or runs from an armed attacker and still punches one that comes close.</summary>
    private bool Unarmed(GameController man)
    {
        Engaging = false;
        if (AttackTarget is not { } target) return false;
        IsPanicking = AttackCharacter is { HasWeapon: true };
        var at = target.position;
        Dist = Vector3.Distance(transform.position, at);
        if (IsPanicking)
        {
            Flee(man, at);
        }
        else
        {
            ChangeDest(at);
            UnarmedFromCar(AttackCharacter);
        }
        if (Dist < PunchRange)
        {
            V = 0f;
            Fire();
        }
        else if (InMovingState() && ActiveMission is not null)
        {
            Cower();
        }
        else if (InMovingState())
        {
            V = RunPace;
            IsCrouch = false;
        }
        else
        {
            V = 0f;
        }
        return true;
    }

    /// <summary>Heads for the first waypoint of the first footpath that lies far from the attacker; with none, the goal stays.</summary>
    private void Flee(GameController man, Vector3 attacker)
    {
        if (man.Thepaths.Count == 0) return;
        foreach (var waypoint in man.Thepaths[0].ThePaths)
        {
            var p = waypoint.position;
            if (Vector3.DistanceSquared(p, attacker) <= FleeDistance * FleeDistance) continue;
            ChangeDest(p);
            return;
        }
    }

    /// <summary>Runs at a far target; within range draws, faces it, backs away and shoots inside the firing cone.</summary>
    private bool Armed()
    {
        IsPanicking = false;
        Engaging = false;
        if (AttackTarget is not { } target) return false;
        // A convoy car with a gun of its own fights for its driver.
        if (TheTransitMission is not null && TheVehicle is { HasWeapon: true }) return false;
        if (IsPatrol) PatrolFights();
        var at = target.position;
        Dist = Vector3.Distance(transform.position, at);
        var foe = AttackCharacter;
        if (!Engageable(foe, Dist))
        {
            ChaseArmed(at);
            return true;
        }
        Engaging = true;
        EngageFromCar(foe);
        if (!HasWeapon) ChangeWeapon(ActiveWeapon);
        ChangeDest(at);
        PunchTarget = AttackTarget;
        // The look follows the target from the frame the fight starts, so the cone never measures a stale look.
        TargetLook?.LookAt(target);
        if (InMovingState())
        {
            // A heist's people hold their ground while they shoot; the city's back away.
            V = ActiveMission is null ? BackAwayPace : 0f;
            IsCrouch = false;
        }
        else
        {
            V = 0f;
        }
        if (TargetLook is not null && TheModel?.Hips is { } hips && MathF.Abs(CalculateAngle(TargetLook.eulerAngles, hips.eulerAngles)) < FiringCone)
        {
            var aim = AttackCharacter?.TheModel?.Hips?.position ?? at;
            WeaponHolder?.LookAt(aim + GameMath.InsideUnitSphere(scene.services.random) * AimScatter);
            TheModel.LookAtTarget(aim);
            Fire();
        }
        return true;
    }

    /// <summary>The agent rides at the character; the character takes its heading.</summary>
    private void SteerAndHead()
    {
        if (!InMovingState() || TheAgent is not { } agent) return;
        if (agent.parent is not null) agent.SetParent(null);
        if (AgentHolder is not null) agent.position = AgentHolder.position;
        var agentObject = agent.gameObject;
        if (IsAttacking || (TempVehicle is not null && !InVehicle) || ActiveMission is not null)
        {
            if (!agentObject.activeSelf) agentObject.SetActive(true);
        }
        else
        {
            if (agentObject.activeSelf) agentObject.SetActive(false);
            agent.LookAt(TheDest + transform.right * IdleLookRight);
        }
        if (TheVehicle is not null) return;
        var euler = transform.eulerAngles;
        float heading = IsPatrol ? PatrolHeading(euler.Y, agent.eulerAngles.Y)
            : ActiveMission is not null && IsAttacking && Engaging && TargetLook is not null ? TargetLook.eulerAngles.Y
            : agent.eulerAngles.Y;
        transform.rotation = GameMath.Euler(euler.X, heading, euler.Z);
    }

    /// <summary>While the character is down its agent waits under its holder.</summary>
    private void ParkAgent()
    {
        if (TheAgent is not { } agent || AgentHolder is null || agent.parent == AgentHolder) return;
        agent.SetParent(AgentHolder);
        agent.localPosition = Vector3.Zero;
    }

    private bool InMovingState() => Anim is { } a && (a.IsInState(BaseLayer, HumanoidController.Move) || a.IsInState(BaseLayer, CrouchMove));

    private bool FarFrom(Player other, float distance) => Vector3.DistanceSquared(transform.position, other.transform.position) > distance * distance;

    /// <summary>The character behind <see cref="AttackTarget"/>.</summary>
    private Player? AttackCharacter => attacked.Of(AttackTarget);

    // A detached agent is nobody's child: it goes with its character.
    private void DropAgent()
    {
        if (TheAgent is { parent: null } agent) scene.Destroy(agent.gameObject);
    }
}
