using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;

namespace Tarvin.Game;

public sealed partial class Explosion
{
    public const float BodyPartDamage = 100f;
    public const float BodyPartPush = 50f;
    public const float DanceSeconds = 5f;

    /// <summary>The player's camera shakes at blasts this close (m), by this much for as long (m, s).</summary>
    private const float FeltReach = 20f;
    private const float FeltShake = 0.3f;

    /// <summary>One blast hurts a vehicle once: its colliders are all reached within this long (s).</summary>
    private const float VehicleHitSeconds = 0.1f;

    /// <summary>A blast higher than this leaves no burn mark on the ground.</summary>
    private const float BurnHeight = 0.7f;

    // Each blast keeps its own list: a blast can set off another (a car blowing up) while it walks its hits.
    private readonly List<Collider> Hits = [];

    // A car is several colliders on one body: the blast pushes each body once, not once per collider it has in range.
    private readonly List<RigidBody> Pushed = [];

    /// <summary>Sets the blast off: throws bodies, then hurts (or sets dancing) every character on foot in range.</summary>
    public void Explode()
    {
        var at = transform.position;
        if (ExplosionParticle is not null) ExplosionParticle.transform.localScale = new Vector3(radius);
        TheMan ??= scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
        var player = TheMan?.TheP;
        if (player is not null && Vector3.DistanceSquared(player.transform.position, at) <= FeltReach * FeltReach) TheMan!.TheCam?.ShakeCam(FeltShake, FeltShake);
        if (at.Y > BurnHeight) BurnParticle?.SetActive(false);
        scene.physics.OverlapSphere(at, radius, Hits);
        for (int i = 0; i < Hits.Count; i++)
        {
            var hit = Hits[i];
            if (hit.attachedRigidbody is { } rb && !Pushed.Contains(rb))
            {
                Pushed.Add(rb);
                rb.AddExplosionForce(power * rb.mass, at, radius, lift);
            }
            if (!DanceNade) HurtVehicle(hit);
            if (hit.gameObject.GetComponent<Bones>() is not { TheP: { InVehicle: false } victim } part) continue;
            if (DanceNade)
            {
                victim.AddDanceFloat(DanceSeconds);
                EngineLog.Debug("Dance");
                continue;
            }
            if (LookObj is not null)
            {
                LookObj.LookAt(hit.transform.position);
                part.Dir = -LookObj.forward;
            }
            else
            {
                part.Dir = Vector3.Normalize(at - hit.transform.position);
            }
            part.AmountForce = BodyPartPush;
            victim.IsRagdolled = true;
            victim.Damage(BodyPartDamage, TheShooter?.gameObject);
            if (victim == player && TheMan!.TheCam?.CamShake is { } shake) shake.enabled = true;
        }
        for (int i = 0; i < Pushed.Count; i++) Pushed[i].AddExplosionForce(power, at, radius, lift);
        Hits.Clear();
        Pushed.Clear();
    }

    /// <summary>
    /// A vehicle in range takes one blast's damage however many of its colliders are hit; a rocket's
    /// blast that empties it blows it up at once. A vehicle's own blast spares that vehicle.
    /// </summary>
    private void HurtVehicle(Collider hit)
    {
        if (hit.gameObject.GetComponentInParent<VehicleManager>() is not { } vehicle) return;
        float now = clock.time;
        if (vehicle.ExplodeTimestamp > now || (!IsProjectile && vehicle == Owner)) return;
        vehicle.ExplodeTimestamp = now + VehicleHitSeconds;
        float before = vehicle.Health;
        vehicle.Damage(VehicleManager.HeavyDamage, TheShooter?.gameObject);
        if (IsProjectile && before - VehicleManager.HeavyDamage <= 0f) vehicle.DirectExplosion();
    }

    /// <summary>The vehicle this blast belongs to, if it is one's own.</summary>
    private VehicleManager? Owner => field ??= GetComponentInParent<VehicleManager>(includeInactive: true);
}
