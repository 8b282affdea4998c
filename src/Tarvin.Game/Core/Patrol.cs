using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A heist guard's patrol: it starts at this object's transform and walks <see cref="Points"/>.</summary>
public sealed class Patrol : Component
{
    // Set by the scene.
    public AIPath? Points;
}
