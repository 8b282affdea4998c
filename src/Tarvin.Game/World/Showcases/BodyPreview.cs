using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Animation;
using Tarvin.Engine.Scenes;
using static Tarvin.Game.HumanoidController;

namespace Tarvin.Game;

/// <summary>
/// Walks a body through every state of its controller on a fixed timeline, for the viewer. It
/// answers the clips' events the way the character's body will: only the flags the state
/// machine needs to move on.
/// </summary>
public sealed class BodyPreview : Component, IUpdatable, IAnimatorIK
{
    /// <summary>
    /// One step of the timeline: how long it lasts, the layer weights it wants and what it sets on
    /// entry and every frame. A step from home puts the body back on its spot, and the timeline may
    /// begin there; the steps after it up to the next depend on it (getting in before driving).
    /// </summary>
    private sealed record Step(string Caption, float Seconds, float PunchWeight, float WeaponWeight, Action<BodyPreview> Enter, Action<BodyPreview, float>? Hold = null, bool FromHome = false);

    private static readonly Step[] Timeline =
    [
        new("Idle", 2f, 0f, 0f, p => p.Walk(0f, 0f), FromHome: true),
        new("Walk", 3f, 0f, 0f, p => p.Walk(0f, 0.3f), FromHome: true),
        new("Run", 3f, 0f, 0f, p => p.Walk(0f, 1f), FromHome: true),
        new("Strafe right", 2f, 0f, 0f, p => p.Walk(1f, 0f), FromHome: true),
        new("Strafe left", 2f, 0f, 0f, p => p.Walk(-1f, 0f), FromHome: true),
        new("Back-pedal", 2f, 0f, 0f, p => p.Walk(0f, -1f), FromHome: true),
        new("Crouch", 1.5f, 0f, 0f, p => p.Walk(0f, 0f, crouch: true), FromHome: true),
        new("Crouch walk", 2.5f, 0f, 0f, p => p.Walk(0f, 1f, crouch: true), FromHome: true),
        new("Crouch side", 2f, 0f, 0f, p => p.Walk(1f, 0f, crouch: true), FromHome: true),
        new("Jump", 1.5f, 0f, 0f, p => { p.Walk(0f, 0f); p.anim.SetBool(Jump, true); }, FromHome: true),
        new("Fall", 1.5f, 0f, 0f, p => p.anim.SetBool(Fall, true), FromHome: true),
        new("Dance", 3.2f, 0f, 0f, p => { p.anim.SetBool(Fall, false); p.anim.SetFloat(Dance, 1f); }, FromHome: true),
        new("Punch", 3f, 1f, 0f, p => p.anim.SetFloat(Dance, -1f), (p, t) => p.anim.SetBool(HumanoidController.Punch, p.anim.IsInState(PunchLayer, Guard) && t > 0.6f), FromHome: true),
        new("Gun and reload", 3.5f, 0f, 1f, p => p.anim.SetBool(HumanoidController.Punch, false), (p, t) => { if (t > 1.2f && t < 1.3f) p.anim.SetBool(HumanoidController.Reload, true); }, FromHome: true),
        new("Get in", 4f, 0f, 0f, p => p.GetIn(direct: false), FromHome: true),
        new("Drive", 3f, 0f, 0f, _ => { }, (p, t) => p.anim.SetFloat(BodySpeed, t * 2f)),
        new("Get out", 2.5f, 0f, 0f, p => { p.anim.SetFloat(BodySpeed, 0f); p.anim.SetBool(Driving, false); }),
        new("Get in directly", 1.5f, 0f, 0f, p => p.GetIn(direct: true), FromHome: true),
        new("Drive fast", 2f, 0f, 0f, p => p.anim.SetFloat(BodySpeed, 14f)),
        new("Dive out", 1f, 0f, 0f, p => p.anim.SetBool(Driving, false)),
        new("Down", 1f, 0f, 0f, p => p.anim.SetBool(IsRagdolled, true)),
        new("Stand up", 2.5f, 0f, 0f, p => p.anim.SetBool(IsRagdolled, false)),
        new("Get in directly", 1.5f, 0f, 0f, p => p.GetIn(direct: true), FromHome: true),
        new("Pulled out", 2.5f, 0f, 0f, p => { p.anim.SetFloat(BodySpeed, 0f); p.anim.SetBool(Removed, true); p.anim.SetBool(Driving, false); }),
        new("Down", 1f, 0f, 0f, p => p.anim.SetBool(IsRagdolled, true)),
        new("Stand up", 2.5f, 0f, 0f, p => p.anim.SetBool(IsRagdolled, false)),
    ];

    public static float CycleSeconds { get; } = Timeline.Sum(s => s.Seconds);

    /// <summary>Where the hands grip an imagined steering wheel while seated, in the body's space.</summary>
    private static readonly Vector3 WheelLeft = new(-0.17f, 1.24f, 0.42f);
    private static readonly Vector3 WheelRight = new(0.17f, 1.24f, 0.42f);

    // Set by the scene.
    public float PhaseOffset;
    public bool Hijacks;

    // Run-time state.
    private Animator anim = null!;
    private Vector3 home;
    private Quaternion homeRotation;
    private int step = -1;

    /// <summary>Events the clips raised on this body, by name.</summary>
    public Dictionary<string, int> EventCounts { get; } = [];

    public string Caption => step < 0 ? "" : Timeline[step].Caption;

    protected override void Start()
    {
        anim = GetComponent<Animator>()!;
        home = transform.position;
        homeRotation = transform.rotation;
    }

    public void Update()
    {
        var (i, t) = Locate();
        if (step < 0 && !Timeline[i].FromHome)
        {
            // Start at the beginning of the sequence the offset falls in, so nothing plays out of order.
            while (!Timeline[i].FromHome) t += Timeline[--i].Seconds;
            PhaseOffset -= t - 1e-3f;
            (i, t) = Locate();
        }
        var s = Timeline[i];
        if (i != step)
        {
            step = i;
            if (s.FromHome) ResetPlace();
            s.Enter(this);
        }
        s.Hold?.Invoke(this, t);
        // Layer weights slew as the character's animation driver moves them.
        float dt = clock.deltaTime;
        anim.SetLayerWeight(PunchLayer, GameMath.MoveTowards(anim.GetLayerWeight(PunchLayer), s.PunchWeight, dt * 2f));
        anim.SetLayerWeight(WeaponLayer, GameMath.MoveTowards(anim.GetLayerWeight(WeaponLayer), s.WeaponWeight, dt * 2f));
    }

    private (int index, float time) Locate()
    {
        float t = ((clock.time + PhaseOffset) % CycleSeconds + CycleSeconds) % CycleSeconds;
        int i = 0;
        while (i < Timeline.Length - 1 && t >= Timeline[i].Seconds)
        {
            t -= Timeline[i].Seconds;
            i++;
        }
        return (i, t);
    }

    /// <summary>Hands on the wheel while driving, as the body's hand placement will do in a car.</summary>
    public void OnAnimatorIK(int layerIndex)
    {
        if (!anim.IsInState(BaseLayer, DrivingState)) return;
        anim.SetIKPosition(IKGoal.LeftHand, transform.TransformPoint(WheelLeft));
        anim.SetIKPositionWeight(IKGoal.LeftHand, 1f);
        anim.SetIKPosition(IKGoal.RightHand, transform.TransformPoint(WheelRight));
        anim.SetIKPositionWeight(IKGoal.RightHand, 1f);
    }

    private void Walk(float x, float v, bool crouch = false)
    {
        anim.SetFloat(X, x);
        anim.SetFloat(V, v);
        anim.SetBool(Crouch, crouch);
    }

    private void GetIn(bool direct)
    {
        Walk(0f, 0f);
        anim.applyRootMotion = true;
        anim.SetBool(DirectEnter, direct);
        anim.SetBool(Driving, true);
    }

    private void ResetPlace()
    {
        anim.applyRootMotion = false;
        transform.SetPositionAndRotation(home, homeRotation);
    }

    private void Count(string name) => EventCounts[name] = EventCounts.GetValueOrDefault(name) + 1;

    // ---- events raised by the clips ----

    public void FootStep() => Count(nameof(FootStep));

    public void JumpFinished()
    {
        Count(nameof(JumpFinished));
        anim.SetBool(Jump, false);
    }

    public void StartPunch() => Count(nameof(StartPunch));

    public void Punch()
    {
        Count(nameof(Punch));
        anim.SetBool(HumanoidController.Punch, false);
    }

    public void Reload()
    {
        Count(nameof(Reload));
        anim.SetBool(HumanoidController.Reload, false);
    }

    public void RemoveDriver()
    {
        Count(nameof(RemoveDriver));
        if (Hijacks) anim.SetBool(HumanoidController.RemoveDriver, true);
    }

    public void InVehicle()
    {
        Count(nameof(InVehicle));
        anim.SetBool(DirectEnter, false);
        anim.SetBool(HumanoidController.RemoveDriver, false);
        anim.SetBool(Removed, false);
    }

    public void CheckMove()
    {
        Count(nameof(CheckMove));
        if (!anim.GetBool(Removed)) return;
        anim.SetBool(Removed, false);
        anim.SetBool(IsRagdolled, true);
    }

    public void Dive()
    {
        Count(nameof(Dive));
        anim.SetBool(IsRagdolled, true);
    }

    public void FinishExitVehicle()
    {
        Count(nameof(FinishExitVehicle));
        anim.applyRootMotion = false;
    }

    public void OpenDoor() => Count(nameof(OpenDoor));

    public void DoorOpen() => Count(nameof(DoorOpen));

    public void ToggleOpen() => Count(nameof(ToggleOpen));

    public void ToggleClose() => Count(nameof(ToggleClose));

    public void DoorSlam() => Count(nameof(DoorSlam));

    public void EnterVehicle() => Count(nameof(EnterVehicle));

    public void ExitVehicle() => Count(nameof(ExitVehicle));

    public void BeRagdoll() => Count(nameof(BeRagdoll));

    public void ChangeMat(bool value) => Count(nameof(ChangeMat) + (value ? "On" : "Off"));
}
