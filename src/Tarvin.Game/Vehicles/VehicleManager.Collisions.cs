using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// What the vehicle's contacts do: the police take a ram by the player personally, a hard crash
/// hurts (a helicopter blows up), a knock tears parts off, and people it drives into go down.
/// </summary>
public sealed partial class VehicleManager : ICollisionHandler, ITriggerHandler
{
    /// <summary>A ram by the player's car faster than this provokes the police (m/s).</summary>
    public const float RamSpeed = 10f;

    /// <summary>Contacts faster than this are crashes that hurt (m/s).</summary>
    public const float CrashSpeed = 20f;

    /// <summary>A crash takes this share of the vehicle's own speed from its health.</summary>
    public const float CrashDamagePerSpeed = 0.5f;

    /// <summary>Contacts faster than this knock off a part whose middle lies within <see cref="CrashPartReach"/> of the contact (m/s, m).</summary>
    public const float PartKnockSpeed = 10f;
    public const float CrashPartReach = 1f;

    /// <summary>Slower than this the vehicle only nudges people (m/s).</summary>
    public const float RunOverSpeed = 2f;

    /// <summary>
    /// Each body part of a person is a collider of its own and they enter one after another: within
    /// this long the same person counts as one hit, not one per limb.
    /// </summary>
    private const float RunOverOnceSeconds = 1f;

    /// <summary>Bumper, body and bonnet meet a wall as contacts of their own, often in one step: one crash hurts once.</summary>
    private const float CrashOnceSeconds = 0.2f;

    // Run-time state: until when a new hard contact is still the same crash.
    private float crashTimestamp;

    // Run-time state: the last person run over, and until when they count as the same hit.
    private Player? lastRunOver;
    private float runOverTimestamp;

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        var otherVehicle = other.GetComponentInParent<VehicleManager>();
        float impact = collision.relativeVelocity.Length();
        if (otherVehicle != this && collision.contactCount > 0) Spark(other, otherVehicle, collision.GetContact(0).point);
        RammedMan(otherVehicle, collision.otherVelocity.Length());
        bool person = other.GetComponent<CharacterController>() is not null || other.GetComponent<Bones>() is not null;
        if (!person && other.GetComponent<Player>() is null && impact > CrashSpeed && !other.CompareTag(CitySurfaces.Dirt) && crashTimestamp <= clock.time)
        {
            crashTimestamp = clock.time + CrashOnceSeconds;
            if (Flight is not null) StartSequence(Explosion(QuickExplosionSeconds));
            // The vehicle's speed going into the crash: by the time the contact is reported the step has already stopped it.
            if (TheDriver is { } driver) Damage(collision.ownVelocity.Length() * CrashDamagePerSpeed, driver.gameObject);
        }
        if (Collidable && !person && impact > PartKnockSpeed && SpawnProtection <= clock.time && collision.contactCount > 0) KnockPartOff(collision.GetContact(0).point);
    }

    /// <summary>A spark and a crash where the vehicle strikes something: metal on cars and metal, blood-red on people, nothing for a spent case.</summary>
    private void Spark(SceneObject other, VehicleManager? otherVehicle, Vector3 point)
    {
        if (Feedback is not { } feedback) return;
        int which = otherVehicle is not null || other.CompareTag(CitySurfaces.Metal) ? CollisionMan.HitMetal
            : other.GetComponentInParent<Bones>() is not null ? CollisionMan.HitCharacter
            : other.CompareTag(SpentCaseTag) ? NoSpark
            : CollisionMan.HitWorld;
        if (which != NoSpark) feedback.Coll(point, which, TheMan);
    }

    private const string SpentCaseTag = "BulletCase";
    private const int NoSpark = -1;

    /// <summary>An officer at the wheel takes a ram by the player's car as a crime; a street job's soldier goes for the player.</summary>
    private void RammedMan(VehicleManager? rammer, float rammerSpeed)
    {
        if (TheDriver is not { } driver || rammer is not { TheDriver: { IsPlayer: true } player } || rammerSpeed <= RamSpeed) return;
        if (driver.IsCop && TheMan is { WantedLevel: <= 0 } man) man.ChangeWantedLevel(1);
        if (driver.TheTransitMission is null) return;
        driver.AttackTarget = player.transform;
        driver.IsAttacking = true;
    }

    /// <summary>The first attached part near the contact breaks off; a loose one there stops colliding, and the search goes on past it.</summary>
    private void KnockPartOff(Vector3 point)
    {
        foreach (var part in CollidableObjs)
        {
            if (part is null || Vector3.Distance(part.transform.position, point) > CrashPartReach) continue;
            if (part.GetComponent<RigidBody>() is null)
            {
                BreakOff(part);
                return;
            }
            LetThrough(part);
        }
    }

    /// <summary>Running people over: a person on foot, not the driver, not protected, hit faster than a nudge, takes the speed as damage and goes down.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.GetComponentInParent<Model>(includeInactive: true) is not { TheP: { } person } || person == TheDriver) return;
        float speed = Speed;
        float now = clock.time;
        if (speed <= RunOverSpeed || person.Protection > now || person.InVehicle) return;
        if (other.gameObject.GetComponent<Bones>() is { } part)
        {
            part.AmountForce = 0f;
            part.Dir = transform.forward;
        }
        if (person == lastRunOver && runOverTimestamp > now) return;
        lastRunOver = person;
        runOverTimestamp = now + RunOverOnceSeconds;
        if (!person.IsPlayer && person.Grunt is { } grunt) grunt.Play();
        person.Damage(speed, TheDriver?.gameObject);
        person.IsRagdolled = true;
    }
}
