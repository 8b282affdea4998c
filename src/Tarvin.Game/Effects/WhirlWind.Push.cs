using Tarvin.Engine.Physics;

namespace Tarvin.Game;

public sealed partial class WhirlWind
{
    /// <summary>How hard a caught body part is thrown when its ragdoll starts.</summary>
    public const float BodyPartPush = 50f;

    /// <summary>A vehicle is shoved by this many times its mass: whatever it weighs.</summary>
    public const float VehiclePush = 100f;

    /// <summary>The shake a thrown player feels (m, s).</summary>
    public const float ThrownShake = 0.2f;

    // PERF: one list for every push; the query fills it in place.
    private readonly List<Collider> Hits = new(HitsCapacity);

    /// <summary>Room for a crowded street corner at the start, so the list never grows in play.</summary>
    private const int HitsCapacity = 128;

    /// <summary>Knocks down every character on foot in reach and shoves every loose body and vehicle away.</summary>
    public void PushObjs()
    {
        if (LookTarget is null) return;
        scene.physics.OverlapSphere(transform.position, radius, Hits);
        for (int i = 0; i < Hits.Count; i++)
        {
            var hit = Hits[i];
            if (hit.gameObject.GetComponent<Bones>() is { TheP: { InVehicle: false } victim } part) Throw(part, victim);
            if (hit.attachedRigidbody is { } body) Shove(hit, body);
        }
        Hits.Clear();
    }

    private void Throw(Bones part, Player victim)
    {
        part.AmountForce = BodyPartPush;
        LookTarget!.LookAt(part.transform.position);
        // A part's push runs against its hit direction, so pointing it back at the hazard throws the part out.
        part.Dir = -LookTarget.forward;
        victim.IsRagdolled = true;
        // A thrown player feels it whatever it holds: the shake starts even while an armed camera is on its way to aim.
        if (victim == TheMan?.TheP && TheMan.TheCam?.CamShake is { } shake) shake.Shake(ThrownShake, ThrownShake);
    }

    private void Shove(Collider hit, RigidBody body)
    {
        LookTarget!.LookAt(hit.transform.position);
        float strength = hit.gameObject.GetComponentInParent<VehicleManager>() is not null ? VehiclePush : power;
        body.AddForce(LookTarget.forward * body.mass * strength);
    }
}
