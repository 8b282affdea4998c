using System.Collections;
using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>A pedestrian moved to a new spot on the spawn ring starts over there: no fight, no car, a fresh steering agent.</summary>
public sealed partial class Player
{
    private const float AgentRebuildSeconds = 1f;

    /// <summary>The steering agent on <see cref="TheAgent"/>, if it has one now.</summary>
    private NavAgent? Agent => TheAgent?.gameObject.GetComponent<NavAgent>();

    /// <summary>Forgets the fight and the car, and rebuilds the steering agent at <paramref name="Pos"/> a second later.</summary>
    public void ResetValues(Vector3 Pos)
    {
        if (Agent is { } old) scene.Destroy(old);
        AttackTarget = null;
        IsAttacking = false;
        if (TheAgent is not null) TheAgent.position = Pos;
        StartSequence(SpawnAgent());
    }

    /// <summary>After a second, a new agent on the mesh heads for the path's current waypoint.</summary>
    public IEnumerator SpawnAgent()
    {
        yield return Wait.Seconds(AgentRebuildSeconds);
        if (TheAgent is null || Agent is not null || !gameObject.activeInHierarchy) yield break;
        var agent = TheAgent.gameObject.AddComponent(new NavAgent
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
