using Tarvin.Engine.Animation;
using static Tarvin.Game.HumanoidSkeleton;

namespace Tarvin.Game;

/// <summary>The upper-body clips: the fighting guard and the punch, holding a gun and reloading it.</summary>
public static partial class HumanoidClips
{
    private static readonly ArmPose GuardLeft = new(-58f, -118f, -14f);
    private static readonly ArmPose GuardRight = new(-50f, -125f, -16f);
    private static readonly ArmPose GunRight = new(-62f, -48f, -14f);
    private static readonly ArmPose GunLeft = new(-52f, -72f, -24f);

    public static readonly AnimationClip GuardClip = BuildGuard();
    public static readonly AnimationClip PunchClip = BuildPunch();
    public static readonly AnimationClip HoldGunClip = BuildHoldGun();
    public static readonly AnimationClip ReloadClip = BuildReload();

    private static AnimationClip BuildGuard()
    {
        var b = Clip("Guard", 1f, true);
        b.At(0f).Rot(Spline, 4f, 10f, 0f).Rot(Spline2, 4f, 5f, 0f).Arm("Left", GuardLeft).Arm("Right", GuardRight);
        b.At(0.5f).Rot(Spline, 6f, 12f, 0f).Rot(Spline2, 5f, 6f, 0f).Arm("Left", GuardLeft with { Swing = -54f }).Arm("Right", GuardRight with { Swing = -46f });
        return b.Build();
    }

    /// <summary>A right straight: the shoulder loads back, the fist drives out (StartPunch), and comes home (Punch).</summary>
    private static AnimationClip BuildPunch()
    {
        var b = Clip("Punch", 0.55f, false);
        b.At(0f).Rot(Spline, 4f, 10f, 0f).Rot(Spline2, 4f, 5f, 0f).Arm("Left", GuardLeft).Arm("Right", GuardRight);
        b.At(0.1f).Rot(Spline, 6f, 22f, 0f).Rot(Spline2, 4f, 12f, 0f).Arm("Left", GuardLeft).Arm("Right", new(-40f, -130f, -10f));
        b.Event(0.16f, "StartPunch");
        b.At(0.22f).Rot(Spline, 8f, -18f, 0f).Rot(Spline2, 6f, -14f, 0f).Arm("Left", GuardLeft with { Swing = -62f }).Arm("Right", new(-88f, -4f, -6f));
        b.At(0.32f).Rot(Spline, 8f, -20f, 0f).Rot(Spline2, 6f, -14f, 0f).Arm("Left", GuardLeft).Arm("Right", new(-86f, -8f, -6f));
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
        b.At(0.3f).Arm("Right", new(-48f, -75f, -12f)).Arm("Left", new(-12f, -40f, 8f)).Rot(RightHand, -15f, 0f, -20f);
        b.At(0.55f).Arm("Right", new(-48f, -75f, -12f)).Arm("Left", new(6f, -28f, 10f)).Rot(RightHand, -15f, 0f, -20f);
        b.At(0.85f).Arm("Right", new(-50f, -72f, -12f)).Arm("Left", new(-46f, -82f, -20f)).Rot(RightHand, -12f, 0f, -15f);
        b.Event(0.9f, "Reload");
        b.At(1.1f).Arm("Right", GunRight).Arm("Left", new(-62f, -98f, -18f)).Rot(RightHand, -5f, 0f, -5f);
        b.At(1.5f).Arm("Right", GunRight).Arm("Left", GunLeft).Rot(RightHand, 0f, 0f, 0f);
        return b.Build();
    }
}
