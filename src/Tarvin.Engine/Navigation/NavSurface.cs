using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Navigation;

/// <summary>
/// Builds the scene's navigation data at run time from its walkable colliders (objects marked
/// <see cref="NavWalkable"/>); every other active, solid collider on <see cref="obstacleLayers"/> is
/// cut out. <see cref="Build"/> builds every agent type (humanoid and vehicle share the rasterized
/// ground, so both cost little more than one), or only <see cref="agentTypeID"/>'s when
/// <see cref="buildAllAgentTypes"/> is off. Calling it again rebuilds: a barrier deactivated since
/// the last build no longer blocks, and agents re-bind and re-plan. <see cref="BuildInBackground"/>
/// rebuilds without holding up a frame.
/// </summary>
public sealed class NavSurface : Component
{
    // Set by the scene.
    public int agentTypeID = NavAgentType.HumanoidId;
    public bool buildAllAgentTypes = true;

    /// <summary>Layers whose colliders are obstacles; moving things (characters, cars) belong on layers left out of it.</summary>
    public int obstacleLayers = Layers.Everything;

    /// <summary>Colliders to leave out of the obstacles, for bodies the layers cannot tell apart.</summary>
    public Predicate<Collider>? skipObstacle;

    /// <summary>Whether a build has been asked for: a scene may build its surface while it loads.</summary>
    public bool isBuilt { get; private set; }

    /// <summary>A background build is under way: agents and queries still use the data from before it.</summary>
    public bool isBuilding => scene.System<NavSystem>().isBuilding;

    /// <summary>Builds (or rebuilds) the surface now, on the calling thread; a background build under way is dropped.</summary>
    public void Build()
    {
        isBuilt = true;
        scene.System<NavSystem>().Install(NavBuilder.Build(scene, AgentTypes(), obstacleLayers, skipObstacle));
    }

    /// <summary>
    /// Rebuilds without holding up the frame: the scene's colliders are read now, the surface is built on
    /// <see cref="EngineServices.background"/>, and the new data replaces the old at the navigation step of the
    /// first frame after it is ready, all at once, so agents re-bind and re-plan on it together. Until then every
    /// agent and query goes on with the old data. A newer call replaces a build still under way.
    /// </summary>
    public void BuildInBackground()
    {
        isBuilt = true;
        var geometry = NavGeometry.Collect(scene, obstacleLayers, skipObstacle);
        var types = AgentTypes();
        scene.System<NavSystem>().StartBuild(scene.services.background.Start(() => NavBuilder.Build(geometry, types)));
    }

    /// <summary>
    /// Puts a finished background build in place now; true when none is under way any more. The navigation step
    /// does this by itself; a scene still loading, whose frames have not begun, asks here.
    /// </summary>
    public bool SwapIfReady() => scene.System<NavSystem>().SwapIfReady();

    private IReadOnlyList<NavAgentType> AgentTypes() => buildAllAgentTypes
        ? NavAgentType.All
        : [NavAgentType.Find(agentTypeID) ?? throw new InvalidOperationException($"No agent type has the id {agentTypeID}.")];
}
