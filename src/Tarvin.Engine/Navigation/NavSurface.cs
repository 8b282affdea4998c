using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Navigation;

/// <summary>
/// Builds the scene's navigation data at run time from its walkable colliders (objects marked
/// <see cref="NavWalkable"/>); every other active, solid collider on <see cref="obstacleLayers"/> is
/// cut out. <see cref="Build"/> builds every agent type (humanoid and vehicle share the rasterized
/// ground, so both cost little more than one), or only <see cref="agentTypeID"/>'s when
/// <see cref="buildAllAgentTypes"/> is off. Calling it again rebuilds: a barrier deactivated since
/// the last build no longer blocks, and agents re-bind and re-plan.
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

    /// <summary>Whether <see cref="Build"/> has run: a scene may build its surface while it loads.</summary>
    public bool isBuilt { get; private set; }

    /// <summary>Builds (or rebuilds) the surface now, on the calling thread.</summary>
    public void Build()
    {
        isBuilt = true;
        IReadOnlyList<NavAgentType> types;
        if (buildAllAgentTypes) types = NavAgentType.All;
        else types = [NavAgentType.Find(agentTypeID) ?? throw new InvalidOperationException($"No agent type has the id {agentTypeID}.")];
        var data = NavBuilder.Build(scene, types, obstacleLayers, skipObstacle);
        scene.System<NavSystem>().Install(data);
    }
}
