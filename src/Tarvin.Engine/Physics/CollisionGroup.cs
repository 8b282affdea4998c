namespace Tarvin.Engine.Physics;

/// <summary>
/// Makes the colliders on this object and below it one thing, such as the parts of a figure: they
/// never make contacts or trigger events with each other, whatever bodies carry them. PERF: those
/// with no rigid body of their own ride one kinematic body at this object's pose, so an animated
/// figure costs the step one body, not one per part.
/// </summary>
public sealed class CollisionGroup : Scenes.Component
{
    // Run-time state, kept by the physics world.
    internal readonly List<Collider> riders = [];
    internal Jitter2.Dynamics.RigidBody? holder;
    internal Scenes.Transform? cachedTransform;
    internal bool registered;
    internal bool moved;

    // The group object's world scale when its riders were last looked at; the riders' scales follow it.
    internal System.Numerics.Vector3 syncedScale;

    public CollisionGroup() => physicsRole = PhysicsRole.Group;

    protected internal override void OnEnable() => physics.Register(this);

    protected internal override void OnDisable() => physics.Unregister(this);
}
