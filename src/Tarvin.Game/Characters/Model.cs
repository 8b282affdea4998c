using System.Numerics;
using Tarvin.Engine.Animation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// One body of a character: its bones, head and punching hand, the switch between animated and
/// ragdoll, and the animation events its clips raise.
/// </summary>
public sealed partial class Model : Component
{
    // Set by the body template.
    public Sprite? TheIcon;
    public List<Bones> TheBones = [];
    [Supplied] public Transform? Hips;
    [Supplied] public Transform? Spline2;
    public Transform? InvHead;
    public Transform? LeftHand;
    public Vector3 HeadLookOffset;
    public Transform? TheModelHolder;

    // Set by the body parts when they start.
    public Transform? Spline;
    public Transform? Head;
    public Bones? PunchHand;

    // Run-time state.
    public Player? TheP;

    /// <summary>The ragdoll joints exist.</summary>
    public bool IsEnabled;

    private Animator? anim;

    public IKControl? Ik { get; private set; }

    protected override void Start()
    {
        TheModelHolder ??= transform;
        anim = GetComponent<Animator>();
        Ik = GetComponent<IKControl>();
        TheP = GetComponentInParent<Player>(includeInactive: true);
        foreach (var part in TheBones) part.TheP = TheP;
        if (Hips?.gameObject.GetComponent<Bones>() is { } hipsPart) hipsPart.TheP = TheP;
    }

    /// <summary>How long the bones take from the ragdoll's pose back to the animated one: well inside the get-up clip.</summary>
    public const float GetUpBlendSeconds = 0.5f;

    /// <summary>Animated while the state machine runs, a ragdoll while it is stopped; joints come and go all at once.</summary>
    public void ManualUpdate()
    {
        if (anim is null || Hips is null) return;
        if (Hips.gameObject.layer != HumanoidSkeleton.BodyLayer) SetLayerRecursively(Hips.gameObject, HumanoidSkeleton.BodyLayer);
        SeatMan();
        if (anim.enabled)
        {
            HoldAtSeat();
            if (!IsEnabled) return;
            foreach (var part in TheBones) part.DestroyJoint();
            IsEnabled = false;
            // Handed back from the ragdoll: every bone eases back to the animated pose while the body gets up.
            anim.BlendFromCurrentPose(GetUpBlendSeconds);
            return;
        }
        if (IsEnabled) return;
        foreach (var part in TheBones)
        {
            part.TheP = TheP;
            part.CreateJoint();
        }
        IsEnabled = true;
    }

    public static void SetLayerRecursively(SceneObject obj, int newLayer)
    {
        obj.layer = newLayer;
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++) SetLayerRecursively(t.GetChild(i).gameObject, newLayer);
    }

    /// <summary>Turns the head toward a point: the look pivot aims, the head takes its angles and the offset.</summary>
    public void LookAtTarget(Vector3 Pos)
    {
        if (InvHead is null || Head is null) return;
        InvHead.LookAt(Pos);
        Head.eulerAngles = InvHead.eulerAngles + HeadLookOffset;
    }

    // Animation events, raised by the body's clips.

    public void JumpFinished() => TheP?.Anim?.SetBool(HumanoidController.Jump, false);

    /// <summary>The fist drives out: the hand becomes a body that can hit, and the character checks its reach.</summary>
    public void StartPunch()
    {
        if (PunchHand is null || TheP is null) return;
        var hand = PunchHand.gameObject;
        // Kinematic, so the animated hand carries it rather than gravity.
        if (hand.GetComponent<RigidBody>() is null) hand.AddComponent(new RigidBody { isKinematic = true, useGravity = false });
        if (hand.GetComponent<CollisionPunch>() is { } fist) fist.enabled = true;
        if (!TheP.IsPlayer || TheP.TheMan?.TheCam is { TargetVisible: true }) TheP.PunchCheck();
    }

    /// <summary>The end of a punch, from the clip or from a blow that landed.</summary>
    public void Punch()
    {
        if (TheP is not null) TheP.IsPunch = false;
        if (PunchHand is null) return;
        var hand = PunchHand.gameObject;
        if (hand.GetComponent<CollisionPunch>() is { } fist) fist.enabled = false;
        if (!IsEnabled && hand.GetComponent<RigidBody>() is { } body) Bones.Remove(body);
    }

    public void FootStep()
    {
        if (TheP?.FootStep is not { } step) return;
        if (step.isPlaying)
        {
            step.Stop();
            if (TheP.IsPlayer) TheP.FootStepParticle?.Stop();
        }
        step.Play();
        if (TheP.IsPlayer) TheP.FootStepParticle?.Emit(4);
    }
}
