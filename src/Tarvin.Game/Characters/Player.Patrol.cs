using System.Numerics;
using Tarvin.Engine;

namespace Tarvin.Game;

/// <summary>A heist patrol's walk: a pause at every waypoint, a stop to look while suspicious, and a slow turn.</summary>
public sealed partial class Player
{
    public const float PatrolPauseSeconds = 5f;

    /// <summary>How fast a walking patrol turns toward its way (degrees per second).</summary>
    public const float PatrolTurnRate = 200f;

    // Run-time state: until this time a patrol stands at the waypoint it reached.
    public float PatrolTimestamp;

    /// <summary>The patrol's meter runs and its beams show while it walks its path.</summary>
    private void LookOut()
    {
        SecurityEyesMan();
        ShowEyes(true);
    }

    /// <summary>While it investigates, a patrol heads for the player instead of its waypoint.</summary>
    private Vector3 PatrolGoal(Vector3 waypoint)
    {
        if (SuspicionInvestigateTimestamp <= clock.time || TheMan?.TheP is not { } player) return waypoint;
        SuspiciousLoc = player.transform.position;
        return SuspiciousLoc;
    }

    /// <summary>Walks on when calm; stands at a waypoint and while suspicious; a full meter raises the alarm.</summary>
    private void PatrolPace()
    {
        if (!InMovingState())
        {
            V = 0f;
            return;
        }
        if (PatrolTimestamp > clock.time)
        {
            V = 0f;
            return;
        }
        switch (AlertnessIcon(SuspicionTimestamp))
        {
            case CalmIcon:
                V = WalkPace;
                IsCrouch = false;
                break;
            case SuspiciousIcon:
                V = 0f;
                break;
            default:
                if (TheMan?.TheP is { } player) ActiveMission?.Alarmed(player.transform, this);
                break;
        }
    }

    /// <summary>The patrol's new heading: held while it pauses unless it investigates, otherwise a turn of at most 200 degrees a second.</summary>
    private float PatrolHeading(float current, float agent)
    {
        if (PatrolTimestamp > clock.time)
        {
            if (SuspicionInvestigateTimestamp <= clock.time) return current;
            if (IsAttacking) return agent;
        }
        return GameMath.MoveTowardsAngle(current, agent, PatrolTurnRate * clock.deltaTime);
    }
}
