/*
 * Builds the clips that pose the arms, with the spine for fighting and the right hand for the gun.
 * None of them keys the hips or legs, which leaves those bones to the locomotion clips. Punch
 * starts and ends on the first pose of Guard, and Reload on that of HoldGun, so each action blends
 * out of and back into its hold.
 */
using Tarvin.Engine.Animation;
using static Tarvin.Game.HumanoidSkeleton;

namespace Tarvin.Game;

/// <summary>The upper-body clips: the fighting guard and the punch, holding a gun and reloading it.</summary>
public static partial class HumanoidClips
{
    /// <summary>
    /// These four poses are read by the clip initialisers below and must stay above them, since
    /// static fields are set in textual order.
    /// </summary>
    private static readonly ArmPose GuardLeft = new(-40f, -98f, 6f, 22f);
    private static readonly ArmPose GuardRight = new(-30f, -105f, 6f, 18f);
    private static readonly ArmPose GunRight = new(-55f, -38f, 2f, 24f);
    private static readonly ArmPose GunLeft = new(-48f, -52f, 2f, 42f);

    public static readonly AnimationClip GuardClip = BuildGuard();
    public static readonly AnimationClip PunchClip = BuildPunch();
    public static readonly AnimationClip HoldGunClip = BuildHoldGun();
    public static readonly AnimationClip ReloadClip = BuildReload();

    private static AnimationClip BuildGuard()
    {
        var b = Clip("Guard", 1f, true);
        b.At(0f).Rot(Spline, 4f, 10f, 0f).Rot(Spline2, 4f, 5f, 0f).Arm("Left", GuardLeft).Arm("Right", GuardRight);
        // Only Swing changes on the arms, so the fists bob while the elbows keep their bend.
        b.At(0.5f).Rot(Spline, 6f, 12f, 0f).Rot(Spline2, 5f, 6f, 0f).Arm("Left", GuardLeft with { Swing = -54f }).Arm("Right", GuardRight with { Swing = -46f });
        return b.Build();
    }

    /// <summary>A right straight: the shoulder loads back, the fist drives out (StartPunch), and comes home (Punch).</summary>
    private static AnimationClip BuildPunch()
    {
        var b = Clip("Punch", 0.55f, false);
        b.At(0f).Rot(Spline, 4f, 10f, 0f).Rot(Spline2, 4f, 5f, 0f).Arm("Left", GuardLeft).Arm("Right", GuardRight);
        b.At(0.1f).Rot(Spline, 6f, 22f, 0f).Rot(Spline2, 4f, 12f, 0f).Arm("Left", GuardLeft).Arm("Right", new(-25f, -115f, 8f, 10f));
        b.Event(0.16f, "StartPunch");
        // The spine turns from 22 to -18 in 0.12 s, and Spline2 adds its own turn from 12 to -14;
        // this puts the body behind the fist.
        b.At(0.22f).Rot(Spline, 8f, -18f, 0f).Rot(Spline2, 6f, -14f, 0f).Arm("Left", GuardLeft with { Swing = -62f }).Arm("Right", new(-88f, -4f, 0f, 12f));
        b.At(0.32f).Rot(Spline, 8f, -20f, 0f).Rot(Spline2, 6f, -14f, 0f).Arm("Left", GuardLeft).Arm("Right", new(-86f, -8f, 0f, 12f));
        // Sent after the arm has been out from 0.22 to 0.32, and 0.1 s before the clip ends.
        b.Event(0.45f, "Punch");
        b.At(0.55f).Rot(Spline, 4f, 10f, 0f).Rot(Spline2, 4f, 5f, 0f).Arm("Left", GuardLeft).Arm("Right", GuardRight);
        return b.Build();
    }

    /// <summary>The gun held in both hands in front of the chest.</summary>
    private static AnimationClip BuildHoldGun()
    {
        var b = Clip("HoldGun", 2f, true);
        b.At(0f).Arm("Right", GunRight).Arm("Left", GunLeft).Rot(RightHand, 0f, 0f, 0f);
        b.At(1f).Arm("Right", GunRight with { Swing = -60f }).Arm("Left", GunLeft with { Swing = -50f }).Rot(RightHand, 2f, 0f, 0f);
        return b.Build();
    }

    /// <summary>The gun tips up, the free hand fetches a magazine from the belt and drives it home (Reload), then racks.</summary>
    private static AnimationClip BuildReload()
    {
        var b = Clip("Reload", 1.5f, false);
        b.At(0f).Arm("Right", GunRight).Arm("Left", GunLeft).Rot(RightHand, 0f, 0f, 0f);
        b.At(0.3f).Arm("Right", new(-45f, -55f, 2f, 20f)).Arm("Left", new(-10f, -35f, 10f, 10f)).Rot(RightHand, -25f, 0f, -25f);
        // The right arm and hand repeat the key at 0.3, which holds the gun still while the left
        // hand reaches down.
        b.At(0.55f).Arm("Right", new(-45f, -55f, 2f, 20f)).Arm("Left", new(8f, -25f, 12f, 0f)).Rot(RightHand, -25f, 0f, -25f);
        b.At(0.85f).Arm("Right", new(-47f, -52f, 2f, 22f)).Arm("Left", new(-35f, -65f, 2f, 40f)).Rot(RightHand, -20f, 0f, -20f);
        // Follows the key at 0.85, where the left hand is back at the gun; move the two together.
        b.Event(0.9f, "Reload");
        b.At(1.1f).Arm("Right", GunRight).Arm("Left", new(-58f, -70f, 2f, 38f)).Rot(RightHand, -5f, 0f, -5f);
        b.At(1.5f).Arm("Right", GunRight).Arm("Left", GunLeft).Rot(RightHand, 0f, 0f, 0f);
        return b.Build();
    }
}
