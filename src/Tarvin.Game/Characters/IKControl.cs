using Tarvin.Engine.Animation;
using Tarvin.Engine.Scenes;
using static Tarvin.Game.HumanoidController;

namespace Tarvin.Game;

/// <summary>Places the hands (and feet, when the template gives targets) on what they should hold.</summary>
public sealed partial class IKControl : Component, IAnimatorIK
{
    /// <summary>Only characters this close to the player (m) get hand placement.</summary>
    private const float Range = 30f;

    // Set by the body template.
    public Transform? RL;
    public Transform? LL;

    // Found at start.
    public Animator? animator;
    public GameController? TheMan;

    // Run-time state.
    public bool ikActive;
    public Transform? RH;
    public Transform? LH;

    private Model? body;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        body = GetComponent<Model>();
        TheMan = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
    }

    /// <summary>0 switches hand placement off; anything else switches it on near the player.</summary>
    public void ShouldEnable(int Which)
    {
        if (Which == 0)
        {
            if (enabled) enabled = false;
            return;
        }
        if (TheMan?.TheP is not { } player) return;
        if ((player.transform.position - transform.position).Length() > Range) return;
        enabled = true;
        ikActive = true;
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (!enabled || animator is null || body?.TheP is not { } p) return;
        bool dancing = p.DanceFloat > clock.time;
        bool driving = animator.IsInState(BaseLayer, DrivingState);
        if (!((!dancing && ikActive) || (p.HasWeapon && !dancing) || driving)) return;
        var gun = p.ActiveWeaponOrNull;
        if (p.HasWeapon && gun is not null && animator.GetLayerWeight(WeaponLayer) == 1f)
        {
            ikActive = true;
            RH = gun.RH;
            // The left hand fetches the new magazine.
            LH = animator.IsInState(WeaponLayer, ReloadState) ? null : gun.LH;
        }
        else
        {
            ChooseHands(p, gun);
        }
        Apply(IKGoal.RightHand, RH);
        Apply(IKGoal.LeftHand, LH);
        Apply(IKGoal.RightFoot, RL);
        Apply(IKGoal.LeftFoot, LL);
    }

    /// <summary>Hands while the gun is not up: the steering wheel and door handle come with the vehicles.</summary>
    private void ChooseHands(Player p, Weapon? gun)
    {
        if (animator!.IsInState(BaseLayer, Move))
        {
            bool heldCharacter = LH?.gameObject.GetComponentInParent<Player>() is not null;
            LH = heldCharacter && p.ShootTimestamp > clock.time ? gun?.LH : null;
        }
        if (p.HasWeapon)
        {
            LH ??= gun?.LH;
            RH = gun?.RH;
        }
        else
        {
            RH = null;
        }
    }

    private void Apply(IKGoal goal, Transform? target)
    {
        if (target is null) return;
        animator!.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
        animator.SetIKPosition(goal, target.position);
        animator.SetIKRotation(goal, target.rotation);
    }
}
