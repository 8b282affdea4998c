using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A heavy ball that knocks over any character it meets, by contact or through its trigger.</summary>
public sealed class ProjBall : Component, ICollisionHandler, ITriggerHandler
{
    // Set by the template: the push handed to a body part the ball strikes.
    public Vector3 Dir;

    // Run-time state.
    public float CollisionForce;

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (CharacterOf(other) is not { } victim) return;
        CollisionForce = collision.relativeVelocity.Length();
        victim.IsRagdolled = true;
        if (other.GetComponent<Bones>() is { } part)
        {
            part.Dir = Dir;
            part.AmountForce = 2f * CollisionForce;
        }
        if (GetComponent<RigidBody>() is { } body) body.isKinematic = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (CharacterOf(other.gameObject) is not { } victim) return;
        victim.IsRagdolled = true;
        if (other.gameObject.GetComponent<Bones>() is not { } part) return;
        transform.LookAt(part.transform.position);
        part.AmountForce = GetComponent<RigidBody>()?.velocity.Length() ?? 0f;
        part.Dir = transform.forward;
    }

    /// <summary>A body part knows its character even once its skeleton has come loose.</summary>
    private static Player? CharacterOf(SceneObject o) => o.GetComponent<Bones>()?.TheP ?? o.GetComponentInParent<Player>();
}
