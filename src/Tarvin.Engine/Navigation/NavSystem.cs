using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Navigation;

/// <summary>
/// A scene's navigation: the built data of each agent type, the queries on it, and the agents,
/// which move in the frame's navigation phase (after the updates).
/// </summary>
public sealed partial class NavSystem : SceneSystem
{
    private readonly Dictionary<int, NavTypeData> types = [];
    private readonly Dictionary<int, NavQuery> queries = [];
    private BackgroundJob<Dictionary<int, NavTypeData>>? pendingBuild;

    public override FramePhase phase => FramePhase.Navigation;

    /// <summary>Bumped by every build; agents compare it to know they must re-bind and re-plan.</summary>
    public int buildVersion { get; private set; }

    /// <summary>A background build has been started and its data is not in place yet.</summary>
    public bool isBuilding => pendingBuild is not null;

    /// <summary>Memory held by the built data, in bytes (grids and every type's layers).</summary>
    public long memoryBytes
    {
        get
        {
            long sum = 0;
            var grids = new HashSet<NavGrid>();
            foreach (var t in types.Values)
            {
                sum += t.memoryBytes;
                foreach (var l in t.layers) grids.Add(l.grid);
            }
            foreach (var g in grids) sum += g.height.Length * 5L;
            return sum;
        }
    }

    /// <summary>The closest point where the agent type can stand, within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, out NavHit hit, float maxDistance, int agentTypeID = NavAgentType.HumanoidId)
    {
        hit = default;
        if (!types.TryGetValue(agentTypeID, out var data)) return false;
        if (!data.Sample(position, maxDistance, out var p, out _, out _)) return false;
        hit = new NavHit { position = p, distance = Vector3.Distance(p, position), hit = true };
        return true;
    }

    /// <summary>True when the agent type can stand at the position, within a vertical tolerance of the ground.</summary>
    public bool IsOnSurface(Vector3 position, int agentTypeID = NavAgentType.HumanoidId, float verticalTolerance = 0.5f) =>
        types.TryGetValue(agentTypeID, out var data) && data.IsOnSurface(position, verticalTolerance);

    /// <summary>
    /// A path from near <paramref name="from"/> (within 2 m) to near <paramref name="to"/> (within 5 m);
    /// an unreachable destination gives a partial path to the reachable point closest to it.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int agentTypeID, NavPath path)
    {
        var query = QueryFor(agentTypeID);
        if (query is null)
        {
            path.ClearCorners();
            return false;
        }
        return query.CalculatePath(from, to, path);
    }

    internal NavTypeData? DataFor(int agentTypeID) => types.TryGetValue(agentTypeID, out var d) ? d : null;

    internal NavQuery? QueryFor(int agentTypeID) => queries.TryGetValue(agentTypeID, out var q) ? q : null;

    internal void StartBuild(BackgroundJob<Dictionary<int, NavTypeData>> job) => pendingBuild = job;

    internal bool SwapIfReady()
    {
        if (pendingBuild is not { isDone: true } job) return pendingBuild is null;
        pendingBuild = null;
        // A build that failed throws here, once, on the game thread, as it would have built in place.
        Install(job.result);
        return true;
    }

    internal void Install(Dictionary<int, NavTypeData> built)
    {
        pendingBuild = null;
        foreach (var (id, data) in built)
        {
            types[id] = data;
            queries[id] = new NavQuery(data);
        }
        buildVersion++;
    }
}
