using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Mounted guns: the slot in use, the player's fire and weapon change, the mount turned by the
/// camera with its pitch held to the vehicle's limits, and an AI driver's aim and fire.
/// </summary>
public sealed partial class VehicleManager
{
    /// <summary>How far the gun's aim marker looks down the barrel (m).</summary>
    public const float AimReach = 100f;

    /// <summary>An AI driver fires only while the mount points within this of its target (degrees of yaw, exclusive).</summary>
    public const float AiFiringCone = 30f;

    /// <summary>An AI driver's mount turns this many times faster than the player's.</summary>
    private const float AiTurnFactor = 5f;

    /// <summary>The slot the weapon being mounted goes into, when free; otherwise the first empty one.</summary>
    private int mountSlot = -1;

    // One per vehicle: scenes stepped on different threads, as the tests are, must not share it.
    private readonly List<RaycastHit> aimHits = [];

    /// <summary>The weapon in the active slot, or none.</summary>
    public Weapon? ActiveGun => (uint)ActiveWeapon < (uint)TheWeapons.Length ? TheWeapons[ActiveWeapon] : null;

    /// <summary>Selects slot <paramref name="Which"/> when it holds a weapon: only that one shows.</summary>
    public void ChangeWeapon(int Which)
    {
        if ((uint)Which >= (uint)TheWeapons.Length || TheWeapons[Which] is null) return;
        ActiveWeapon = Which;
        for (int i = 0; i < TheWeapons.Length; i++)
        {
            if (TheWeapons[i] is { } gun) SetShown(gun.gameObject, i == Which);
        }
        HasWeapon = true;
    }

    /// <summary>
    /// The next stand-by weapon, wrapping after the last. The weapons the change removes leave
    /// their slots, and the new one takes the slot of its own stand-by number, so the active slot
    /// always says which stand-by weapon is mounted and the next change steps on from it.
    /// </summary>
    public void ManualChangeWeapon()
    {
        int n = StandByWeapons.Length;
        if (n == 0) return;
        int next = ActiveWeapon < n - 1 ? ActiveWeapon + 1 : 0;
        Unmount(ActiveWeapon);
        Unmount(next);
        MountStandBy(next);
    }

    /// <summary>A copy of stand-by weapon <paramref name="which"/>, taken by the vehicle into its own slot.</summary>
    private void MountStandBy(int which)
    {
        if ((uint)which >= (uint)StandByWeapons.Length || StandByWeapons[which] is not { } template) return;
        if (scene.Instantiate(template, transform.position, transform.rotation).GetComponent<Weapon>() is not { } copy) return;
        copy.Taker = transform;
        mountSlot = which;
        copy.TakeWeapon();
        mountSlot = -1;
    }

    private void Unmount(int slot)
    {
        if ((uint)slot >= (uint)TheWeapons.Length || TheWeapons[slot] is not { } gun) return;
        gun.Delete();
        TheWeapons[slot] = null;
    }

    /// <summary>The slot a weapon being mounted takes: the one asked for when free, else the first empty one; −1 when every slot is full.</summary>
    public int FreeSlot()
    {
        if ((uint)mountSlot < (uint)TheWeapons.Length && TheWeapons[mountSlot] is null) return mountSlot;
        return Array.IndexOf(TheWeapons, null);
    }

    /// <summary>
    /// A weapon leaving the vehicle: its slot empties and the last other weapon still mounted is
    /// selected, or none. The armed flag is cleared once, before the walk: cleared at every slot, a
    /// gun selected in an earlier slot would be left showing on a vehicle that counts as unarmed.
    /// </summary>
    public void Release(Weapon gun)
    {
        HasWeapon = false;
        for (int i = 0; i < TheWeapons.Length; i++)
        {
            if (TheWeapons[i] == gun) TheWeapons[i] = null;
            else if (TheWeapons[i] is not null) ChangeWeapon(i);
        }
    }

    /// <summary>
    /// The player's fire, every frame: the change controls, then one shot per rate of fire while a
    /// fire control is held. Only the vehicle the player drives hears them: a key that changed the
    /// gun on every armed car in the city would also change it on the police's.
    /// </summary>
    public void Shoot()
    {
        if (TheDriver is not { IsPlayer: true } || TheMan is not { } man) return;
        var input = scene.services.input;
        if (input.GetKeyDown(Key.T) || input.GetPadButtonDown(PadButtons.Jump)) ManualChangeWeapon();
        if (ActiveGun is not { } gun || gun.timestamp > clock.time) return;
        if (!FireHeld(man, input))
        {
            gun.ResetShoot();
            return;
        }
        gun.Shoot();
        gun.timestamp = clock.time + gun.FireRate;
        gun.ResetShoot();
    }

    /// <summary>
    /// Space, the on-screen fire button or the pad's trigger; with keyboard and mouse the left
    /// button too, since Space also holds the hand brake.
    /// </summary>
    private static bool FireHeld(GameController man, InputSystem input) =>
        input.GetKey(Key.Space) || man.IsShoot || input.GetPadButton(PadButtons.Fire)
        || man.ThePlatform == GameController.KeyboardMouse && man.MouseFireHeld;

    /// <summary>
    /// The player aims with the camera: the mount turns toward <paramref name="TheRot"/> within
    /// its pitch limits, and the marker goes where the barrel points, or to the far point.
    /// </summary>
    public void UpdateWeaponHolderLook(Quaternion TheRot)
    {
        if (WeaponHolder is not { } mount) return;
        mount.rotation = GameMath.Slerp(mount.rotation, TheRot, WeaponRotSpeed * clock.deltaTime);
        var local = mount.localEulerAngles;
        mount.localEulerAngles = new Vector3(ClampAngle2(local.X, MinX, MaxX), local.Y, local.Z);
        if (TheMan is not { } man || ActiveGun?.Muzzle is not [{ } muzzle, ..]) return;
        if (NearestPastSelf(muzzle.position, muzzle.forward, AimReach) is { } hit) man.UpdateVehicleWeaponPos(hit.point);
        else if (NoWeaponTarget is not null) man.UpdateVehicleWeaponPos(NoWeaponTarget.position);
    }

    /// <summary>
    /// An AI driver aims the guide at <paramref name="Target"/>, the mount follows, and the gun
    /// fires once it points close enough. The angle is taken after the guide has turned: taken
    /// before, a guide that had not yet aimed would let the first call fire whichever way the gun pointed.
    /// </summary>
    public void AiShoot(Vector3 Target)
    {
        if (WeaponHolder is not { } mount || WeaponHolderGhost is not { } ghost) return;
        ghost.LookAt(Target);
        float a = CalculateAngle(ghost.eulerAngles, mount.eulerAngles);
        mount.rotation = Quaternion.Lerp(mount.rotation, ghost.rotation, GameMath.Clamp01(WeaponRotSpeed * AiTurnFactor * clock.deltaTime));
        if (TheDriver is { } driver) driver.IsAttacking = true;
        if (ActiveGun is not { } gun || a <= -AiFiringCone || a >= AiFiringCone || gun.timestamp > clock.time) return;
        gun.Shoot();
        gun.timestamp = clock.time + gun.FireRate;
    }

    /// <summary>The nearest hit along a ray that is not part of this vehicle: a gun on its mount sees past its own bonnet.</summary>
    public RaycastHit? NearestPastSelf(Vector3 origin, Vector3 direction, float reach, int mask = Layers.DefaultRaycastMask)
    {
        int count = physics.RaycastAll(origin, direction, aimHits, reach, mask);
        for (int i = 0; i < count; i++)
        {
            if (!aimHits[i].collider.transform.IsChildOf(transform)) return aimHits[i];
        }
        return null;
    }

    /// <summary>Signed difference of the headings, <paramref name="to"/> minus <paramref name="from"/>, in (−180, 180].</summary>
    public static float CalculateAngle(Vector3 from, Vector3 to) => Cam.CalculateAngle(from, to);

    /// <summary>Clamps a pitch given in [0, 360) to the limits, where negative limits look up.</summary>
    public static float ClampAngle2(float angle, float from, float to) => Cam.ClampAngle2(angle, from, to);
}
