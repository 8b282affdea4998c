/*
 * Builds the whole-body clips: standing, walking, running, crouching, jumping, falling, dancing
 * and getting up. Gaits come from a GaitKeys set passed to Gait with a length in seconds, while
 * the other clips place their poses by hand at times on a clip builder. Each clip is built once by
 * a static initialiser and then shared. Initialisers run from top to bottom within the file, so
 * the key sets must stay above the clips that read them. Looping clips have no key at their full
 * length, whereas Jump and StandUpFront end on one.
 */
using Tarvin.Engine.Animation;
using static Tarvin.Game.HumanoidSkeleton;

namespace Tarvin.Game;

public static partial class HumanoidClips
{
    /// <summary>
    /// Shared by Walk and BackPedal, so a change here alters both, except for the Lean and
    /// PassSwing that BackPedal replaces.
    /// </summary>
    private static readonly GaitKeys WalkKeys = new(
        ContactLead: new(-26f, 4f, -14f), ContactTrail: new(16f, 14f, 18f),
        PassStance: new(-2f, 6f, 2f), PassSwing: new(-20f, 50f, 8f),
        ArmBack: new(26f, -12f), ArmFront: new(-28f, -34f), ArmPass: new(0f, -20f),
        BobLow: -0.025f, BobHigh: 0.012f, Twist: 6f, Lean: 3f);

    /// <summary>
    /// Against the walk, the swing leg folds further (110 against 50), the elbows stay bent near 90
    /// and the bob spans 0.1 instead of 0.037.
    /// </summary>
    private static readonly GaitKeys RunKeys = new(
        ContactLead: new(-42f, 18f, -10f), ContactTrail: new(24f, 45f, 32f),
        PassStance: new(-8f, 28f, 5f), PassSwing: new(-58f, 110f, 20f),
        ArmBack: new(38f, -85f, 8f), ArmFront: new(-45f, -95f, 8f), ArmPass: new(-4f, -90f, 8f),
        BobLow: -0.065f, BobHigh: 0.035f, Twist: 10f, Lean: 12f);

    /// <summary>
    /// The first three numbers of a planted leg cancel out, as in -92 + 104 - 12 = 0, which keeps
    /// the sole level because the pitches add up down the leg. Change one and another must make up
    /// for it. The bob from -0.43 to -0.4 brackets the height of CrouchIdle, so setting off does
    /// not make the body jump up or down.
    /// </summary>
    private static readonly GaitKeys CrouchKeys = new(
        ContactLead: new(-92f, 104f, -12f, 5f), ContactTrail: new(-48f, 112f, -64f, 5f),
        PassStance: new(-70f, 112f, -42f, 5f), PassSwing: new(-88f, 138f, -40f, 5f),
        ArmBack: new(-16f, -48f, 10f), ArmFront: new(-34f, -48f, 10f), ArmPass: new(-25f, -48f, 10f),
        BobLow: -0.43f, BobHigh: -0.4f, Twist: 4f, Lean: 26f);

    public static readonly AnimationClip Idle = BuildIdle();
    public static readonly AnimationClip Walk = Gait("Walk", 1.0f, WalkKeys);
    public static readonly AnimationClip Run = Gait("Run", 0.66f, RunKeys);
    /// <summary>
    /// The with expression copies the walk keys, so Walk itself keeps its forward lean of 3.
    /// </summary>
    public static readonly AnimationClip BackPedal = Gait("BackPedal", 0.8f, WalkKeys with { Lean = -4f, PassSwing = new(-10f, 55f, 10f) }, reverse: true);
    public static readonly AnimationClip StrafeRight = Strafe("StrafeRight", "Right");
    public static readonly AnimationClip StrafeLeft = Strafe("StrafeLeft", "Left");

    public static readonly AnimationClip CrouchIdle = BuildCrouchIdle();
    public static readonly AnimationClip CrouchWalk = Gait("CrouchWalk", 1.1f, CrouchKeys);
    public static readonly AnimationClip CrouchBack = Gait("CrouchBack", 1.1f, CrouchKeys, reverse: true);
    // Crouched side steps walk with the hips turned toward the side, the chest turned back to the front.
    public static readonly AnimationClip CrouchRight = Gait("CrouchRight", 1.1f, CrouchKeys, turn: 55f);
    public static readonly AnimationClip CrouchLeft = Gait("CrouchLeft", 1.1f, CrouchKeys, turn: -55f);

    public static readonly AnimationClip JumpClip = BuildJump();
    public static readonly AnimationClip FallClip = BuildFall();
    public static readonly AnimationClip DanceClip = BuildDance();
    public static readonly AnimationClip LieFront = BuildLieFront();
    public static readonly AnimationClip StandUp = BuildStandUp();

    private static AnimationClip BuildIdle()
    {
        var b = Clip("Idle", 3f, true);
        b.At(0f).Torso().Legs(new(0f, 2f, 0f, 3f)).Arms(new(0f, -8f, 5f));
        b.At(1.5f).Torso(-1.5f, 0f, -0.006f).Legs(new(-1f, 4f, -1f, 3f)).Arms(new(2f, -11f, 6f));
        return b.Build();
    }

    /// <summary>Side steps: the leading leg reaches out, the other gathers under the body; a footstep as each lands.</summary>
    private static AnimationClip Strafe(string name, string lead)
    {
        // One cycle is two steps, with the landings 0.4 s apart at 0 and 0.4. Between them one leg
        // at a time is lifted, its second number rising to 38, while the other stays nearly
        // straight to carry the body.
        var b = Clip(name, 0.8f, true);
        string trail = Other(lead);
        // The roll changes sign with the side, so the two strafes mirror each other; a lead other
        // than "Right" gets the left roll.
        float roll = lead == "Right" ? 3f : -3f;
        b.At(0f).Leg(lead, new(0f, 6f, 0f, 16f)).Leg(trail, new(0f, 6f, 0f, 10f)).Arms(new(0f, -15f, 8f)).Torso(2f, 0f, -0.035f, roll).Event("FootStep");
        b.At(0.2f).Leg(lead, new(0f, 4f, 0f, 10f)).Leg(trail, new(-8f, 38f, 10f, -6f)).Arms(new(0f, -15f, 10f)).Torso(2f, 0f, 0.01f, roll);
        b.At(0.4f).Leg(lead, new(0f, 6f, 0f, 3f)).Leg(trail, new(0f, 6f, 0f, 1f)).Arms(new(0f, -15f, 6f)).Torso(2f, 0f, -0.03f, roll).Event("FootStep");
        b.At(0.6f).Leg(lead, new(-8f, 38f, 10f, 12f)).Leg(trail, new(0f, 4f, 0f, 4f)).Arms(new(0f, -15f, 9f)).Torso(2f, 0f, 0.01f, roll);
        return b.Build();
    }

    private static AnimationClip BuildCrouchIdle()
    {
        // A slow breath between two nearly equal poses. Both keep the soles level: -72 + 112 - 40
        // and -73 + 114 - 41 are each 0.
        var b = Clip("CrouchIdle", 2f, true);
        b.At(0f).Torso(26f, 0f, -0.41f).Legs(new(-72f, 112f, -40f, 6f)).Arms(new(-28f, -45f, 10f));
        b.At(1f).Torso(28f, 0f, -0.42f).Legs(new(-73f, 114f, -41f, 6f)).Arms(new(-30f, -48f, 10f));
        return b.Build();
    }

    private static AnimationClip BuildJump()
    {
        // Wind-up, push-off at 0.12 with the arms thrown up, then the tuck at 0.35, where the legs
        // differ so that the figure does not look stiff.
        var b = Clip("Jump", 0.8f, false);
        b.At(0f).Torso(18f, 0f, -0.14f).Legs(new(-38f, 65f, -27f, 4f)).Arms(new(30f, -20f, 8f));
        b.At(0.12f).Torso(-4f, 0f, 0.04f).Legs(new(4f, 4f, 28f, 3f)).Arms(new(-130f, -20f, 12f));
        b.At(0.35f).Torso(10f).Leg("Left", new(-65f, 90f, 15f, 4f)).Leg("Right", new(-50f, 85f, 20f, 4f)).Arms(new(-75f, -40f, 20f));
        // JumpFinished comes 0.2 s before the end, so the last key, a knee bend with level soles,
        // plays after the event.
        b.At(0.6f).Torso(4f).Legs(new(-24f, 26f, -6f, 5f)).Arms(new(-35f, -25f, 40f)).Event("JumpFinished");
        b.At(0.8f).Torso(14f, 0f, -0.1f).Legs(new(-34f, 55f, -21f, 5f)).Arms(new(-20f, -25f, 15f));
        return b.Build();
    }

    private static AnimationClip BuildFall()
    {
        // The two keys swap the poses of the left and right leg, so the loop pedals in the air;
        // edit both keys together.
        var b = Clip("Fall", 0.8f, true);
        b.At(0f).Torso(-6f).Leg("Left", new(-32f, 42f, 10f, 6f)).Leg("Right", new(6f, 22f, 15f, 6f)).Arms(new(-25f, -35f, 115f));
        b.At(0.4f).Torso(-4f).Leg("Left", new(6f, 22f, 15f, 6f)).Leg("Right", new(-32f, 42f, 10f, 6f)).Arms(new(-45f, -50f, 130f));
        return b.Build();
    }

    private static AnimationClip BuildDance()
    {
        // The keys at 0 and 0.8 are mirror images: twist, roll and the sides of the limbs are
        // exchanged. Those at 0.4 and 1.2 are symmetric, the second a deeper dip.
        var b = Clip("Dance", 1.6f, true);
        b.At(0f).Torso(0f, 10f, -0.05f, 7f).Leg("Left", new(-18f, 30f, -10f, 8f)).Leg("Right", new(0f, 4f, 0f, 8f))
            .Arm("Left", new(-165f, -25f, 20f)).Arm("Right", new(-35f, -100f, 35f));
        b.At(0.4f).Torso(0f, 0f, 0f).Legs(new(-4f, 8f, -3f, 8f)).Arms(new(-95f, -70f, 40f));
        b.At(0.8f).Torso(0f, -10f, -0.05f, -7f).Leg("Right", new(-18f, 30f, -10f, 8f)).Leg("Left", new(0f, 4f, 0f, 8f))
            .Arm("Right", new(-165f, -25f, 20f)).Arm("Left", new(-35f, -100f, 35f));
        b.At(1.2f).Torso(8f, 0f, -0.1f).Legs(new(-24f, 40f, -16f, 9f)).Arms(new(-45f, -110f, 25f));
        return b.Build();
    }

    /// <summary>Face down on the ground: the pose the body holds while the state machine comes back from a ragdoll.</summary>
    private static AnimationClip BuildLieFront()
    {
        // A single key holds the pose still. It must stay equal to the first key of StandUp, or
        // the body snaps when getting up begins.
        var b = Clip("LieFront", 1f, true);
        b.At(0f).Move(Hips, 0f, -0.83f, 0f).Rot(Hips, 88f).Rot(Spline, 0f).Rot(Spline2, 0f).Rot(Neck, -10f)
            .Legs(new(0f, 6f, 30f, 6f)).Arms(new(-150f, -30f, 25f));
        return b.Build();
    }

    private static AnimationClip BuildStandUp()
    {
        // The hips rise from -0.83 through -0.66, -0.55, -0.36 and -0.08 while their pitch falls
        // from 88 to 4, so height and angle have to be tuned together.
        var b = Clip("StandUpFront", 1.8f, false);
        b.At(0f).Move(Hips, 0f, -0.83f, 0f).Rot(Hips, 88f).Rot(Spline, 0f).Rot(Spline2, 0f).Rot(Neck, -10f)
            .Legs(new(0f, 6f, 30f, 6f)).Arms(new(-150f, -30f, 25f));
        b.At(0.35f).Move(Hips, 0f, -0.66f, 0f).Rot(Hips, 72f).Rot(Spline, -8f).Rot(Spline2, -6f).Rot(Neck, -35f)
            .Legs(new(-10f, 20f, 30f, 6f)).Arms(new(-75f, -5f, 18f));
        // The legs part here, the left foot drawn under the body and the right knee bent behind,
        // to take the weight before both legs push up.
        b.At(0.75f).Move(Hips, 0f, -0.55f, 0.05f).Rot(Hips, 42f).Rot(Spline, 0f).Rot(Spline2, 0f).Rot(Neck, -30f)
            .Leg("Left", new(-105f, 120f, 0f, 6f)).Leg("Right", new(-60f, 130f, 40f, 6f)).Arms(new(-60f, -10f, 15f));
        b.At(1.1f).Move(Hips, 0f, -0.36f, 0f).Rot(Hips, 18f).Rot(Spline, 18f).Rot(Spline2, 6f).Rot(Neck, -20f)
            .Legs(new(-82f, 100f, -22f, 6f)).Arms(new(-35f, -25f, 12f));
        b.At(1.45f).Move(Hips, 0f, -0.08f, 0f).Rot(Hips, 4f).Rot(Spline, 6f).Rot(Spline2, 2f).Rot(Neck, -5f)
            .Legs(new(-24f, 32f, -9f, 4f)).Arms(new(-8f, -15f, 8f));
        // The same pose as the first key of Idle, so standing up runs into idling without a jump.
        b.At(1.8f).Torso().Legs(new(0f, 2f, 0f, 3f)).Arms(new(0f, -8f, 5f));
        return b.Build();
    }
}
