using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The hitting hand of a punch; enabled only while the punch is thrown.</summary>
public sealed class CollisionPunch : Component
{
    /// <summary>A blow landing on <paramref name="other"/>: a body takes damage and fights back, a loose object is pushed.</summary>
    public void Punch(SceneObject other)
    {
        var puncherBody = GetComponentInParent<Model>();
        var hand = GetComponent<Bones>();
        float power = hand?.PunchPower ?? 0f;
        var victimBody = other.GetComponentInParent<Model>();
        if (victimBody is null)
        {
            puncherBody?.Punch();
            other.GetComponent<RigidBody>()?.AddForce(transform.forward * power);
            return;
        }
        var puncher = puncherBody?.TheP;
        var victim = victimBody.TheP;
        if (puncher?.Anim is null || victim is null) return;
        if (victimBody == puncherBody || victim.IsRagdolled) return;
        if (!puncher.Anim.IsInState(HumanoidController.PunchLayer, HumanoidController.PunchState)) return;
        puncherBody!.Punch();
        victim.Damage(10f, puncher.gameObject);
        victim.AttackTarget = puncher.transform;
        victim.IsAttacking = true;
        if (other.GetComponent<Bones>() is { } part)
        {
            part.AmountForce = power;
            part.Dir = -puncher.transform.forward;
        }
    }
}
