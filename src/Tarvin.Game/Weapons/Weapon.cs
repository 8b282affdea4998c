using System.Collections;
using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Time;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// One gun, throwable or vehicle-mounted gun. The holder's fire logic decides when to fire; the
/// weapon spends the cartridge, fires one bullet per barrel from the pool and resolves hit-scan hits.
/// </summary>
public sealed partial class Weapon : Component
{
    // Set by the gun template.
    public string Description = "";
    public bool Engaged;
    public bool IsProjectile;
    public bool DanceNade;
    public bool Consumable;
    public bool IsShield;
    public int MaxConsumable = 3;
    public int AmmoType;
    public float ReloadTime = 2f;
    public int Bullets = 30;
    public int MaxBullets = 30;
    [Supplied] public Sprite? Icon;

    /// <summary>The icon of its own rounds on the play screen; without one the icon of its ammunition type shows.</summary>
    public Sprite? AmmoIcon;
    [Supplied] public Transform? RH;
    [Supplied] public Transform? LH;
    public Transform? GunPivot;
    public Transform?[] HandlePoint = [];
    public float FireRate = 0.1f;
    public float timestamp;
    [Supplied] public Transform? ActualGun;
    public Transform? SafetyCheck;
    [Supplied] public Transform? DefaultPos;
    [Supplied] public Transform? RecoilPos;
    public Transform? IdlePos;
    public float ResetSpeed = 5f;
    public float ResetRotSpeed = 5f;
    [Supplied] public Transform?[] Muzzle = [];
    public SceneObject? MuzzleFlash;
    public float BulletForce = 100f;
    public float BulletRotForce = 100f;
    public float Damage = 100f;
    public SceneObject? TheBullet;
    public Transform? PrevTarget;
    public SceneObject? Taken;
    public SceneObject? NotTaken;
    public float LoadTakeTime;
    public UiImage? LoadTakeImg;
    public float CooldownTimestamp;
    public float TheDecayTime = 1f;
    public Transform? Taker;
    public GameController? TheMan;
    public float ShakeAmount = 0.2f;
    public float ShakeDuration = 0.2f;
    public Transform? LookAim;
    public Transform? MuzzleCase;
    public float MuzzleEjectForce = 50f;
    public bool VariableGun;
    public float NpcDamage = 1f;
    public float PlayerDamage;

    /// <summary>Rounds a gun laid in the world brings to the reserve of the player who first takes it.</summary>
    public int LyingRounds;
}

public sealed partial class Weapon : ICollisionHandler
{
    /// <summary>A released weapon cannot be taken again for this long (s).</summary>
    private const float ReleaseCooldown = 3f;

    private const float TakeResetSeconds = 2f;

    private bool created;

    /// <summary>Creation: the first activation, once the template has set every field.</summary>
    protected override void OnEnable()
    {
        if (created) return;
        created = true;
        PlayerDamage = Damage;
        Taken?.SetActive(false);
        TheMan = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
        TheMan?.AddWeaponCollection(this);
    }

    /// <summary>Whether a holder carries the weapon: the test is the held look being shown.</summary>
    public bool IsHeld => Taken is { activeSelf: true };

    /// <summary>Picks up a lying weapon for <see cref="Taker"/>; on a held one it drops (deletes) it.</summary>
    public void TakeWeapon()
    {
        if (IsHeld) DisEngage();
        else if (Taker is not null) Engage(Taker);
    }

    /// <summary>Hangs the weapon on the character or vehicle <paramref name="Target"/> and puts it in a slot.</summary>
    public void Engage(Transform Target)
    {
        if (Taker?.gameObject.GetComponent<VehicleManager>() is { } vehicle)
        {
            Mount(vehicle, Target);
            return;
        }
        if (Taker?.gameObject.GetComponent<Player>() is not { } holder) return;
        if (holder.IsPlayer)
        {
            BringLyingRounds(holder);
            FillMagazine(holder);
        }
        Taker = null;
        Engaged = true;
        if (Consumable && (uint)AmmoType < (uint)holder.Ammo.Length)
        {
            holder.Ammo[AmmoType] += MaxConsumable;
            MaxConsumable = 0;
        }
        Taken?.SetActive(true);
        NotTaken?.SetActive(false);
        // The character's root stands at its feet; the gun's poses are measured from the mount.
        var mount = holder.WeaponHolder ?? Target;
        transform.SetParent(mount, worldPositionStays: false);
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        PrevTarget = Target;
        LoadTakeTime = 0f;
        Slot(holder);
    }

    private void Slot(Player holder)
    {
        var slots = holder.TheWeapons;
        int free = Array.FindIndex(slots, w => w is null);
        if (free >= 0)
        {
            slots[free] = this;
            holder.TheMan?.RefreshWeaponIcons();
            holder.ChangeWeapon(free);
            return;
        }
        if (slots.Length == 0) return;
        int active = Math.Clamp(holder.ActiveWeapon, 0, slots.Length - 1);
        slots[active]?.DisEngage();
        slots[active] = this;
        holder.TheMan?.RefreshWeaponIcons();
        holder.ChangeWeapon(active);
        if (holder.IsNpc) holder.ChangeWeapon(Array.FindIndex(slots, w => w is not null));
    }

    /// <summary>A gun found in the street comes with its rounds; without them it would be picked up empty.</summary>
    private void BringLyingRounds(Player holder)
    {
        if (LyingRounds <= 0 || (uint)AmmoType >= (uint)holder.Ammo.Length) return;
        holder.Ammo[AmmoType] += LyingRounds;
        LyingRounds = 0;
    }

    /// <summary>
    /// Fills the magazine from the holder's reserve; what the magazine held is discarded. The
    /// player's reserve is saved and the low-ammunition warning follows the magazine.
    /// </summary>
    private void FillMagazine(Player holder)
    {
        if ((uint)AmmoType >= (uint)holder.Ammo.Length) return;
        int reserve = holder.Ammo[AmmoType];
        Bullets = Math.Min(reserve, MaxBullets);
        holder.Ammo[AmmoType] = reserve - Bullets;
        if (!holder.IsPlayer) return;
        scene.services.store.SetInt(Player.AmmoKey(AmmoType), holder.Ammo[AmmoType]);
        holder.TheMan?.LowAmmoCheck(Bullets <= 0);
    }

    /// <summary>Releases the weapon from its holder's slots and deletes it: a weapon never goes back into the world.</summary>
    public void DisEngage()
    {
        var holder = GetComponentInParent<Player>(includeInactive: true);
        if (Taker is not null) GetComponentInParent<VehicleManager>(includeInactive: true)?.Release(this);
        if (Taker is not null && holder is not null)
        {
            var slots = holder.TheWeapons;
            for (int i = 0; i < slots.Length; i++)
            {
                holder.HasWeapon = false;
                if (slots[i] == this) slots[i] = null;
                else if (slots[i] is not null) holder.ChangeWeapon(i);
            }
        }
        if (holder is not null)
        {
            Taker = null;
            CooldownTimestamp = clock.time + ReleaseCooldown;
            Taken?.SetActive(false);
            NotTaken?.SetActive(true);
            transform.SetParent(null);
            if (PrevTarget is not null) transform.SetPositionAndRotation(PrevTarget.position - new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
            LoadTakeTime = 0f;
            Engaged = false;
            gameObject.SetActive(true);
        }
        Delete();
    }

    /// <summary>Leaves the weapon collection and the scene (at the end of the frame).</summary>
    public void Delete()
    {
        TheMan?.RemoveFromWeaponCollection(this);
        scene.Destroy(gameObject);
    }

    /// <summary>A hold-to-take for a control held over several frames.</summary>
    public void Taking(Transform Target)
    {
        Taker = Target.gameObject.GetComponentInParent<Player>()?.transform;
        if (CooldownTimestamp > clock.time) return;
        LoadTakeTime += clock.deltaTime;
        if (LoadTakeImg is not null) LoadTakeImg.fillAmount = LoadTakeTime;
        if (LoadTakeTime >= 1f) Engage(Target);
        StartSequence(DisableTake());
    }

    /// <summary>Two seconds after a take, an overshot fill starts over.</summary>
    public IEnumerator DisableTake()
    {
        yield return Wait.Seconds(TakeResetSeconds);
        if (LoadTakeTime <= 1f) yield break;
        LoadTakeTime = 0f;
        if (LoadTakeImg is not null) LoadTakeImg.fillAmount = 0f;
        Taker = null;
    }

    /// <summary>A weapon dropped with physics settles on the ground, or is lost when it landed up high.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        if (GetComponent<RigidBody>() is not { } body) return;
        scene.Destroy(body);
        var p = transform.position;
        if (p.Y > 1f) Delete();
        else transform.position = new Vector3(p.X, 0f, p.Z);
    }
}
