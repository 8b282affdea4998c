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
    public Sprite? Icon;
    public Transform? RH;
    public Transform? LH;
    public Transform? GunPivot;
    public Transform?[] HandlePoint = [];
    public float FireRate = 0.1f;
    public float timestamp;
    public Transform? ActualGun;
    public Transform? SafetyCheck;
    public Transform? DefaultPos;
    public Transform? RecoilPos;
    public Transform? IdlePos;
    public float ResetSpeed = 5f;
    public float ResetRotSpeed = 5f;
    public Transform?[] Muzzle = [];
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
}
