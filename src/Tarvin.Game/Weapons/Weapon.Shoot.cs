using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>One shot: the safety checks, a bullet per barrel, hit-scan resolution, recoil and the reload.</summary>
public sealed partial class Weapon
{
    /// <summary>A wall this close in front of the gun blocks the shot (m).</summary>
    private const float MuzzleClearance = 1f;

    /// <summary>The shooter's own body this close under the crosshair blocks the shot (m).</summary>
    private const float OwnBodyReach = 10f;

    private const float HeadShotDamage = 100f;

    /// <summary>How far down the aim ray a projectile aims when the crosshair covers nothing (m).</summary>
    private const float OpenSkyAim = 1000f;
    private const float LimbPush = 100f;
    private const float RagdollReactionSeconds = 0.2f;
    private const float BodyPartForce = -20f;

    /// <summary>
    /// Shots look past the characters' walking capsules, which wrap the whole body: a bullet
    /// hits the body parts inside.
    /// </summary>
    private const int ShotMask = Layers.DefaultRaycastMask & ~(1 << GameWorld.CharacterLayer);

    /// <summary>Fires one shot from every barrel; the holder has already honoured the rate of fire and the magazine.</summary>
    public void Shoot()
    {
        var holder = GetComponentInParent<Player>(includeInactive: true);
        if (holder is null && GetComponentInParent<VehicleManager>(includeInactive: true) is { } vehicle)
        {
            ShootMounted(vehicle);
            return;
        }
        if (Consumable || holder is null) return;
        bool human = holder.IsPlayer;
        if (human && Blocked(holder)) return;
        for (int i = 0; i < Muzzle.Length; i++)
        {
            if (Muzzle[i] is { } barrel) FireBarrel(holder, barrel);
        }
        MuzzleFlash?.SetActive(true);
        if (Muzzle.Length > 0) Muzzle[0]?.gameObject.GetComponent<Tarvin.Engine.Audio.AudioSource>()?.Play();
        Bullets--;
        if (Bullets <= 0) holder.Anim?.SetBool(HumanoidController.Reload, true);
        if (human) holder.TheMan?.RefreshWeaponDetails();
    }

    /// <summary>The player's safety checks: a wall right in front of the gun, or the player's own body under the crosshair.</summary>
    private bool Blocked(Player holder)
    {
        if (ActualGun is not null && FirstPastOwnBody(holder, ActualGun.position, ActualGun.forward, MuzzleClearance) is { } wall)
        {
            holder.TheMan?.UpdateCantShoottPos(wall);
            return true;
        }
        if (AimOrigin(holder) is not { } aim || holder.TheCam is not { } cam) return false;
        if (!physics.Raycast(aim, cam.forward, out var own, OwnBodyReach, ShotMask)) return false;
        if (own.collider.gameObject.GetComponent<Bones>()?.TheP != holder) return false;
        holder.TheMan?.UpdateCantShoottPos(own.point);
        return true;
    }

    // One per gun: scenes stepped on different threads, as the tests are, must not share it.
    private readonly List<RaycastHit> hits = new(PhysicsWorld.QueryCapacity);

    /// <summary>The nearest hit that is not the shooter's own body: the hands on the grips sit where the muzzle check starts.</summary>
    private Vector3? FirstPastOwnBody(Player holder, Vector3 origin, Vector3 direction, float reach)
    {
        int count = physics.RaycastAll(origin, direction, hits, reach, ShotMask);
        for (int i = 0; i < count; i++)
        {
            if (hits[i].collider.gameObject.GetComponent<Bones>()?.TheP != holder) return hits[i].point;
        }
        return null;
    }

    private static Vector3? AimOrigin(Player holder) =>
        holder.TheCam?.gameObject.GetComponentInParent<Cam>(includeInactive: true)?.ActualAimPos?.position ?? holder.TheCam?.position;

    /// <summary>Recoils the gun and wakes a pooled bullet at the barrel; false when the pool has none to give.</summary>
    private bool ReadyShot(BulletPool? pool, Transform barrel, [NotNullWhen(true)] out SceneObject? shot, [NotNullWhen(true)] out Bullet? bullet, [NotNullWhen(true)] out RigidBody? body)
    {
        if (ActualGun is not null && RecoilPos is not null) ActualGun.SetPositionAndRotation(RecoilPos.position, RecoilPos.rotation);
        shot = pool?.GetBullet();
        bullet = shot?.GetComponent<Bullet>();
        body = shot?.GetComponent<RigidBody>();
        if (shot is null || bullet is null || body is null) return false;
        shot.SetActive(true);
        body.isKinematic = true;
        shot.transform.position = barrel.position;
        bullet.DanceNade = DanceNade;
        return true;
    }

    private void FireBarrel(Player holder, Transform barrel)
    {
        var pool = holder.TheMan?.TheBulletPool;
        if (!ReadyShot(pool, barrel, out var shot, out var bullet, out var body)) return;
        if (IsProjectile) AimProjectile(holder);
        bool humanHitScan = holder.IsPlayer && !IsProjectile;
        if (!humanHitScan) Launch(shot, bullet, body, barrel.rotation, barrel.forward, 1f);
        bullet.TheShooter = holder;
        bullet.TheAmmoType = holder.ActiveWeaponOrNull?.AmmoType ?? AmmoType;
        bullet.KillerName = holder.name;
        var trigger = shot.GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (IsProjectile)
        {
            if (trigger is not null) trigger.enabled = true;
        }
        else if (!holder.IsPlayer)
        {
            NpcHitScan(holder, shot, bullet, body, barrel, trigger);
        }
        else
        {
            PlayerHitScan(holder, shot, bullet, body, barrel, trigger);
            EjectCase(pool!);
        }
        if (holder.IsPlayer) holder.TheMan?.TheCam?.ShakeCam(ShakeAmount, ShakeDuration);
    }

    /// <summary>Projectiles fly where the crosshair points: at what it covers, or at the far aim point.</summary>
    private void AimProjectile(Player holder)
    {
        if (ActualGun is null || AimOrigin(holder) is not { } aim || holder.TheCam is not { } cam) return;
        // With nothing under the crosshair, a point far down the aim ray: the aim ray's own forward
        // point sits a metre before the camera, behind a gun held out in front of it.
        var target = physics.Raycast(aim, cam.forward, out var hit, float.PositiveInfinity, ShotMask) ? hit.point : aim + cam.forward * OpenSkyAim;
        ActualGun.LookAt(target);
    }

    private void Launch(SceneObject shot, Bullet bullet, RigidBody body, Quaternion rotation, Vector3 direction, float push)
    {
        shot.transform.rotation = rotation;
        body.isKinematic = false;
        bullet.BulletEnabled(Damage, TheDecayTime, IsProjectile);
        body.AddForce(direction * (BulletForce * push));
    }

    /// <summary>A non-player's hit-scan shot: straight down the barrel; the tracer stops at the hit.</summary>
    private void NpcHitScan(Player holder, SceneObject shot, Bullet bullet, RigidBody body, Transform barrel, Collider? trigger)
    {
        if (trigger is not null) trigger.enabled = false;
        body.AddForce(barrel.forward * (BulletForce * 5f));
        if (physics.Raycast(barrel.position, barrel.forward, out var hit, float.PositiveInfinity, ShotMask))
        {
            HitMan(hit.collider.transform, hit.point, holder);
            body.isKinematic = true;
            shot.transform.position = hit.point;
            return;
        }
        bullet.BulletEnabled(Damage, TheDecayTime, IsProjectile);
        body.AddForce(barrel.forward * (BulletForce * 10f));
    }

    /// <summary>
    /// The player's hit-scan shot: the crosshair picks the point, the barrel must see the same
    /// object; an obstacle in between takes the hit and no tracer flies.
    /// </summary>
    private void PlayerHitScan(Player holder, SceneObject shot, Bullet bullet, RigidBody body, Transform barrel, Collider? trigger)
    {
        if (trigger is not null) trigger.enabled = false;
        body.AddForce(barrel.forward * (BulletForce * 5f));
        var aim = AimOrigin(holder) ?? barrel.position;
        var aimForward = holder.TheCam?.forward ?? barrel.forward;
        LookAim?.LookAt(aim);
        if (!physics.Raycast(aim, aimForward, out var a, float.PositiveInfinity, ShotMask))
        {
            Launch(shot, bullet, body, LookAim?.rotation ?? barrel.rotation, barrel.forward, 10f);
        }
        else
        {
            barrel.LookAt(a.point);
            if (physics.Raycast(barrel.position, barrel.forward, out var b, float.PositiveInfinity, ShotMask))
            {
                if (b.collider.transform != a.collider.transform)
                {
                    holder.TheMan?.UpdateCantShoottPos(b.point);
                    HitMan(b.collider.transform, b.point, holder);
                    body.isKinematic = true;
                    shot.transform.position = a.point;
                    shot.SetActive(false);
                }
                else
                {
                    HitMan(a.collider.transform, a.point, holder);
                    Launch(shot, bullet, body, LookAim?.rotation ?? barrel.rotation, barrel.forward, 10f);
                    // After the enable, which starts every use without a stop point.
                    bullet.UseDest = true;
                    bullet.DestPos = b.point;
                }
            }
            else
            {
                // Nothing down the barrel: the drawn bullet goes straight back to the pool.
                shot.SetActive(false);
            }
        }
        LookAim?.LookAt(aim);
    }

    private void EjectCase(BulletPool pool)
    {
        if (MuzzleCase is null || pool.GetBulletCase() is not { } spent) return;
        spent.SetActive(true);
        var body = spent.GetComponent<RigidBody>();
        if (body is not null) body.isKinematic = true;
        spent.transform.SetPositionAndRotation(MuzzleCase.position, MuzzleCase.rotation);
        if (body is not null) body.isKinematic = false;
        spent.GetComponent<Impact>()?.ImactEnabled();
        body?.AddForce(MuzzleCase.forward * MuzzleEjectForce);
    }

    /// <summary>Applies one hit-scan hit: a body part hurts its character (head shots first take 100), anything else shows an impact.</summary>
    public void HitMan(Transform hit, Vector3 Point, Player? TheShooter)
    {
        if (TheShooter is null) return;
        var pool = TheShooter.TheMan?.TheBulletPool;
        bool human = TheShooter.IsPlayer;
        if (hit.gameObject.GetComponent<Bones>() is { } part)
        {
            if (part.TheP == TheShooter) return;
            var blood = Place(pool?.GetBloodImpact(), Point);
            if (part.TheP is { } victim)
            {
                victim.AttackTarget = TheShooter.transform;
                victim.IsAttacking = true;
                part.AmountForce = BodyPartForce;
                part.Dir = LookAim?.forward ?? transform.forward;
                part.RealisticTimestamp = clock.time + RagdollReactionSeconds;
                if (human && TheShooter.TheMan is { } man)
                {
                    man.HitCursor();
                    if (victim.IsCop && man.WantedLevel <= 1) man.ChangeWantedLevel(1);
                }
                if (part.IsHead && !victim.IsPlayer) victim.Damage(HeadShotDamage, TheShooter.gameObject);
                victim.Damage(Damage, TheShooter.gameObject);
            }
            if (part.GetComponent<CharacterJoint>() is not null) part.GetComponent<RigidBody>()?.AddForce((LookAim?.forward ?? transform.forward) * LimbPush);
            blood?.ImactEnabled();
            return;
        }
        if (hit.gameObject.GetComponentInParent<VehicleManager>() is { } vehicle)
        {
            HitVehicle(vehicle, Point, TheShooter);
            return;
        }
        if (hit.gameObject.CompareTag("Metal"))
        {
            Place(pool?.GetMetalImpact(), Point);
            return;
        }
        Place(pool?.GetDirtImpact(), Point)?.ImactEnabled();
        if (human) TheShooter.TheMan?.HitCursor();
    }

    /// <summary>A vehicle hit: it takes the damage and may lose a part, and its driver turns on the shooter; an officer at the wheel counts it as a crime whoever shot.</summary>
    private void HitVehicle(VehicleManager vehicle, Vector3 point, Player shooter)
    {
        vehicle.Damage(Damage, shooter.gameObject);
        vehicle.CheckCollisionBullets(point);
        Place(shooter.TheMan?.TheBulletPool?.GetMetalImpact(), point)?.ImactEnabled();
        if (shooter.IsPlayer) shooter.TheMan?.HitCursor();
        if (vehicle.TheDriver is not { } driver) return;
        driver.AttackTarget = shooter.transform;
        driver.IsAttacking = true;
        if (driver.IsCop && driver.TheMan is { WantedLevel: <= 1 } man) man.ChangeWantedLevel(1);
    }

    private Impact? Place(SceneObject? effect, Vector3 point)
    {
        if (effect is null) return null;
        effect.SetActive(true);
        effect.transform.SetPositionAndRotation(point, LookAim?.rotation ?? transform.rotation);
        return effect.GetComponent<Impact>();
    }

    /// <summary>The gun glides back: to the aimed pose while its holder is in the aiming stance, else lowered.</summary>
    public void ResetShoot()
    {
        var holder = GetComponentInParent<Player>(includeInactive: true);
        bool aiming = holder is not null && holder.ShootTimestamp > clock.time;
        var target = aiming ? DefaultPos : IdlePos;
        if (ActualGun is not null && target is not null)
        {
            var (position, rotation) = aiming || holder?.WeaponHolder is not { } mount
                ? (target.position, target.rotation)
                : Levelled(target, mount, holder.transform.rotation);
            float dt = clock.deltaTime;
            ActualGun.rotation = Quaternion.Slerp(ActualGun.rotation, rotation, Math.Clamp(ResetRotSpeed * dt, 0f, 1f));
            ActualGun.position = GameMath.MoveTowards(ActualGun.position, position, ResetSpeed * dt);
        }
        MuzzleFlash?.SetActive(false);
    }

    /// <summary>
    /// A pose of the mount's frame as if the mount faced the way the body does. The mount pitches
    /// with the camera for aiming; a lowered gun is held against the body, and pitched along with
    /// a camera looking down it would swing into the chest and take the hands with it.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation) Levelled(Transform pose, Transform mount, Quaternion body)
    {
        var undo = body * Quaternion.Inverse(mount.rotation);
        return (mount.position + Vector3.Transform(pose.position - mount.position, undo), undo * pose.rotation);
    }

    /// <summary>Raised by the body when the reload clip ends: the magazine is filled from the reserve.</summary>
    public void Reload()
    {
        var holder = GetComponentInParent<Player>(includeInactive: true);
        if (holder is null) return;
        FillMagazine(holder);
        holder.Anim?.SetBool(HumanoidController.Reload, false);
        holder.TheMan?.RefreshWeaponDetails();
    }
}
