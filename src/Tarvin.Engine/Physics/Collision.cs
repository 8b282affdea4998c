using System.Numerics;

namespace Tarvin.Engine.Physics;

/// <summary>
/// Collision callbacks, delivered after a fixed step to enabled components on the collider's object
/// and on its rigid body's object. The collision handed over is the world's one record, filled
/// again for the next call: read it during the call, never keep it.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision)
    {
    }

    void OnCollisionStay(Collision collision)
    {
    }

    void OnCollisionExit(Collision collision)
    {
    }
}

/// <summary>Trigger callbacks, delivered like collisions; the argument is the other collider.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}

public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider);

/// <summary>
/// One side's view of a touching pair of colliders. The normal points from the other collider towards
/// this one. The relative velocity is the other's velocity minus this one's at the first contact point,
/// taken before the solver acts, so on enter it is the speed of the impact.
/// </summary>
public sealed class Collision
{
    public const int MaxContacts = 4;

    private readonly ContactPoint[] points = new ContactPoint[MaxContacts];

    public Collider collider { get; private set; } = null!;

    public Collider thisCollider { get; private set; } = null!;

    public RigidBody? rigidbody => collider.attachedRigidbody;

    public Scenes.SceneObject gameObject => collider.gameObject;

    public Scenes.Transform transform => (rigidbody?.transform) ?? collider.transform;

    public Vector3 relativeVelocity { get; private set; }

    /// <summary>This side's body velocity, taken with the relative velocity: on enter, how fast it was going into the impact.</summary>
    public Vector3 ownVelocity { get; private set; }

    /// <summary>The other side's body velocity, taken the same way (zero for a static collider).</summary>
    public Vector3 otherVelocity { get; private set; }

    /// <summary>Total normal impulse of the last step, N·s (zero on enter: the solver has not acted yet).</summary>
    public Vector3 impulse { get; private set; }

    public int contactCount { get; private set; }

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<ContactPoint> contacts => points.AsSpan(0, contactCount);

    internal void Set(Collider self, Collider other, Vector3 relative, Vector3 own, Vector3 others, Vector3 totalImpulse, ReadOnlySpan<ContactPoint> source)
    {
        thisCollider = self;
        collider = other;
        relativeVelocity = relative;
        ownVelocity = own;
        otherVelocity = others;
        impulse = totalImpulse;
        contactCount = Math.Min(source.Length, MaxContacts);
        source[..contactCount].CopyTo(points);
    }
}

/// <summary>What a ray met.</summary>
public readonly record struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public RigidBody? rigidbody => collider.attachedRigidbody;

    /// <summary>The rigid body's transform when the collider belongs to one, else the collider's own.</summary>
    public Scenes.Transform transform => (rigidbody?.transform) ?? collider.transform;
}
