using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Tarvin.Engine.Physics;

/// <summary>
/// A body part hung from its connector's rigid body by a ball socket with a swing cone and twist
/// limits about the bone axis, all measured from the pose the two bodies have when the joint is made.
/// The part's own rigid body comes with the joint. Jointed bodies do not collide with each other.
/// </summary>
public sealed class CharacterJoint : Scenes.Component
{
    /// <summary>The body this part hangs from; none pins it to the world.</summary>
    public RigidBody? connectedBody;

    /// <summary>The socket, in the part's local space.</summary>
    public Vector3 anchor;

    /// <summary>The twist axis (the bone), in the part's local space.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees the bone may swing away from its axis.</summary>
    public float swingLimit = 40f;

    public float lowTwistLimit = -20f;
    public float highTwistLimit = 20f;

    public bool enableCollision;

    /// <summary>Jitter solves every joint the same way; kept so templates can state it.</summary>
    public bool enablePreprocessing = true;

    // Run-time state, kept by the physics world.
    internal RigidBody? body;
    internal RigidBody? builtConnected;
    internal int builtGenerationSelf = -1;
    internal int builtGenerationConnected = -1;
    internal ulong ignoreKey;
    internal readonly List<Constraint> constraints = [];
    internal bool registered;

    protected internal override void OnEnable()
    {
        body = GetComponent<RigidBody>() ?? gameObject.AddComponent(new RigidBody());
        physics.Register(this);
    }

    protected internal override void OnDisable() => physics.Unregister(this);
}
