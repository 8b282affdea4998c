using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Navigation;

/// <summary>How hard an agent looks for a way round the agents near it.</summary>
public enum ObstacleAvoidanceType
{
    NoObstacleAvoidance,
    LowQualityObstacleAvoidance,
    MedQualityObstacleAvoidance,
    GoodQualityObstacleAvoidance,
    HighQualityObstacleAvoidance,
}

/// <summary>
/// Moves its transform along a path on the navigation surface of its agent type, turning at
/// <see cref="angularSpeed"/> and keeping out of the way of other agents. It binds to the surface
/// within 2 m of where it is added; one added off the surface is not on the mesh and refuses
/// destinations. A disabled agent keeps its path and leaves its transform alone. Moving the
/// transform from outside re-binds the agent where it was put.
/// </summary>
public sealed class NavAgent : Component
{
    // Set by whoever adds the agent (defaults are the usual humanoid's).
    /// <summary>Radius for keeping clear of other agents; the surface itself is eroded by the agent type's radius.</summary>
    public float radius = 0.5f;

    /// <summary>The agent's height, for the record: the headroom the surface keeps is the agent type's.</summary>
    public float height = 2f;

    public float speed = 3.5f;
    public float acceleration = 8f;

    /// <summary>Largest turn while following a path, in degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent stops this far short of its destination.</summary>
    public float stoppingDistance;

    public ObstacleAvoidanceType obstacleAvoidanceType = ObstacleAvoidanceType.HighQualityObstacleAvoidance;

    /// <summary>When set, the agent writes its heading (yaw) to the transform.</summary>
    public bool updateRotation = true;

    /// <summary>When set, the agent slows down over the last stretch to its destination.</summary>
    public bool autoBraking = true;

    // Run-time state, kept by the navigation system.
    internal NavSystem? system;
    internal bool needsBind = true;
    internal bool bound;
    internal int boundVersion;
    internal int plannedVersion;
    internal Vector3 simPosition;
    internal Vector3 lastWritten = new(float.NaN);
    internal int writtenVersion = -1;
    internal float yaw;
    internal NavAgentType? type;
    internal NavLayer? layer;
    internal Vector2 planarVelocity;
    internal float forwardSpeed;
    internal int cornerIndex;
    internal int restFromCorner = -1;
    internal float restLength;
    internal float remaining;
    internal float nextPlanTimestamp;
    internal float blockedTimestamp = float.NaN;
    internal bool queued;
    internal bool hasDestination;
    internal Vector3 destinationValue;
    internal Vector2 desiredVelocity;
    internal Vector2 chosenVelocity;
    internal readonly NavAgent[] neighbours = new NavAgent[NavSystem.MaxNeighbours];
    internal int neighbourCount;
    private int agentTypeValue = NavAgentType.HumanoidId;

    /// <summary>The agent type whose surface the agent walks; changing it re-binds the agent and re-plans.</summary>
    public int agentTypeID
    {
        get => agentTypeValue;
        set
        {
            if (agentTypeValue == value) return;
            agentTypeValue = value;
            needsBind = true;
            if (hasDestination) system?.RequestPlan(this);
        }
    }

    /// <summary>True when the agent stands on the surface of its type (bound within 2 m of its transform).</summary>
    public bool isOnNavMesh
    {
        get
        {
            EnsureBound();
            return bound;
        }
    }

    /// <summary>The destination last set; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => hasDestination ? destinationValue : simPosition;
        set => SetDestination(value);
    }

    /// <summary>The current path; its corners run from where the agent was planned to its destination.</summary>
    public NavPath path { get; } = new();

    public NavPathStatus pathStatus => path.status;

    /// <summary>True while a requested path has not been planned yet (requests are served a few per frame).</summary>
    public bool pathPending => queued;

    public bool hasPath => path.cornerCount > 0;

    /// <summary>Distance left along the path; infinity while it is not known yet.</summary>
    public float remainingDistance => hasPath ? remaining : queued ? float.PositiveInfinity : 0f;

    /// <summary>A stopped agent keeps its path but stands still.</summary>
    public bool isStopped { get; set; }

    public Vector3 velocity => new(planarVelocity.X, 0f, planarVelocity.Y);

    /// <summary>
    /// Asks for a path to the point (snapped to the surface within 5 m). False when the agent is not
    /// on the surface or nothing is near the point. A point within 1 m of the current destination
    /// keeps the current path.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isOnNavMesh || system is null) return false;
        var data = system.DataFor(agentTypeValue);
        if (data is null || !data.Sample(target, NavQuery.GoalSnap, out _, out _, out _)) return false;
        bool moved = !hasDestination || Vector3.Distance(target, destinationValue) > NavSystem.ReplanDistance || !hasPath;
        destinationValue = target;
        hasDestination = true;
        if (moved) system.RequestPlan(this);
        return true;
    }

    /// <summary>Puts the agent at a point on the surface (within 2 m of it); it re-plans to its destination from there.</summary>
    public bool Warp(Vector3 position)
    {
        var data = system?.DataFor(agentTypeValue);
        if (data is null || !data.Sample(position, NavQuery.StartSnap, out var p, out int layer, out _)) return false;
        Place(p, layer);
        transform.position = p;
        lastWritten = p;
        writtenVersion = transform.version;
        planarVelocity = Vector2.Zero;
        forwardSpeed = 0f;
        if (hasDestination) system!.RequestPlan(this);
        return true;
    }

    /// <summary>Drops the path and the destination.</summary>
    public void ResetPath()
    {
        path.ClearCorners();
        hasDestination = false;
        system?.CancelPlan(this);
    }

    /// <summary>A path from the agent to the point, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath result)
    {
        if (!isOnNavMesh || system is null)
        {
            result.ClearCorners();
            return false;
        }
        return system.CalculatePath(simPosition, target, agentTypeValue, result);
    }

    protected internal override void OnEnable()
    {
        system = scene.System<NavSystem>();
        needsBind = true;
        system.Register(this);
        if (hasDestination) system.RequestPlan(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    internal void EnsureBound()
    {
        if (system is null) return;
        // Whoever moved the transform put the agent there: bind it anew at that spot.
        if (transform.version != writtenVersion && Vector3.DistanceSquared(transform.position, lastWritten) > 1e-6f) needsBind = true;
        if (!needsBind && boundVersion == system.buildVersion) return;
        needsBind = false;
        boundVersion = system.buildVersion;
        var data = system.DataFor(agentTypeValue);
        lastWritten = transform.position;
        writtenVersion = transform.version;
        yaw = transform.eulerAngles.Y;
        if (data is null || !data.Sample(lastWritten, NavQuery.StartSnap, out var p, out int layer, out _))
        {
            bound = false;
            planarVelocity = Vector2.Zero;
            forwardSpeed = 0f;
            return;
        }
        Place(p, layer);
    }

    private void Place(Vector3 p, int layerIndex)
    {
        var data = system!.DataFor(agentTypeValue)!;
        bound = true;
        needsBind = false;
        boundVersion = system.buildVersion;
        type = data.type;
        layer = data.layers[layerIndex];
        simPosition = p;
        blockedTimestamp = float.NaN;
    }
}
