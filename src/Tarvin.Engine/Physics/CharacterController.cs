using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarvin.Engine.Physics;

/// <summary>
/// An upright capsule moved only by Move: it slides along walls, climbs steps and gentle slopes,
/// and is stopped by static geometry and by bodies on layers it collides with. In the world it is a
/// kinematic capsule, so ray casts, triggers and bodies see it. Disabled, it leaves the world.
/// </summary>
public sealed class CharacterController : Collider
{
    public float height
    {
        get;
        set
        {
            field = value;
            ShapeEdited();
        }
    } = 2f;

    public float radius
    {
        get;
        set
        {
            field = value;
            ShapeEdited();
        }
    } = 0.5f;

    /// <summary>Steepest walkable ground, degrees.</summary>
    public float slopeLimit = 45f;

    public float stepOffset = 0.3f;

    /// <summary>The gap kept from every surface; the capsule hovers by it, so lower the model by the same.</summary>
    public float skinWidth = 0.02f;

    private float builtHeight;
    private float builtRadius;
    private Vector3 builtCenter;

    // Run-time state.
    public bool isGrounded { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>The last move divided by the frame time.</summary>
    public Vector3 velocity { get; private set; }

    internal bool carried;

    /// <summary>Moves by the motion at once, as far as the world lets it.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || !float.IsFinite(motion.X + motion.Y + motion.Z)) return CollisionFlags.None;
        var world = physics;
        world.Flush();
        var start = CapsuleCentre();
        var capsule = Capsule(world);
        var settings = new CharacterMotor.Settings(skinWidth, MathF.Cos(slopeLimit * GameMath.Deg2Rad), stepOffset);
        world.GatherNeighbourhood(capsule, start, CharacterMotor.Reach(settings, motion));
        var result = CharacterMotor.Move(world, capsule, settings, start, motion, isGrounded);
        world.ForgetNeighbourhood();
        transform.position += result.position - start;
        isGrounded = result.grounded;
        collisionFlags = result.flags;
        float dt = clock.deltaTime;
        velocity = dt > 0f ? (result.position - start) / dt : Vector3.Zero;
        return result.flags;
    }

    /// <summary>Puts the capsule somewhere without sweeping, for spawns and seats.</summary>
    public void Teleport(Vector3 position)
    {
        transform.position = position;
        isGrounded = false;
    }

    internal Vector3 CapsuleCentre() => transform.position + Vector3.Transform(center, transform.rotation);

    internal float halfLength => MathF.Max(0f, height * 0.5f - radius);

    internal MovingCapsule Capsule(PhysicsWorld world) =>
        new(radius, halfLength, world.layerCollisions.MaskFor(gameObject.layer), this);

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into) =>
        into.Add(new CapsulePart(this, MathF.Max(1e-3f, radius), 2f * halfLength));

    internal override (float volume, Vector3 centroid) Solid(in ShapePose pose) => (0f, pose.offset);

    internal override bool ShapeFieldsChanged() => height != builtHeight || radius != builtRadius || center != builtCenter;

    internal override void RememberShapeFields()
    {
        builtHeight = height;
        builtRadius = radius;
        builtCenter = center;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        isGrounded = false;
    }
}
