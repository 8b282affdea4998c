using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// A gun held by a vehicle: it hangs on the vehicle's mount in one of its slots, and its shots
/// are credited to whoever drives. Mounted guns are never reloaded.
/// </summary>
public sealed partial class Weapon
{
    /// <summary>Hangs the weapon on the vehicle's mount, in the slot the vehicle gives it or over the active one; a vehicle gains no ammunition.</summary>
    private void Mount(VehicleManager vehicle, Transform Target)
    {
        Taker = null;
        Engaged = true;
        if (Consumable) MaxConsumable = 0;
        Taken?.SetActive(true);
        NotTaken?.SetActive(false);
        var mount = vehicle.WeaponHolder ?? Target;
        transform.SetParent(mount, worldPositionStays: false);
        transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        PrevTarget = Target;
        LoadTakeTime = 0f;
        var slots = vehicle.TheWeapons;
        int free = vehicle.FreeSlot();
        if (free >= 0)
        {
            slots[free] = this;
            vehicle.ChangeWeapon(free);
            return;
        }
        if (slots.Length == 0) return;
        int active = Math.Clamp(vehicle.ActiveWeapon, 0, slots.Length - 1);
        slots[active]?.DisEngage();
        slots[active] = this;
        vehicle.ChangeWeapon(active);
    }

    /// <summary>One shot from every barrel of a mounted gun; a variable gun hits softer for an AI driver.</summary>
    private void ShootMounted(VehicleManager vehicle)
    {
        var driver = vehicle.TheDriver;
        if (VariableGun) Damage = driver is { IsNpc: true } ? NpcDamage : PlayerDamage;
        if (Consumable) return;
        for (int i = 0; i < Muzzle.Length; i++)
        {
            if (Muzzle[i] is { } barrel) FireMountedBarrel(vehicle, driver, barrel);
        }
        MuzzleFlash?.SetActive(true);
        if (Muzzle.Length > 0) Muzzle[0]?.gameObject.GetComponent<Tarvin.Engine.Audio.AudioSource>()?.Play();
        Bullets--;
    }

    private void FireMountedBarrel(VehicleManager vehicle, Player? driver, Transform barrel)
    {
        var pool = vehicle.TheMan?.TheBulletPool;
        if (!ReadyShot(pool, barrel, out var shot, out var bullet, out var body)) return;
        Launch(shot, bullet, body, barrel.rotation, barrel.forward, 1f);
        bullet.TheShooter = driver;
        bullet.TheAmmoType = 0;
        bullet.KillerName = driver?.name ?? "";
        var trigger = shot.GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (IsProjectile)
        {
            if (trigger is not null) trigger.enabled = true;
        }
        else if (vehicle.IsAi)
        {
            AiMountedHitScan(vehicle, driver, shot, bullet, body, barrel, trigger);
        }
        else
        {
            PlayerMountedHitScan(vehicle, driver, shot, bullet, body, barrel, trigger);
            EjectCase(pool!);
        }
        // Only the player's own gun shakes the picture: a police jeep firing across town does not.
        if (driver is { IsPlayer: true }) vehicle.TheMan?.TheCam?.ShakeCam(ShakeAmount, ShakeDuration);
    }

    /// <summary>An AI driver's shot: straight down the barrel, past the vehicle's own body; the tracer stops at the hit.</summary>
    private void AiMountedHitScan(VehicleManager vehicle, Player? driver, SceneObject shot, Bullet bullet, RigidBody body, Transform barrel, Collider? trigger)
    {
        if (trigger is not null) trigger.enabled = false;
        body.AddForce(barrel.forward * (BulletForce * 5f));
        if (vehicle.NearestPastSelf(barrel.position, barrel.forward, float.PositiveInfinity, ShotMask) is { } hit)
        {
            HitMan(hit.collider.transform, hit.point, driver);
            body.isKinematic = true;
            shot.transform.position = hit.point;
            return;
        }
        bullet.BulletEnabled(Damage, TheDecayTime, IsProjectile);
        body.AddForce(barrel.forward * (BulletForce * 10f));
    }

    /// <summary>
    /// The player's shot from a vehicle: the camera picks the point and the barrel must see the same
    /// object; an obstacle in between takes the hit and no tracer flies. Neither ray stops on the
    /// vehicle itself, which the camera looks over. The barrel turns to the point for the shot
    /// only: its own aim is the mount's, which the aim marker follows.
    /// </summary>
    private void PlayerMountedHitScan(VehicleManager vehicle, Player? driver, SceneObject shot, Bullet bullet, RigidBody body, Transform barrel, Collider? trigger)
    {
        if (trigger is not null) trigger.enabled = false;
        body.AddForce(barrel.forward * (BulletForce * 5f));
        var cam = vehicle.TheMan?.TheCam;
        var aim = cam?.ActualAimPos?.position ?? barrel.position;
        var aimForward = cam?.ActualCam?.forward ?? barrel.forward;
        LookAim?.LookAt(aim);
        if (vehicle.NearestPastSelf(aim, aimForward, float.PositiveInfinity, ShotMask) is not { } a)
        {
            Launch(shot, bullet, body, LookAim?.rotation ?? barrel.rotation, barrel.forward, 10f);
            return;
        }
        var own = barrel.localRotation;
        barrel.LookAt(a.point);
        if (vehicle.NearestPastSelf(barrel.position, barrel.forward, float.PositiveInfinity, ShotMask) is not { } b)
        {
            // Nothing down the barrel: the drawn bullet goes straight back to the pool.
            shot.SetActive(false);
        }
        else if (b.collider.transform != a.collider.transform)
        {
            vehicle.TheMan?.UpdateCantShoottPos(b.point);
            HitMan(b.collider.transform, b.point, driver);
            shot.SetActive(false);
        }
        else
        {
            HitMan(a.collider.transform, a.point, driver);
            Launch(shot, bullet, body, LookAim?.rotation ?? barrel.rotation, barrel.forward, 10f);
        }
        barrel.localRotation = own;
    }
}
