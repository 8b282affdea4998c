using System.Globalization;
using System.Numerics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The gun registry and the player's guns on the play screen: icons, the ammunition text, the empty-magazine sign, the weapon wheel and the vehicle-weapon marker.</summary>
public sealed partial class GameController
{
    // Set by the scene: the current-gun widgets, the icons, the weapon wheel and the vehicle-weapon controls.
    public UiText? AmmoText;
    public UiButton? WeaponBtn;
    public UiImage? WeaponIcon;
    public UiImage? BulletType;
    public Sprite?[] AmmoImgs = [];
    public Sprite? NoWeaponSprite;
    public SceneObject? WeaponHolder;
    public SceneObject? LowAmmoObj;
    public Transform? VehicleWeaponTarget;
    public SceneObject? VehicleWeaponObj;
    public UiButton? VehicleWeaponBtn;
    public UiImage? VehicleWeaponIcon;

    // Run-time state: every gun in the scene (guns add and remove themselves), the gun last near the player, the marker's deadline.
    public readonly List<Weapon> TheWeapons = [];
    public Weapon? WhichWeapon;
    public float VehicleWeaponFloat;

    /// <summary>The sibling pool of bullets and short-lived effects, found on first use.</summary>
    public BulletPool? TheBulletPool => field ??= GetComponent<BulletPool>();

    public void AddWeaponCollection(Weapon TheWeapon) => TheWeapons.Add(TheWeapon);

    public void RemoveFromWeaponCollection(Weapon TheWeapon) => TheWeapons.Remove(TheWeapon);

    /// <summary>A weapon button: switches to slot <paramref name="Which"/> when it holds a gun the play allows.</summary>
    public void ChangeWeapon(int Which)
    {
        if (TheP is not { } p || (uint)Which >= (uint)p.TheWeapons.Length || p.TheWeapons[Which] is not { } gun) return;
        // A heist is played with guns: rockets and grenades stay in the bag until it is over.
        if (gun.IsProjectile && ActiveMission is not null) return;
        p.ChangeWeapon(Which);
    }

    /// <summary>Picks up the gun last seen near the player (or puts down a held one); the record stays when the player walks away.</summary>
    public void TakeWeapon()
    {
        if (WhichWeapon is null || TheP is null) return;
        WhichWeapon.Taker = TheP.transform;
        WhichWeapon.TakeWeapon();
    }

    /// <summary>Empties the magazine and fires, so the gun's empty-magazine path starts the reload.</summary>
    public void ReloadWeapon()
    {
        if (CurrentWeapon is not { } gun || TheP is null) return;
        gun.Bullets = 0;
        TheP.ShootTimestamp = clock.time + ReloadAimSeconds;
        TheP.Shoot();
    }

    /// <summary>Strips the player of every gun; the loaded rounds go back to the reserve and are saved.</summary>
    public void RemoveWeapon(int Which)
    {
        if (AmmoText is not null) AmmoText.text = "";
        if (TheP is not { } p) return;
        if (CurrentWeapon is { } gun && (uint)gun.AmmoType < (uint)p.Ammo.Length)
        {
            int t = gun.AmmoType;
            p.Ammo[t] = Math.Max(0, p.Ammo[t] + gun.Bullets);
            scene.services.store.SetInt(Player.AmmoKey(t), p.Ammo[t]);
        }
        TheLobby?.RefreshInGameBtns();
        if ((uint)Which < (uint)p.TheWeapons.Length && p.TheWeapons[Which] is not null && !p.InVehicle) RemoveSlot(p, Which);
        for (int k = 0; k < p.TheWeapons.Length; k++)
        {
            if (p.TheWeapons[k] is not null) RemoveSlot(p, k);
        }
        LowAmmoCheck(false);
    }

    private void RemoveSlot(Player p, int k)
    {
        var gun = p.TheWeapons[k]!;
        p.RemoveWeapon(k);
        RemoveFromWeaponCollection(gun);
        scene.Destroy(gun.gameObject);
    }

    private const float ReloadAimSeconds = 2f;

    /// <summary>The player's gun in its current slot, or none.</summary>
    public Weapon? CurrentWeapon =>
        TheP is { } p && (uint)p.ActiveWeapon < (uint)p.TheWeapons.Length ? p.TheWeapons[p.ActiveWeapon] : null;

    /// <summary>The current gun's icon and ammunition icon, or the unarmed icon; then the text.</summary>
    public void RefreshWeaponIcons()
    {
        if (CurrentWeapon is { } gun)
        {
            if (WeaponIcon is not null) WeaponIcon.sprite = gun.Icon;
            if (WeaponBtn is not null) WeaponBtn.interactable = true;
            if (BulletType is not null)
            {
                BulletType.sprite = gun.AmmoIcon ?? ((uint)gun.AmmoType < (uint)AmmoImgs.Length ? AmmoImgs[gun.AmmoType] : null);
                SetShown(BulletType.gameObject, true);
            }
        }
        else
        {
            if (WeaponIcon is not null) WeaponIcon.sprite = NoWeaponSprite;
            if (BulletType is not null) SetShown(BulletType.gameObject, false);
        }
        RefreshWeaponDetails();
    }

    /// <summary>Loaded and reserve rounds of the current gun; unarmed leaves the text as it is.</summary>
    public void RefreshWeaponDetails()
    {
        if (CurrentWeapon is not { } gun || AmmoText is null || TheP is null) return;
        int reserve = (uint)gun.AmmoType < (uint)TheP.Ammo.Length ? TheP.Ammo[gun.AmmoType] : 0;
        AmmoText.text = AmmoCaption(gun.Bullets, reserve);
    }

    /// <summary>Loaded rounds as plain digits, a slash, the reserve with thousands separators.</summary>
    public static string AmmoCaption(int loaded, int reserve) =>
        loaded.ToString(CultureInfo.InvariantCulture) + "/" + UiText.FormatNumber(reserve);

    public void LowAmmoCheck(bool IsLow) => SetShown(LowAmmoObj, IsLow);

    /// <summary>Opens or closes the weapon wheel; the game slows to a tenth while it is open.</summary>
    public void ToggleWeaponsHolder()
    {
        if (WeaponHolder is null) return;
        WeaponHolder.SetActive(!WeaponHolder.activeSelf);
        TimeScaleMan();
        PointerLockMan();
    }

    public void UpdateVehicleWeaponPos(Vector3 Pos)
    {
        VehicleWeaponFloat = clock.time + MarkerSeconds;
        if (ScreenPoint(Pos) is { } at) PlaceMarker(VehicleWeaponTarget, at);
    }

    public void VehicleWeaponMan() => SetShown(VehicleWeaponTarget, VehicleWeaponFloat > clock.time);

    /// <summary>The vehicle-weapon button: the next mounted weapon of the player's vehicle.</summary>
    public void VehicleWeaponChange() => TheP?.TheVehicle?.ManualChangeWeapon();

    /// <summary>The vehicle-weapon controls show exactly while the vehicle has a mounted weapon, with that weapon's icon.</summary>
    private void VehicleWeaponControls(VehicleManager? vehicle)
    {
        bool armed = vehicle is { HasWeapon: true };
        SetShown(VehicleWeaponObj, armed);
        if (armed && VehicleWeaponIcon is not null) VehicleWeaponIcon.sprite = vehicle!.ActiveGun?.Icon;
    }
}
