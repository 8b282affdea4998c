using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.Physics;

/// <summary>A collision shape on a scene object; it belongs to the nearest rigid body among its object and parents, or is static.</summary>
public abstract class Collider : Scenes.Component
{
    private static int nextId;

    protected Collider() => physicsRole = PhysicsRole.Collider;

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 center
    {
        get;
        set
        {
            field = value;
            ShapeEdited();
        }
    }

    /// <summary>A trigger reports overlaps but pushes nothing.</summary>
    public bool isTrigger
    {
        get;
        set
        {
            field = value;
            ShapeEdited();
        }
    }

    // Run-time state, kept by the physics world.
    internal readonly int id = Interlocked.Increment(ref nextId);
    internal readonly List<RigidBodyShape> shapes = [];
    internal RigidBody? owner;
    internal CollisionGroup? group;
    internal CollisionGroup? riding;
    internal Jitter2.Dynamics.RigidBody? holder;
    internal bool registered;
    internal Scenes.Transform? cachedTransform;
    internal int syncedVersion = -1;

    // For a group's rider: the local versions of the transforms from its own up to the group's, when last placed.
    internal int syncedChain = -1;
    internal Vector3 syncedScale;
    internal bool syncedTrigger;
    internal Vector3 syncedLocalPosition;
    internal Quaternion syncedLocalRotation = Quaternion.Identity;

    /// <summary>The rigid body this collider moves with, or none for a static collider.</summary>
    public RigidBody? attachedRigidbody => owner;

    /// <summary>The world-space box around the collider as the physics world last placed it.</summary>
    public Bounds bounds
    {
        get
        {
            if (registered && shapes.Count == 0) physics.Flush();
            var body = owner?.body ?? holder;
            if (body is null || shapes.Count == 0) return FallbackBounds();
            var box = JBoundingBox.SmallBox;
            for (int i = 0; i < shapes.Count; i++)
            {
                shapes[i].CalculateBoundingBox(body.Orientation, body.Position, out var b);
                box = i == 0 ? b : JBoundingBox.CreateMerged(box, b);
            }
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    protected internal override void OnEnable() => physics.Register(this);

    protected internal override void OnDisable() => physics.Unregister(this);

    /// <summary>Creates this collider's Jitter shapes at a pose relative to the body that will carry them.</summary>
    internal abstract void BuildShapes(in ShapePose pose, List<RigidBodyShape> into);

    /// <summary>Volume (mass at unit density) and centroid of the solid shape at a pose, for the body's centre of mass.</summary>
    internal abstract (float volume, Vector3 centroid) Solid(in ShapePose pose);

    /// <summary>True when a field that shapes the collider changed since the shapes were built.</summary>
    internal abstract bool ShapeFieldsChanged();

    internal abstract void RememberShapeFields();

    /// <summary>
    /// PERF: the world checks a collider's shape only after an edit, rather than every collider every step;
    /// it rebuilds the shape at the next step, as if it had looked.
    /// </summary>
    private protected void ShapeEdited()
    {
        if (registered) physics.NoteShapeEdited(this);
    }

    private Bounds FallbackBounds() =>
        new Bounds(center, Vector3.Zero).Transformed(transform.localToWorldMatrix);
}

/// <summary>A box of the given size, in local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size
    {
        get;
        set
        {
            field = value;
            ShapeEdited();
        }
    } = Vector3.One;

    private Vector3 builtSize;
    private Vector3 builtCenter;

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        var full = Dimensions(pose);
        into.Add(ColliderShapes.IsPlain(pose, pose.Offset(center), pose.rotation) ? new BoxPart(this, full) : ColliderShapes.Offset(this, new BoxShape(full), pose, Quaternion.Identity));
    }

    internal override (float volume, Vector3 centroid) Solid(in ShapePose pose)
    {
        var d = Dimensions(pose);
        return (d.X * d.Y * d.Z, pose.Offset(center));
    }

    private Vector3 Dimensions(in ShapePose pose) => Vector3.Max(Vector3.Abs(size * pose.scale), new Vector3(1e-3f));

    internal override bool ShapeFieldsChanged() => size != builtSize || center != builtCenter;

    internal override void RememberShapeFields()
    {
        builtSize = size;
        builtCenter = center;
    }
}

public sealed class SphereCollider : Collider
{
    public float radius
    {
        get;
        set
        {
            field = value;
            ShapeEdited();
        }
    } = 0.5f;

    private float builtRadius;
    private Vector3 builtCenter;

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        float r = Radius(pose);
        into.Add(ColliderShapes.IsPlain(pose, pose.Offset(center), pose.rotation) ? new SpherePart(this, r) : ColliderShapes.Offset(this, new SphereShape(r), pose, Quaternion.Identity));
    }

    internal override (float volume, Vector3 centroid) Solid(in ShapePose pose)
    {
        float r = Radius(pose);
        return (4f / 3f * MathF.PI * r * r * r, pose.Offset(center));
    }

    private float Radius(in ShapePose pose)
    {
        var s = Vector3.Abs(pose.scale);
        return MathF.Max(1e-3f, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    internal override bool ShapeFieldsChanged() => radius != builtRadius || center != builtCenter;

    internal override void RememberShapeFields()
    {
        builtRadius = radius;
        builtCenter = center;
    }
}

/// <summary>A capsule along a local axis (0 X, 1 Y, 2 Z); height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius
    {
        get;
        set
        {
            field = value;
            ShapeEdited();
        }
    } = 0.5f;

    public float height
    {
        get;
        set
        {
            field = value;
            ShapeEdited();
        }
    } = 2f;

    public int direction
    {
        get;
        set
        {
            field = value;
            ShapeEdited();
        }
    } = 1;

    private float builtRadius;
    private float builtHeight;
    private int builtDirection;
    private Vector3 builtCenter;

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        var (r, length) = Dimensions(pose);
        // Jitter's capsule runs along its local Y; turn it onto the chosen axis.
        var axisTurn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(ColliderShapes.IsPlain(pose, pose.Offset(center), pose.rotation * axisTurn)
            ? new CapsulePart(this, r, length)
            : ColliderShapes.Offset(this, new CapsuleShape(r, length), pose, axisTurn));
    }

    internal override (float volume, Vector3 centroid) Solid(in ShapePose pose)
    {
        var (r, length) = Dimensions(pose);
        return (MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r, pose.Offset(center));
    }

    private (float radius, float length) Dimensions(in ShapePose pose)
    {
        var s = Vector3.Abs(pose.scale);
        float along = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(1e-3f, radius * across);
        return (r, MathF.Max(0f, height * along - 2f * r));
    }

    internal override bool ShapeFieldsChanged() =>
        radius != builtRadius || height != builtHeight || direction != builtDirection || center != builtCenter;

    internal override void RememberShapeFields()
    {
        builtRadius = radius;
        builtHeight = height;
        builtDirection = direction;
        builtCenter = center;
    }
}

/// <summary>
/// Triangle geometry. Static, it is the exact triangles, each its own broad-phase entry, so keep
/// these small. On a rigid body, a moving triangle soup cannot be solid, so it collides as the
/// convex hull of its vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh
    {
        get;
        set
        {
            field = value;
            ShapeEdited();
        }
    }

    private Mesh? builtMesh;
    private Vector3 builtCenter;

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        if (sharedMesh is null || sharedMesh.triangles.Length < 3) return;
        var vertices = new JVector[sharedMesh.vertices.Length];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = pose.Apply((sharedMesh.vertices[i] + center) * pose.scale);
        if (pose.onRigidBody)
        {
            into.Add(new HullPart(this, vertices));
            return;
        }
        var indices = sharedMesh.triangles;
        // A mirrored object turns its triangles inside out: wind them back so the outside stays solid.
        if (pose.scale.X * pose.scale.Y * pose.scale.Z < 0f)
        {
            indices = (int[])indices.Clone();
            for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
        var mesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new TrianglePart(this, mesh, i));
    }

    /// <summary>The hull's mass is taken as that of its bounding box: close enough for loose panels and parts.</summary>
    internal override (float volume, Vector3 centroid) Solid(in ShapePose pose)
    {
        if (sharedMesh is null || sharedMesh.vertices.Length == 0) return (0f, pose.offset);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in sharedMesh.vertices)
        {
            var p = (Vector3)pose.Apply((v + center) * pose.scale);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = max - min;
        return (size.X * size.Y * size.Z, (min + max) * 0.5f);
    }

    internal override bool ShapeFieldsChanged() => sharedMesh != builtMesh || center != builtCenter;

    internal override void RememberShapeFields()
    {
        builtMesh = sharedMesh;
        builtCenter = center;
    }
}
