using System.Numerics;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Input;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The gun side of fighting: shots with rate of fire and empty-magazine clicks, choosing and removing weapons.</summary>
public sealed partial class Player
{
    private const float FireStanceSeconds = 5f;
    private const float HeldFireStanceSeconds = 2f;
    private const float JustFiredSeconds = 0.1f;

    /// <summary>Guns lying this close are offered for pick-up (m).</summary>
    private const float OfferReach = 2f;

    // Set by the character template: the weapon slots, the mount the gun hangs on, the player's camera and the dry-fire click.
    public Weapon?[] TheWeapons = [];
    [Supplied] public Transform? WeaponHolder;
    public Transform? TheCam;
    [Supplied] public AudioSource? NoAmmoSound;

    /// <summary>The weapon in the active slot, if any.</summary>
    public Weapon? ActiveWeaponOrNull => (uint)ActiveWeapon < (uint)TheWeapons.Length ? TheWeapons[ActiveWeapon] : null;

    /// <summary>The fire request when armed: one shot and the aiming stance.</summary>
    private void FireArmed()
    {
        float now = clock.time;
        ShootingFloat = now + JustFiredSeconds;
        Shoot();
        ShootTimestamp = now + FireStanceSeconds;
    }

    /// <summary>Held-button firing when armed; false when the character is unarmed.</summary>
    private bool WeaponManArmed()
    {
        if (!HasWeapon || ActiveWeaponOrNull is not { } gun) return false;
        if (IsPlayer && WeaponHolder is not null && TheCam is not null) WeaponHolder.rotation = TheCam.rotation;
        PunchTimestamp = 0f;
        if (IsPlayer && FireHeld())
        {
            Shoot();
            float now = clock.time;
            ShootTimestamp = now + HeldFireStanceSeconds;
            ShootingFloat = now + JustFiredSeconds;
        }
        gun.ResetShoot();
        return true;
    }

    /// <summary>The held fire control of the current input mode; the wheel and the lobby keep the mouse and pad from firing.</summary>
    private bool FireHeld()
    {
        if (TheMan is not { } man) return false;
        var input = scene.services.input;
        bool playing = man.WeaponHolder is not { activeSelf: true } && man.TheLobby?.GameHUD is not { activeSelf: false };
        return man.ThePlatform switch
        {
            GameController.KeyboardMouse => playing && man.MouseFireHeld,
            GameController.TouchScreen => man.IsShoot,
            GameController.GamePad => playing && input.GetPadButton(PadButtons.Fire),
            _ => false,
        };
    }

    /// <summary>One shot attempt: honours the reload lock, the rate of fire and dancing; an empty magazine clicks and asks for the reload.</summary>
    public void Shoot()
    {
        if (ActiveWeaponOrNull is not { } gun) return;
        float now = clock.time;
        if (DirectReload > now)
        {
            RequestReload();
            return;
        }
        if (gun.timestamp > now || DanceFloat > now)
        {
            gun.ResetShoot();
        }
        else
        {
            gun.timestamp = now + gun.FireRate;
            if (gun.Bullets < 1)
            {
                RequestReload();
            }
            else
            {
                gun.Shoot();
                TheMan?.RefreshWeaponDetails();
            }
        }
        HandPlacement(true);
    }

    private void RequestReload()
    {
        Anim?.SetBool(HumanoidController.Reload, true);
        NoAmmoSound?.Play();
    }

    /// <summary>Selects slot <paramref name="Which"/>: only its weapon stays active. An empty slot changes nothing.</summary>
    public void ChangeWeapon(int Which)
    {
        if ((uint)Which >= (uint)TheWeapons.Length || TheWeapons[Which] is null) return;
        ActiveWeapon = Which;
        foreach (var w in TheWeapons) w?.gameObject.SetActive(false);
        TheWeapons[Which]!.gameObject.SetActive(true);
        if (IsPlayer) TheMan?.RefreshWeaponIcons();
        HasWeapon = true;
    }

    /// <summary>Releases and deletes the weapon in slot <paramref name="Which"/>; the player falls back to its lowest filled slot.</summary>
    public void RemoveWeapon(int Which)
    {
        if ((uint)Which >= (uint)TheWeapons.Length) return;
        if (TheWeapons[Which] is { } gun)
        {
            gun.gameObject.SetActive(true);
            gun.DisEngage();
        }
        TheWeapons[Which] = null;
        TheMan?.RefreshWeaponIcons();
        HandPlacement(false);
        if (ActiveWeaponOrNull is not null) return;
        int first = Array.FindIndex(TheWeapons, w => w is not null);
        if (first < 0) ActiveWeapon = 0;
        else if (IsPlayer) TheMan?.ChangeWeapon(first);
    }

    /// <summary>Offers the last gun lying within reach to the controller's take action.</summary>
    private void WeaponOffer()
    {
        if (TheMan is null) return;
        var weapons = TheMan.TheWeapons;
        var here = transform.position;
        for (int i = 0; i < weapons.Count; i++)
        {
            var w = weapons[i];
            if (w.isDestroyed || w.IsHeld || Vector3.DistanceSquared(w.transform.position, here) >= OfferReach * OfferReach) continue;
            TheMan.WhichWeapon = w;
        }
    }

    /// <summary>Death leaves no guns behind: every slot is emptied and its weapon destroyed.</summary>
    private void DropAllWeapons()
    {
        for (int i = 0; i < TheWeapons.Length; i++)
        {
            if (TheWeapons[i] is not { } gun) continue;
            TheMan?.RemoveFromWeaponCollection(gun);
            RemoveWeapon(i);
            scene.Destroy(gun.gameObject);
        }
    }
}
