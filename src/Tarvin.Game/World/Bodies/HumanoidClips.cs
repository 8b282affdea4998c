using Tarvin.Engine.Animation;
using static Tarvin.Game.HumanoidSkeleton;

namespace Tarvin.Game;

/// <summary>A leg's pose: thigh swing (negative forward), knee bend, foot pitch (positive toes down), spread away from the body.</summary>
internal readonly record struct LegPose(float Thigh, float Shin, float Foot, float Spread = 0f);

/// <summary>An arm's pose: swing (negative forward), elbow bend (negative folds the forearm up), spread away from the body, turn in across the chest.</summary>
internal readonly record struct ArmPose(float Swing, float Elbow, float Out = 5f, float Turn = 0f);

/// <summary>
/// The clips of the humanoid, written as poses at times. Angles are degrees in each bone's own
/// frame: with limbs hanging, negative X swings a limb forward and Z spreads it sideways.
/// </summary>
public static partial class HumanoidClips
{
    private static ClipBuilder Clip(string name, float length, bool loop) => new(Definition, name, length, loop);

    private static string Other(string side) => side == "Left" ? "Right" : "Left";

    private static ClipBuilder.Pose Leg(this ClipBuilder.Pose p, string side, LegPose l)
    {
        float outward = side == "Left" ? -l.Spread : l.Spread;
        return p.Rot(side + "UpperLeg", l.Thigh, 0f, outward).Rot(side + "LowerLeg", l.Shin).Rot(side + "Foot", l.Foot, 0f, -outward);
    }

    private static ClipBuilder.Pose Legs(this ClipBuilder.Pose p, LegPose both) => p.Leg("Left", both).Leg("Right", both);

    private static ClipBuilder.Pose Arm(this ClipBuilder.Pose p, string side, ArmPose a)
    {
        float outward = side == "Left" ? -a.Out : a.Out;
        float inward = side == "Left" ? a.Turn : -a.Turn;
        return p.Rot(side + "UpperArm", a.Swing, inward, outward).Rot(side + "LowerArm", a.Elbow);
    }

    private static ClipBuilder.Pose Arms(this ClipBuilder.Pose p, ArmPose both) => p.Arm("Left", both).Arm("Right", both);

    /// <summary>The upright torso, bent forward by <paramref name="lean"/> and turned by <paramref name="twist"/> (the chest turns back against the hips).</summary>
    private static ClipBuilder.Pose Torso(this ClipBuilder.Pose p, float lean = 0f, float twist = 0f, float drop = 0f, float roll = 0f) =>
        p.Move(Hips, 0f, drop, 0f).Rot(Hips, 0f, twist, roll).Rot(Spline, lean * 0.6f, -twist * 0.5f, -roll * 0.5f).Rot(Spline2, lean * 0.4f, -twist * 0.5f, -roll * 0.5f).Rot(Neck, -lean * 0.7f, 0f, 0f);

    /// <summary>
    /// A two-step cycle: contact (the leading leg lands, a footstep), passing, then the same with
    /// the legs swapped. Reversed, the legs run backward through the same poses.
    /// </summary>
    private static AnimationClip Gait(string name, float length, GaitKeys k, bool reverse = false, float turn = 0f)
    {
        var b = Clip(name, length, true);
        float T(float t) => reverse ? (length - t) % length : t;
        for (int half = 0; half < 2; half++)
        {
            string lead = half == 0 ? "Left" : "Right";
            float sign = half == 0 ? 1f : -1f;
            float t0 = half * length * 0.5f;
            b.At(T(t0)).Leg(lead, k.ContactLead).Leg(Other(lead), k.ContactTrail)
                .Arm(lead, k.ArmBack).Arm(Other(lead), k.ArmFront)
                .Torso(k.Lean, turn + k.Twist * sign, k.BobLow)
                .Event("FootStep");
            b.At(T(t0 + length * 0.25f)).Leg(lead, k.PassStance).Leg(Other(lead), k.PassSwing)
                .Arms(k.ArmPass)
                .Torso(k.Lean, turn, k.BobHigh);
        }
        return b.Build();
    }

    internal sealed record GaitKeys(
        LegPose ContactLead, LegPose ContactTrail, LegPose PassStance, LegPose PassSwing,
        ArmPose ArmBack, ArmPose ArmFront, ArmPose ArmPass,
        float BobLow, float BobHigh, float Twist, float Lean);
}
