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

    // Run-time state: every gun in the scene (guns add and remove themselves), the gun last near the player, the marker's deadline.
    public readonly List<Weapon> TheWeapons = [];
    public Weapon? WhichWeapon;
    public float VehicleWeaponFloat;

    /// <summary>The sibling pool of bullets and short-lived effects, found on first use.</summary>
    private BulletPool? TheBulletPool => field ??= GetComponent<BulletPool>();

    /// <summary>Time runs at a tenth while the weapon wheel is open.</summary>
    public const float WeaponWheelTimeScale = 0.1f;

    public void AddWeaponCollection(Weapon TheWeapon) => TheWeapons.Add(TheWeapon);

    public void RemoveFromWeaponCollection(Weapon TheWeapon) => TheWeapons.RemoveAll(w => w == TheWeapon);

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
                BulletType.sprite = (uint)gun.AmmoType < (uint)AmmoImgs.Length ? AmmoImgs[gun.AmmoType] : null;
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
        bool open = !WeaponHolder.activeSelf;
        clock.timeScale = open ? WeaponWheelTimeScale : 1f;
        WeaponHolder.SetActive(open);
    }

    public void UpdateVehicleWeaponPos(Vector3 Pos)
    {
        VehicleWeaponFloat = clock.time + MarkerSeconds;
        if (ScreenPoint(Pos) is { } at) PlaceMarker(VehicleWeaponTarget, at);
    }

    public void VehicleWeaponMan() => SetShown(VehicleWeaponTarget, VehicleWeaponFloat > clock.time);
}
