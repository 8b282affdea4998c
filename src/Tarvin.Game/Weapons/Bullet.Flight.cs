/*
 * Carries one use of a pooled bullet from launch to contact. BulletEnabled resets the state that
 * the last use left behind, then the pool's per-frame pass calls ManualUpdate to stretch the
 * trail. A touch goes through OnTriggerEnter to CollisionMan, which sets off a blast, does damage
 * or shows an impact, then deactivates the object so the pool can hand it out again. A bullet that
 * touches nothing stays active until GetBullet finds its Timestamp in the past.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

public sealed partial class Bullet
{
    public const float PlainSeconds = 1f;
    public const float ProjectileSeconds = 10f;
    public const float BlastSeconds = 5f;

    /// <summary>A bullet aimed at a point stops this close to it, where the weapon's ray met the target.</summary>
    private const float DestReach = 5f;

    private static readonly Color TrailStart = new(1f, 0.15f, 0.1f, 1f);
    private static readonly Color TrailEnd = Color.White;

    /// <summary>Starts one use; the weapon has placed, turned and activated the bullet already.</summary>
    public void BulletEnabled(float Damage, float TheDecay, bool Projectile)
    {
        float now = clock.time;
        // Cleared on each launch, so an aimed point must be set after this call. DanceNade is read
        // below, so it must be set before.
        UseDest = false;
        SetTrail(false);
        IsProjectile = Projectile;
        Decay = TheDecay;
        SpawnTime = now;
        TheDamage = Damage;
        if (Projectile)
        {
            Timestamp = now + ProjectileSeconds;
            ShootTimestamp = now + 0.1f;
        }
        else
        {
            Timestamp = now + PlainSeconds;
        }
        BulletObj?.SetActive(!Projectile);
        ProjectileObj?.SetActive(Projectile);
        ProjectileWeapon?.SetActive(!DanceNade);
        ProjectileDance?.SetActive(DanceNade);
        // Grenades and rockets arc; tracers fly straight to where the ray already hit.
        if (body is { } rb) rb.useGravity = Projectile;
        StartPos = transform.position;
        if (TheTrail is null) return;
        SetTrail(true);
        // Both ends start at the launch point, so no line from the last use shows; ManualUpdate
        // then moves only point 1.
        TheTrail.positionCount = 2;
        TheTrail.SetPosition(0, StartPos);
        TheTrail.SetPosition(1, StartPos);
    }

    /// <summary>Draws the trail while the use lasts and stops the bullet at its aimed point.</summary>
    public void ManualUpdate()
    {
        if (Timestamp > clock.time && TheTrail is not null)
        {
            if (TheTrail.positionCount < 2) TheTrail.positionCount = 2;
            TheTrail.SetPosition(1, transform.position);
            TheTrail.startColor = TrailStart;
            TheTrail.endColor = TrailEnd;
        }
        else
        {
            SetTrail(false);
        }
        // The test is strict: a bullet 4.9 from DestPos is held, one at exactly 5 flies on.
        if (UseDest && Vector3.Distance(transform.position, DestPos) < DestReach && body is { } rb) rb.isKinematic = true;
    }

    public void BulletDisabled() => SetTrail(false);

    /// <summary>
    /// Looked up on first use and kept; while none is found, each access searches again.
    /// </summary>
    private RigidBody? body => field ??= GetComponent<RigidBody>();

    private void SetTrail(bool on)
    {
        if (TheTrail is not null) TheTrail.enabled = on;
    }

    public void OnTriggerEnter(Collider other) => CollisionMan(other.transform);

    /// <summary>The first touch of the trigger: a projectile explodes, a plain bullet hurts a body part or leaves an impact.</summary>
    public void CollisionMan(Transform other)
    {
        // Contact deactivates the bullet below, so further touches in the same use are ignored.
        // Touching the shooter does not end the use.
        if (!gameObject.activeSelf || IsShooters(other)) return;
        float now = clock.time;
        HitTime = now - SpawnTime;
        // The order decides: a body part beneath a vehicle in the hierarchy counts as the vehicle,
        // and the surface tag matters only when neither is found.
        if (IsProjectile)
        {
            Blast();
        }
        else if (other.gameObject.GetComponentInParent<VehicleManager>() is { } vehicle)
        {
            vehicle.Damage(TheDamage, TheShooter?.gameObject);
            vehicle.CheckCollisionBullets(transform.position);
            ShowImpact(TheMan?.GetMetalImpact());
        }
        else if (other.gameObject.GetComponent<Bones>() is { } part)
        {
            // The push is the bullet's speed at contact, or 0 without a rigid body, and is stored
            // before Damage runs.
            part.AmountForce = body?.velocity.Length() ?? 0f;
            part.Dir = -transform.forward;
            if (part.TheP is { } victim)
            {
                if (TheShooter is not null) victim.AttackTarget = TheShooter.transform;
                victim.IsAttacking = true;
                victim.Damage(TheDamage, TheShooter?.gameObject);
            }
        }
        else if (TheMan is not null)
        {
            ShowImpact(ImpactFor(other.gameObject.tag));
        }
        gameObject.SetActive(false);
    }

    private void ShowImpact(SceneObject? impact)
    {
        // Null means every impact of that kind is still showing, so this hit goes without one.
        if (impact is null) return;
        impact.SetActive(true);
        impact.transform.SetPositionAndRotation(transform.position, transform.rotation);
        impact.GetComponent<Impact>()?.ImactEnabled();
    }

    /// <summary>A shot leaves from the shooter's hands: its own capsule and body parts are not a contact.</summary>
    private bool IsShooters(Transform other)
    {
        if (TheShooter is null) return false;
        // A body part is judged by its own TheP alone; the parent search serves colliders without
        // Bones.
        if (other.gameObject.GetComponent<Bones>() is { } part) return part.TheP == TheShooter;
        return other.gameObject.GetComponentInParent<Player>() == TheShooter;
    }

    /// <summary>
    /// Needs TheMan, which CollisionMan checks first; any tag not listed gets the dirt impact.
    /// </summary>
    private SceneObject? ImpactFor(string tag) => tag switch
    {
        CitySurfaces.ExplosiveBarrel or CitySurfaces.Metal => TheMan!.GetMetalImpact(),
        CitySurfaces.Concrete => TheMan!.GetConcreteImpact(),
        _ => TheMan!.GetDirtImpact(),
    };

    private void Blast()
    {
        var template = DanceNade ? DanceExplosion : Explosion;
        if (template is null) return;
        var rotation = transform.rotation;
        // Tips the blast by -90 degrees about X: a bullet at (0, 30, 0) gives (-90, 30, 0). The
        // dance blast keeps the bullet's rotation.
        if (!DanceNade) rotation = GameMath.Euler(transform.eulerAngles + new Vector3(-90f, 0f, 0f));
        var blast = scene.Instantiate(template, transform.position, rotation);
        // Scheduled before the component check, so a copy without an Explosion is removed too.
        scene.Destroy(blast, BlastSeconds);
        if (blast.GetComponent<Explosion>() is not { } explosion) return;
        // Explode reads these at once, so they must be filled in first: DanceNade picks dancing
        // over damage, and IsProjectile lets an emptied vehicle blow up directly.
        explosion.TheShooter = TheShooter;
        explosion.AmmoType = TheAmmoType;
        explosion.KillerName = KillerName;
        explosion.IsProjectile = true;
        explosion.DanceNade = DanceNade;
        blast.SetActive(true);
        explosion.Explode();
    }
}
