using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// One pooled bullet: a hit-scan tracer that only draws its trail (the weapon's ray already hit),
/// or a projectile that flies under physics and explodes where its trigger touches something.
/// </summary>
public sealed partial class Bullet : Component, ITriggerHandler
{
    // Set by the template: the looks, the trail and the two blasts.
    [Supplied] public SceneObject? ProjectileWeapon;
    [Supplied] public SceneObject? ProjectileDance;
    [Supplied] public SceneObject? ProjectileObj;
    [Supplied] public SceneObject? BulletObj;
    [Supplied] public LineRenderer? TheTrail;
    [Supplied] public Prefab? Explosion;
    [Supplied] public Prefab? DanceExplosion;

    // Set by the pool and the weapon at each use.
    public BulletPool? TheMan;
    public bool IsProjectile;
    public bool DanceNade;
    public Player? TheShooter;
    public int TheAmmoType;
    public string KillerName = "";
    public bool UseDest;
    public Vector3 DestPos;

    // Run-time state of the current use.
    public float Timestamp;
    public float ShootTimestamp;
    public float TheDamage;
    public float Decay;
    public float SpawnTime;
    public float HitTime;
    public Vector3 StartPos;
}
