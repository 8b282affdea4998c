/*
 * Builds the animation state machine for humanoid bodies. Build registers the parameters, has
 * BuildBase, BuildPunch and BuildWeapon fill one layer apiece, then compiles, and Controller keeps
 * the result. BuildBase holds the main flow: on foot, into a car, driving, out again and back to
 * Move, with ragdolling able to cut in. The other two are two-state loops for the upper body.
 * Transitions move on when a parameter matches, when a clip has run out, or both.
 */
using System.Numerics;
using Tarvin.Engine.Animation;

namespace Tarvin.Game;

/// <summary>
/// The one state machine every body runs: three layers (full body; punch; upper body with a gun),
/// the parameters the characters set and the state names they test.
/// </summary>
public static class HumanoidController
{
    /// <summary>
    /// These indices follow the order in which Build adds the layers, so the two must change
    /// together.
    /// </summary>
    public const int BaseLayer = 0;
    public const int PunchLayer = 1;
    public const int WeaponLayer = 2;

    // Parameters.
    public const string X = "X";
    public const string V = "V";
    public const string Crouch = "Crouch";
    public const string Punch = "Punch";
    public const string Fall = "Fall";
    public const string IsRagdolled = "IsRagdolled";
    public const string Dance = "Dance";
    public const string Driving = "Driving";
    /// <summary>
    /// Serves Driving twice: it blends the slow and fast clips, and it decides between climbing out
    /// and diving.
    /// </summary>
    public const string BodySpeed = "BodySpeed";
    public const string Jump = "Jump";
    public const string Reload = "Reload";
    public const string DirectEnter = "DirectEnter";
    /// <summary>
    /// Read on the hijacker's side, when OpenDoor ends; Removed below is read on the victim's side,
    /// while driving.
    /// </summary>
    public const string RemoveDriver = "RemoveDriver";
    public const string Removed = "Removed";

    // States of the base layer; dotted names belong to the group before the dot.
    public const string Move = "Move";
    public const string CrouchMove = "CrouchMove";
    /// <summary>
    /// Shares its text with the Jump parameter. States and parameters are looked up separately, so
    /// the suffix only keeps the C# constants apart, as with Fall, Dance, Driving, Punch and
    /// Reload.
    /// </summary>
    public const string JumpState = "Jump";
    public const string FallState = "Fall";
    public const string DanceState = "Dance";
    /// <summary>
    /// Not just a group prefix but a state itself, the door opening; ExitVehicle likewise is the
    /// ordinary climb out.
    /// </summary>
    public const string EnterVehicle = "EnterVehicle";
    public const string EnterPullOut = "EnterVehicle.PullOut";
    public const string EnterGetIn = "EnterVehicle.GetIn";
    public const string EnterDirect = "EnterVehicle.Direct";
    public const string DrivingState = "Driving";
    public const string ExitVehicle = "ExitVehicle";
    public const string ExitDive = "ExitVehicle.Dive";
    public const string ExitRemoved = "ExitVehicle.Removed";
    public const string Ragdolled = "Ragdolled";
    public const string StandUpFront = "StandUpFront";

    // States of the upper layers.
    public const string Guard = "Guard";
    public const string PunchState = "Punch";
    public const string HoldGun = "HoldGun";
    public const string ReloadState = "Reload";

    /// <summary>Speed of the car (m/s) above which leaving it is a dive out of the door.</summary>
    public const float DiveSpeed = 2f;

    /// <summary>
    /// Built once, when the type is initialised, which also pulls in the clips and the skeleton.
    /// </summary>
    public static AnimatorController Controller { get; } = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Humanoid", HumanoidSkeleton.Definition);
        // A parameter tested or blended below has to be in one of these two lists: floats for
        // blend trees and greater/less tests, bools for When.
        foreach (var f in new[] { X, V, Dance, BodySpeed }) c.AddFloat(f);
        foreach (var b in new[] { Crouch, Punch, Fall, IsRagdolled, Driving, Jump, Reload, DirectEnter, RemoveDriver, Removed }) c.AddBool(b);
        BuildBase(c.AddLayer("Base", 1f, ikPass: true));
        BuildPunch(c.AddLayer("Punch", 0f, new BoneMask(HumanoidSkeleton.Spline)));
        BuildWeapon(c.AddLayer("Weapon", 0f, new BoneMask(HumanoidSkeleton.Spline2)));
        // Comes last, once the layers have their states and transitions.
        c.Compile();
        return c;
    }

    private static void BuildBase(AnimatorLayer l)
    {
        // Walk sits at V = 0.3 and Run at 1, so 0.65 lies midway between them.
        var move = l.AddState(Move, new BlendTree2D(X, V,
            (Vector2.Zero, HumanoidClips.Idle),
            (new Vector2(0f, 0.3f), HumanoidClips.Walk),
            (new Vector2(0f, 1f), HumanoidClips.Run),
            (new Vector2(0f, -1f), HumanoidClips.BackPedal),
            (new Vector2(1f, 0f), HumanoidClips.StrafeRight),
            (new Vector2(-1f, 0f), HumanoidClips.StrafeLeft)));
        var crouch = l.AddState(CrouchMove, new BlendTree2D(X, V,
            (Vector2.Zero, HumanoidClips.CrouchIdle),
            (new Vector2(0f, 1f), HumanoidClips.CrouchWalk),
            (new Vector2(0f, -1f), HumanoidClips.CrouchBack),
            (new Vector2(1f, 0f), HumanoidClips.CrouchRight),
            (new Vector2(-1f, 0f), HumanoidClips.CrouchLeft)));
        var jump = l.AddState(JumpState, new ClipMotion(HumanoidClips.JumpClip));
        var fall = l.AddState(FallState, new ClipMotion(HumanoidClips.FallClip));
        var dance = l.AddState(DanceState, new ClipMotion(HumanoidClips.DanceClip));
        var open = l.AddState(EnterVehicle, new ClipMotion(HumanoidClips.OpenDoor));
        var pullOut = l.AddState(EnterPullOut, new ClipMotion(HumanoidClips.PullOut));
        var getIn = l.AddState(EnterGetIn, new ClipMotion(HumanoidClips.GetIn));
        var direct = l.AddState(EnterDirect, new ClipMotion(HumanoidClips.DirectIn));
        var driving = l.AddState(DrivingState, new BlendTree1D(BodySpeed, (0f, HumanoidClips.DriveSlow), (20f, HumanoidClips.DriveFast)));
        var exit = l.AddState(ExitVehicle, new ClipMotion(HumanoidClips.GetOut));
        var dive = l.AddState(ExitDive, new ClipMotion(HumanoidClips.DiveOut));
        var removed = l.AddState(ExitRemoved, new ClipMotion(HumanoidClips.PulledOut));
        var down = l.AddState(Ragdolled, new ClipMotion(HumanoidClips.LieFront));
        var standUp = l.AddState(StandUpFront, new ClipMotion(HumanoidClips.StandUp));

        // Going down wins over everything; getting up follows as soon as the body is free again.
        l.AddAnyStateTransition(Ragdolled, 0f).When(IsRagdolled, true);
        // No exit time here: the body stays down as long as IsRagdolled holds, however long the
        // clip is.
        down.AddTransition(StandUpFront, 0.1f).When(IsRagdolled, false);
        standUp.AddTransition(Move, 0.25f).AfterExitTime();

        foreach (var onFoot in new[] { move, crouch })
        {
            // With Driving and DirectEnter both true, the next transition's condition holds too,
            // so the narrower one is added first.
            onFoot.AddTransition(EnterDirect, 0.15f).When(Driving, true).When(DirectEnter, true);
            onFoot.AddTransition(EnterVehicle, 0.2f).When(Driving, true);
            onFoot.AddTransition(FallState, 0.25f).When(Fall, true);
        }
        // Jumping and dancing start from Move only; a crouching body has to return to Move first.
        move.AddTransition(JumpState, 0.1f).When(Jump, true);
        move.AddTransition(CrouchMove, 0.25f).When(Crouch, true);
        move.AddTransition(DanceState, 0.3f).WhenGreater(Dance, 0f);
        crouch.AddTransition(Move, 0.25f).When(Crouch, false);
        // A positive Dance starts the dance and a negative one ends it.
        dance.AddTransition(Move, 0.3f).WhenLess(Dance, 0f);
        jump.AddTransition(FallState, 0.3f).When(Fall, true);
        jump.AddTransition(Move, 0.15f).AfterExitTime();
        fall.AddTransition(Move, 0.12f).When(Fall, false);

        // OpenDoor raises its RemoveDriver event at 0.9 s of 1.1 s, before this choice is made.
        // Without the flag the body skips PullOut and goes straight to GetIn.
        open.AddTransition(EnterPullOut, 0.1f).AfterExitTime().When(RemoveDriver, true);
        open.AddTransition(EnterGetIn, 0.1f).AfterExitTime();
        pullOut.AddTransition(EnterGetIn, 0.1f).AfterExitTime();
        getIn.AddTransition(DrivingState, 0.1f).AfterExitTime();
        direct.AddTransition(DrivingState, 0.1f).AfterExitTime();

        // Does not look at Driving, so a victim is hauled out even while that flag is still true.
        driving.AddTransition(ExitRemoved, 0.1f).When(Removed, true);
        // At BodySpeed 5 with Driving false, this and the next transition both match, so the dive
        // is added first; at 1.5 only the ordinary exit matches.
        driving.AddTransition(ExitDive, 0.1f).When(Driving, false).WhenGreater(BodySpeed, DiveSpeed);
        driving.AddTransition(ExitVehicle, 0.15f).When(Driving, false);
        // Driving must be false by the time these clips end, or Move would send the body into a
        // car again.
        foreach (var leaving in new[] { exit, dive, removed }) leaving.AddTransition(Move, 0.2f).AfterExitTime();
    }

    private static void BuildPunch(AnimatorLayer l)
    {
        var guard = l.AddState(Guard, new ClipMotion(HumanoidClips.GuardClip));
        var punch = l.AddState(PunchState, new ClipMotion(HumanoidClips.PunchClip));
        // Guard tests Punch again on return, so a flag left true repeats the punch.
        guard.AddTransition(PunchState, 0.05f).When(Punch, true);
        punch.AddTransition(Guard, 0.12f).AfterExitTime();
    }

    private static void BuildWeapon(AnimatorLayer l)
    {
        var hold = l.AddState(HoldGun, new ClipMotion(HumanoidClips.HoldGunClip));
        var reload = l.AddState(ReloadState, new ClipMotion(HumanoidClips.ReloadClip));
        // As with Punch, Reload left true after the clip starts another reload.
        hold.AddTransition(ReloadState, 0.1f).When(Reload, true);
        reload.AddTransition(HoldGun, 0.15f).AfterExitTime();
    }
}
