using System.Collections;
using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>
/// Health and what it shows: smoke when low, fire at zero and the blast five seconds on, which
/// turns the body into a wreck, throws off the loose parts, kills the driver and sets off the
/// vehicle's own explosion; five seconds later the wreck is rebuilt and handed to the spawner.
/// </summary>
public sealed partial class VehicleManager
{
    /// <summary>Entries of <see cref="DamageParticles"/>; entry 0 is not used.</summary>
    public const int SmokeEffect = 1;
    public const int FireEffect = 2;
    public const int ExplosionEffect = 3;

    /// <summary>What the U key, a fall out of the world and a blast on the driver take.</summary>
    public const float HeavyDamage = 200f;

    /// <summary>A burning vehicle blows up this long after its health ran out.</summary>
    public const float BurnSeconds = 5f;

    /// <summary>A rocket's hit, a fall out of the world or a helicopter's crash blows up this soon.</summary>
    public const float QuickExplosionSeconds = 0.2f;

    /// <summary>A wreck is rebuilt this long after its blast.</summary>
    public const float RebuildSeconds = 5f;

    /// <summary>Reach of a shot that knocks a part off (m).</summary>
    public const float BulletPartReach = 3f;

    /// <summary>Smoke below this share of the full health, plus <see cref="SmokeMargin"/>.</summary>
    private const float SmokeShare = 0.25f;
    private const float SmokeMargin = 10f;

    private const float FallOutGuardSeconds = 5f;

    /// <summary>A part that breaks off slows in the air like a light panel.</summary>
    private const float LooseDrag = 0.1f;

    /// <summary>On top of the blast's push, each loose part leaves out from the body and up, tumbling (m/s, rad/s).</summary>
    private const float ThrowOut = 3f;
    private const float ThrowUp = 2f;
    private const float ThrowSpin = 6f;

    /// <summary>A street-job van's coin ring: ten coins of 100, this far round it.</summary>
    private const int RingCoins = 10;
    private const float RingRadius = 5f;
    private const int RingCoinAmount = 100;
    private const int RingCoinSteps = 10;

    // Set by the template: the blast the vehicle sets off when it blows up.
    public Explosion? TheExplosion;

    /// <summary>
    /// Counts the vehicle's lives: an explosion is scheduled for the life it was scheduled in, so one
    /// still pending when the wreck is rebuilt does not blow up the new car.
    /// </summary>
    private int life;

    /// <summary>Takes health; a vehicle already below zero takes nothing more. The driver turns on whoever did it.</summary>
    public void Damage(float HowMuch, SceneObject? TheShooter)
    {
        if (Health < 0f) return;
        Health -= HowMuch;
        DamageEffectMan();
        Shooter = TheShooter;
        if (TheDriver is not { } driver || TheShooter is null) return;
        driver.AttackTarget = TheShooter.transform;
        driver.IsAttacking = true;
    }

    /// <summary>The smoke threshold for this vehicle's full health.</summary>
    public float SmokeBelow => MaxHealth * SmokeShare + SmokeMargin;

    /// <summary>Smoke while low, thicker the lower; fire at zero, with the blast scheduled. A healthy vehicle's effects are cleared by the reset.</summary>
    public void DamageEffectMan()
    {
        float threshold = SmokeBelow;
        if (Health > 0f && Health < threshold)
        {
            HideDamageEffectsButTheBlast();
            var smoke = Effect(SmokeEffect);
            SetShown(smoke, true);
            smoke?.GetComponent<DamageSmoke>()?.Thicken(1f - Health / threshold);
        }
        else if (Health <= 0f && Effect(FireEffect) is { activeSelf: false } fire)
        {
            HideDamageEffectsButTheBlast();
            SetShown(fire, true);
            StartSequence(Explosion(BurnSeconds));
        }
    }

    /// <summary>A rocket's blast took the vehicle to zero: it blows up almost at once.</summary>
    public void DirectExplosion() => StartSequence(Explosion(QuickExplosionSeconds));

    /// <summary>Waits, then blows the vehicle up, unless it has been rebuilt meanwhile or has blown up already.</summary>
    public IEnumerator Explosion(float TheTime)
    {
        int scheduledIn = life;
        yield return Wait.Seconds(TheTime);
        if (scheduledIn != life) yield break;
        SetShown(Effect(FireEffect), false);
        if (Effect(ExplosionEffect) is { activeSelf: false } blast) BlowUp(blast);
        TheTransitMission?.Alert(Shooter);
    }

    /// <summary>The one blast of a life: the wreck, the driver killed, the parts thrown, the rebuild due, the vehicle's own explosion.</summary>
    private void BlowUp(SceneObject blast)
    {
        SetShown(blast, true);
        blast.GetComponentInChildren<ParticleSystem>()?.Play();
        SetShown(Destroyed, true);
        SetShown(NotDestroyed, false);
        if (TheDriver is { } driver)
        {
            driver.Damage(HeavyDamage, Shooter);
            driver.IsRagdolled = true;
            TheDriver = null;
        }
        ThrowParts();
        StartSequence(DestroyG());
        if (TheExplosion is not null)
        {
            TheExplosion.TheShooter = Shooter?.GetComponent<Player>();
            TheExplosion.Explode();
        }
    }

    /// <summary>Five seconds after the blast: the car whole again, with full health and no effects, handed to the spawner.</summary>
    public IEnumerator DestroyG()
    {
        yield return Wait.Seconds(RebuildSeconds);
        RestoreCollidables();
        Health = MaxHealth;
        SpawnProtection = clock.time + ProtectionSeconds;
        SetShown(NotDestroyed, true);
        SetShown(Destroyed, false);
        life++;
        // The spawner's reset clears the effects too, but it may find no spot and leave the car here: it must not keep its blast showing.
        HideDamageEffects();
        DamageEffectMan();
        TheMan?.RelocateSpawn(gameObject, true, null);
    }

    /// <summary>A shot landing within 3 m of a part knocks it off; a part already loose is shot through and drops through the world.</summary>
    public void CheckCollisionBullets(Vector3 ThePoint)
    {
        if (!Collidable) return;
        foreach (var part in CollidableObjs)
        {
            if (part is null || Vector3.Distance(part.transform.position, ThePoint) > BulletPartReach) continue;
            if (part.GetComponent<RigidBody>() is null)
            {
                BreakOff(part);
                return;
            }
            LetThrough(part);
        }
    }

    /// <summary>A ring of ten coins around a street job's cargo van.</summary>
    public void CoinsMan()
    {
        if (TheTransitMission is null || !SpecialCargo || TheMan?.TheBulletPool is not { } pool) return;
        for (int i = 0; i < RingCoins; i++)
        {
            var round = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * (360f / RingCoins) * MathF.PI / 180f);
            if (pool.GetCoins()?.GetComponent<Coin>() is not { } coin) return;
            coin.transform.position = transform.position + Vector3.Transform(transform.forward, round) * RingRadius + Vector3.UnitY;
            coin.TheAmount = RingCoinAmount;
            coin.TheAmountIntervals = RingCoinSteps;
            coin.ManualStart();
        }
    }

    /// <summary>The U key hurts every vehicle, whatever the input mode: a way to watch a car burn and blow up.</summary>
    private void DebugDamageMan()
    {
        if (input.GetKeyDown(Key.U)) Damage(HeavyDamage, null);
    }

    /// <summary>The player's car fell out of the world: it blows up at once, and only once in five seconds.</summary>
    private void PlayerFallsOut()
    {
        DeadTimestamp = clock.time + FallOutGuardSeconds;
        Damage(HeavyDamage, null);
        StartSequence(Explosion(QuickExplosionSeconds));
    }

    private InputSystem input => scene.services.input;

    private SceneObject? Effect(int index) => (uint)index < (uint)DamageParticles.Length ? DamageParticles[index] : null;

    private void HideDamageEffects()
    {
        foreach (var effect in DamageParticles) SetShown(effect, false);
    }

    /// <summary>
    /// Smoke and fire give way to each other, but a blast already going stays: a wreck that a neighbour's blast
    /// takes to zero in the same moment (a blown-up car keeps its health) had its fireball, flash and bang cut
    /// off on their first frame.
    /// </summary>
    private void HideDamageEffectsButTheBlast()
    {
        for (int i = 0; i < DamageParticles.Length; i++)
        {
            if (i != ExplosionEffect) SetShown(DamageParticles[i], false);
        }
    }

    /// <summary>Every part shows and flies off the wreck, out from the body and up.</summary>
    private void ThrowParts()
    {
        var centre = transform.position;
        foreach (var part in CollidableObjs)
        {
            if (part is null) continue;
            part.SetActive(true);
            if (part.GetComponent<RigidBody>() is not null) continue;
            var body = BreakOff(part);
            var outward = part.transform.position - centre;
            outward.Y = 0f;
            outward = outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) : transform.forward;
            body.velocity = outward * ThrowOut + Vector3.UnitY * ThrowUp;
            body.angularVelocity = Vector3.Cross(Vector3.UnitY, outward) * ThrowSpin;
        }
    }

    /// <summary>A part comes off the body: solid, a light body of its own, no parent, on the standing layer.</summary>
    private static RigidBody BreakOff(SceneObject part)
    {
        part.transform.SetParent(null);
        part.layer = StandingLayer;
        SetPartTriggers(part, false);
        return part.AddComponent(new RigidBody
        {
            interpolation = RigidbodyInterpolation.Interpolate,
            collisionDetectionMode = CollisionDetectionMode.Continuous,
            drag = LooseDrag,
        });
    }

    /// <summary>A loose part hit again stops colliding and falls through the world; a part at rest sleeps, so it is woken to fall.</summary>
    private static void LetThrough(SceneObject part)
    {
        SetPartTriggers(part, true);
        part.GetComponent<RigidBody>()?.WakeUp();
    }

    private static void SetPartTriggers(SceneObject part, bool trigger)
    {
        if (part.GetComponent<MeshCollider>() is { } mesh) mesh.isTrigger = trigger;
        if (part.GetComponent<BoxCollider>() is { } box) box.isTrigger = trigger;
    }
}
