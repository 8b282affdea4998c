using System.Numerics;

namespace Tarvin.Engine.Physics;

/// <summary>A collision shape on a scene object; it belongs to the nearest rigid body among its object and parents, or is static.</summary>
public abstract class Collider : Scenes.Component
{
    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 center;

    /// <summary>A trigger reports overlaps but pushes nothing.</summary>
    public bool isTrigger;
}

/// <summary>A box of the given size, in local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

/// <summary>A capsule along a local axis (0 X, 1 Y, 2 Z); height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
}

/// <summary>Static triangle geometry. Each triangle is its own broad-phase entry, so keep these small.</summary>
public sealed class MeshCollider : Collider
{
    public Rendering.Mesh? sharedMesh;
}
