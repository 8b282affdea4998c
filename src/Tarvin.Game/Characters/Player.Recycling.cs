using System.Numerics;
using Tarvin.Engine.Navigation;

namespace Tarvin.Game;

/// <summary>A pedestrian moved to a new spot on the spawn ring starts over there: no fight, no car, a fresh steering agent.</summary>
public sealed partial class Player
{
    private const float AgentRebuildSeconds = 1f;

    // Run-time state: when a recycled character's steering agent comes back (0: not waiting).
    public float AgentRebuildTimestamp;

    /// <summary>Forgets the fight and the car, and brings the steering agent back at <paramref name="Pos"/> a second later.</summary>
    public void ResetValues(Vector3 Pos)
    {
        // PERF: the agent is switched off and on again rather than made anew; recycling is frequent and costs nothing then.
        if (navAgent is { } agent)
        {
            agent.ResetPath();
            agent.enabled = false;
        }
        AttackTarget = null;
        IsAttacking = false;
        // The new spot's waypoint is handed over at once, not after the old spot's wait.
        DestChangeTimestamp = 0f;
        if (TheAgent is not null) TheAgent.position = Pos;
        AgentRebuildTimestamp = clock.time + AgentRebuildSeconds;
    }

    /// <summary>A second after a reset, the agent is back on the mesh and heads for the path's current waypoint.</summary>
    public void SpawnAgent()
    {
        if (AgentRebuildTimestamp == 0f || AgentRebuildTimestamp > clock.time) return;
        AgentRebuildTimestamp = 0f;
        if (TheAgent is null || navAgent is { enabled: true } || !gameObject.activeInHierarchy) return;
        var agent = navAgent ??= TheAgent.gameObject.AddComponent(new NavAgent
        {
            radius = 0.5f,
            height = 2f,
            angularSpeed = 120f,
            obstacleAvoidanceType = ObstacleAvoidanceType.HighQualityObstacleAvoidance,
        });
        agent.enabled = true;
        if (agent.isOnNavMesh && ThePath is { } path && (uint)CurrentPathTarget < (uint)path.ThePaths.Length)
            agent.SetDestination(path.ThePaths[CurrentPathTarget].position);
    }
}
