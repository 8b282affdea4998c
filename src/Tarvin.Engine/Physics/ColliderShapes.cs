using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarvin.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was made for; filters and queries read it.</summary>
internal interface IColliderShape
{
    Collider collider { get; }
}

/// <summary>
/// Where a collider's shape sits in the body that carries it: offset from the centre of mass,
/// rotation, and the object's world scale. A riding shape is one of a group's, moved every step.
/// </summary>
internal readonly struct ShapePose(Vector3 offset, Quaternion rotation, Vector3 scale, bool onRigidBody, bool riding = false)
{
    public readonly Vector3 offset = offset;
    public readonly Quaternion rotation = rotation;
    public readonly Vector3 scale = scale;
    public readonly bool onRigidBody = onRigidBody;
    public readonly bool riding = riding;

    public JVector Apply(Vector3 local) => Vector3.Transform(local, rotation) + offset;

    /// <summary>Where a collider's centre lands in the body.</summary>
    public Vector3 Offset(Vector3 center) => offset + Vector3.Transform(center * scale, rotation);
}

internal static class ColliderShapes
{
    private const float PoseEpsilon = 1e-5f;

    /// <summary>A shape on the body's centre unturned can be the plain shape: the common case, and as fast as raw Jitter. A riding shape never is: it moves.</summary>
    public static bool IsPlain(in ShapePose pose, Vector3 offset, Quaternion rotation) =>
        !pose.riding && MathF.Abs(MathF.Abs(rotation.W) - 1f) < PoseEpsilon && offset.LengthSquared() < PoseEpsilon * PoseEpsilon;

    /// <summary>The plain shape wrapped with its place in the body; turn is the shape's own turn (a capsule onto its axis).</summary>
    public static RigidBodyShape Offset(Collider c, RigidBodyShape inner, in ShapePose pose, Quaternion turn)
    {
        IPlacedPart part = pose.riding ? new RidingPart(c, inner, c.center * pose.scale, turn) : new OffsetPart(c, inner, c.center * pose.scale, turn);
        part.Place(pose);
        return (RigidBodyShape)part;
    }

    public static Collider? ColliderOf(object? proxy) => (proxy as IColliderShape)?.collider;

    /// <summary>What a sure overlap needs to be clear of a box's faces (m): nearer, the general test decides.</summary>
    private const float InsideMargin = 1e-3f;

    /// <summary>
    /// True when the other shape's centre lies inside the box well clear of its faces: the two surely
    /// overlap. False says nothing. PERF: a seated driver's limbs sit inside their car's boxes step after
    /// step, and the general test for each of those trigger pairs cost most of the step's pair work.
    /// </summary>
    public static bool CentreInsideBox(RigidBodyShape box, RigidBodyShape other)
    {
        JVector half, offset;
        JMatrix turn;
        switch (box)
        {
            case BoxPart b:
                half = b.Size * 0.5f;
                offset = JVector.Zero;
                turn = JMatrix.Identity;
                break;
            case OffsetPart { OriginalShape: BoxShape b } o:
                half = b.Size * 0.5f;
                offset = o.Translation;
                turn = o.Transformation;
                break;
            case RidingPart { inner: BoxShape b } r:
                half = b.Size * 0.5f;
                offset = r.translation;
                turn = JMatrix.CreateFromQuaternion(r.rotation);
                break;
            default:
                return false;
        }
        var boxBody = box.RigidBody;
        var otherBody = other.RigidBody;
        other.GetCenter(out var centre);
        var world = JVector.Transform(centre, otherBody.Orientation) + otherBody.Position;
        var inBody = JVector.ConjugatedTransform(world - boxBody.Position, boxBody.Orientation);
        // The box's turn is a rotation: its transpose takes body space into the box's own.
        var local = JVector.TransposedTransform(inBody - offset, turn);
        return MathF.Abs(local.X) < half.X - InsideMargin && MathF.Abs(local.Y) < half.Y - InsideMargin && MathF.Abs(local.Z) < half.Z - InsideMargin;
    }
}

internal sealed class BoxPart(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider collider { get; } = collider;
}

internal sealed class SpherePart(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider collider { get; } = collider;
}

internal sealed class CapsulePart(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider collider { get; } = collider;
}

internal sealed class HullPart(Collider collider, ReadOnlySpan<JVector> vertices) : PointCloudShape(vertices), IColliderShape
{
    public Collider collider { get; } = collider;
}

internal sealed class TrianglePart(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider collider { get; } = collider;
}

/// <summary>A shape that can be moved within the body that carries it, as its object moves.</summary>
internal interface IPlacedPart
{
    void Place(in ShapePose pose);
}

/// <summary>A shape away from the body's centre or turned; it can be moved within the body as its object moves.</summary>
internal sealed class OffsetPart(Collider collider, RigidBodyShape inner, Vector3 scaledCenter, Quaternion turn)
    : TransformedShape(inner, JVector.Zero, JMatrix.Identity), IColliderShape, IPlacedPart
{
    public Collider collider { get; } = collider;

    public void Place(in ShapePose pose)
    {
        Translation = pose.offset + Vector3.Transform(scaledCenter, pose.rotation);
        Transformation = JMatrix.CreateFromQuaternion(pose.rotation * turn);
    }
}

/// <summary>
/// A group's shape, placed anew every step as its bone moves. PERF: setting a pose only stores it
/// (a transformed shape re-derives itself on every change, some 300 ns a move); it never counts for
/// mass, as its holder is kinematic.
/// </summary>
internal sealed class RidingPart(Collider collider, RigidBodyShape inner, Vector3 scaledCenter, Quaternion turn) : RigidBodyShape, IColliderShape, IPlacedPart
{
    internal JVector translation;
    internal JQuaternion rotation = JQuaternion.Identity;

    public Collider collider { get; } = collider;

    internal RigidBodyShape inner { get; } = inner;

    public void Place(in ShapePose pose)
    {
        translation = pose.offset + Vector3.Transform(scaledCenter, pose.rotation);
        rotation = Quaternion.Normalize(pose.rotation * turn);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        inner.SupportMap(JVector.ConjugatedTransform(direction, rotation), out var local);
        result = JVector.Transform(local, rotation) + translation;
    }

    public override void GetCenter(out JVector point)
    {
        inner.GetCenter(out var local);
        point = JVector.Transform(local, rotation) + translation;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        inner.CalculateBoundingBox(orientation * rotation, position + JVector.Transform(translation, orientation), out box);
}
