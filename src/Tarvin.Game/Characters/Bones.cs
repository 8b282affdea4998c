using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>One body part: its ragdoll joint, the push of the last hit and the damage of impacts.</summary>
public sealed partial class Bones : Component, ICollisionHandler
{
    // Set by the body template.
    public Transform? Connector;
    public bool FinalRemover;
    public bool Spline;
    public bool PunchHand;
    public float PunchPower = 20f;
    public bool IsHead;
    public Transform? HeadPos;
    public float SwingLimit = 40f;
    public float TwistLimit = 20f;

    /// <summary>Kilograms of this part in the ragdoll; heavy hips and chest on lighter limbs make it fold.</summary>
    public float Mass = 1f;

    // Set by the body when it starts.
    public Player? TheP;

    // Run-time state: the last hit, consumed when the joint is made.
    public Vector3 Dir;
    public float AmountForce;

    /// <summary>Until this time a hit pushes along the shot instead of against it.</summary>
    public float RealisticTimestamp;

    /// <summary>The velocity the part had riding in a car it dives out of; the ragdoll keeps it, consumed like the push.</summary>
    public Vector3 Carried;

    /// <summary>Impacts with the ground hurt above this speed (m/s).</summary>
    private const float HurtSpeed = 5f;

    protected override void Start()
    {
        var body = GetComponentInParent<Model>(includeInactive: true);
        if (IsHead)
        {
            if (body is not null) body.Head = transform;
            HeadPos ??= transform;
        }
        if (PunchHand)
        {
            if (body is not null) body.PunchHand = this;
            if (GetComponent<CollisionPunch>() is { } fist) fist.enabled = false;
        }
        if (Spline)
        {
            if (body is not null) body.Spline = transform;
            return;
        }
        SetSolid(gameObject, false);
    }

    /// <summary>Hangs the part from its connector and gives it the push of the last hit.</summary>
    public void CreateJoint()
    {
        if (Connector is null) return;
        var connector = Connector.gameObject.GetComponent<RigidBody>() is { enabled: true } held ? held : AddConnectorBody(Connector.gameObject);
        // The torso hangs from nothing: it moves with its connector, which takes its push instead.
        if (Spline)
        {
            Carry(connector);
            Push(connector);
            return;
        }
        if (gameObject.GetComponent<CharacterJoint>() is null)
        {
            gameObject.AddComponent(new CharacterJoint
            {
                connectedBody = connector,
                enablePreprocessing = true,
                swingLimit = SwingLimit,
                lowTwistLimit = -TwistLimit,
                highTwistLimit = TwistLimit,
            });
        }
        var body = GetComponent<RigidBody>()!;
        body.mass = Mass;
        body.isKinematic = false;
        body.useGravity = true;
        SetSolid(gameObject, true);
        Carry(body);
        Push(body);
        body.interpolation = RigidbodyInterpolation.Interpolate;
    }

    /// <summary>The torso is the one solid part of an animated body; in a car's seat it must not shove the car it sits in.</summary>
    public void Seat(bool seated)
    {
        if (Spline) SetSolid(gameObject, !seated);
    }

    /// <summary>Takes the part off its joint: animated again, its colliders back to triggers.</summary>
    public void DestroyJoint()
    {
        if (Spline) return;
        if (GetComponent<CharacterJoint>() is { } joint)
        {
            joint.enabled = false;
            scene.Destroy(joint);
        }
        SetSolid(gameObject, false);
        if (GetComponent<RigidBody>() is { enabled: true } body) Remove(body);
        if (!FinalRemover || Connector?.gameObject.GetComponent<RigidBody>() is not { enabled: true } connector) return;
        Remove(connector);
        if (Connector.gameObject.GetComponent<BoxCollider>() is { } box) box.isTrigger = true;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (TheP is null)
        {
            scene.Destroy(gameObject);
            return;
        }
        if (collision.collider.gameObject.GetComponent<Bones>() is not null) return;
        if (TheP.Health <= 0f) return;
        var other = collision.collider.gameObject.GetComponentInParent<RigidBody>();
        if (other is not null)
        {
            if (!TheP.IsPlayer && TheP.Grunt is { isPlaying: false } grunt) grunt.Play();
            TheP.Damage(collision.relativeVelocity.Length() / 30f, other.gameObject);
            return;
        }
        // Contacts are reported after the step has stopped the part, so its speed at impact is the contact's.
        if (GetComponent<RigidBody>() is null) return;
        float damage = GroundImpactDamage(collision.relativeVelocity.Length());
        if (damage > 0f) TheP.Damage(damage, null);
    }

    /// <summary>A part landing on the ground or a wall: speed / 5 above 5 m/s, nothing slower.</summary>
    public static float GroundImpactDamage(float speed) => speed > HurtSpeed ? speed / HurtSpeed : 0f;

    /// <summary>A body leaving a moving car moves on with it: the ragdoll starts at the car's speed, not from a standstill beside it.</summary>
    private void Carry(RigidBody body)
    {
        if (Carried == Vector3.Zero) return;
        body.velocity = Carried;
        Carried = Vector3.Zero;
    }

    private void Push(RigidBody body)
    {
        var force = RealisticTimestamp > clock.time
            ? Dir * Math.Clamp(Dir.Length() * 20f, 0f, 30f) * AmountForce
            : -Dir * AmountForce * 10f;
        if (force != Vector3.Zero) body.AddForce(force);
        Dir = Vector3.Zero;
    }

    /// <summary>The connector becomes a body for the joints below it, solid like the parts it holds.</summary>
    private static RigidBody AddConnectorBody(SceneObject connector)
    {
        var body = connector.AddComponent(new RigidBody
        {
            mass = connector.GetComponent<Bones>()?.Mass ?? 1f,
            interpolation = RigidbodyInterpolation.Interpolate,
            collisionDetectionMode = CollisionDetectionMode.Continuous,
            drag = 0.1f,
        });
        SetSolid(connector, true);
        return body;
    }

    /// <summary>Solid while a ragdoll; triggers while animated, so the body does not shove its own character.</summary>
    private static void SetSolid(SceneObject part, bool solid)
    {
        var components = part.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is BoxCollider or SphereCollider or CapsuleCollider) ((Collider)components[i]).isTrigger = !solid;
        }
    }

    /// <summary>Takes a rigid body out of the world at once; the component goes at the end of the frame.</summary>
    internal static void Remove(RigidBody body)
    {
        body.enabled = false;
        body.scene.Destroy(body);
    }
}
