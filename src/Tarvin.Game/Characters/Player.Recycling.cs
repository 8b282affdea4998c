using System.Collections;
using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>A pedestrian moved to a new spot on the spawn ring starts over there: no fight, no car, a fresh steering agent.</summary>
public sealed partial class Player
{
    private const float AgentRebuildSeconds = 1f;

    /// <summary>Forgets the fight and the car, and rebuilds the steering agent at <paramref name="Pos"/> a second later.</summary>
    public void ResetValues(Vector3 Pos)
    {
        if (navAgent is { } old) scene.Destroy(old);
        navAgent = null;
        AttackTarget = null;
        IsAttacking = false;
        // The new spot's waypoint is handed over at once, not after the old spot's wait.
        DestChangeTimestamp = 0f;
        if (TheAgent is not null) TheAgent.position = Pos;
        StartSequence(SpawnAgent());
    }

    /// <summary>After a second, a new agent on the mesh heads for the path's current waypoint.</summary>
    public IEnumerator SpawnAgent()
    {
        yield return Wait.Seconds(AgentRebuildSeconds);
        if (TheAgent is null || navAgent is { isDestroyed: false } || !gameObject.activeInHierarchy) yield break;
        var agent = navAgent = TheAgent.gameObject.AddComponent(new NavAgent
        {
            radius = 0.5f,
            height = 2f,
            angularSpeed = 120f,
            obstacleAvoidanceType = ObstacleAvoidanceType.HighQualityObstacleAvoidance,
        });
        if (agent.isOnNavMesh && ThePath is { } path && (uint)CurrentPathTarget < (uint)path.ThePaths.Length)
            agent.SetDestination(path.ThePaths[CurrentPathTarget].position);
    }
}
