using System.Numerics;
using Tarvin.Engine.Animation;

namespace Tarvin.Game;

/// <summary>The collider a body part carries for hits and ragdoll joints, in the part's own space.</summary>
public enum PartCollider
{
    None,
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// One bone of the humanoid: where it hangs at rest, the tapered block drawn for it (from its
/// joint along <see cref="Extent"/>, with the widths and depths at both ends) and its collider.
/// </summary>
public sealed record BodyPart(
    string Bone,
    string? Parent,
    Vector3 Rest,
    Vector3 Extent,
    Vector2 NearSize,
    Vector2 FarSize,
    PartCollider Collider,
    float Radius = 0f)
{
    /// <summary>Middle of the drawn block: where the collider sits.</summary>
    public Vector3 Center => Extent * 0.5f;

    public float Length => Extent.Length();
}

/// <summary>
/// The one skeleton every body shares: about 1.8 m tall, standing on its origin, facing +Z, arms
/// hanging. "Spline" is the torso part and "Spline2" the upper-torso aim point (the chest).
/// </summary>
public static class HumanoidSkeleton
{
    public const string Hips = "Hips";
    public const string Spline = "Spline";
    public const string Spline2 = "Spline2";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";

    /// <summary>The parts, parents first. Sizes in metres; the hips stand 0.95 m above the feet.</summary>
    public static readonly BodyPart[] Parts =
    [
        new(Hips, null, new(0f, 0.95f, 0f), new(0f, 0.12f, 0f), new(0.34f, 0.21f), new(0.32f, 0.2f), PartCollider.Box),
        new(Spline, Hips, new(0f, 0.1f, 0f), new(0f, 0.2f, 0f), new(0.31f, 0.19f), new(0.33f, 0.2f), PartCollider.Box),
        new(Spline2, Spline, new(0f, 0.2f, 0f), new(0f, 0.27f, 0f), new(0.34f, 0.21f), new(0.42f, 0.23f), PartCollider.Box),
        new(Neck, Spline2, new(0f, 0.27f, 0f), new(0f, 0.08f, 0f), new(0.1f, 0.1f), new(0.1f, 0.1f), PartCollider.None),
        new(Head, Neck, new(0f, 0.07f, 0f), new(0f, 0.23f, 0f), new(0.17f, 0.2f), new(0.19f, 0.22f), PartCollider.Sphere, 0.12f),
        new(LeftUpperArm, Spline2, new(-0.22f, 0.23f, 0f), new(0f, -0.29f, 0f), new(0.11f, 0.11f), new(0.085f, 0.09f), PartCollider.Capsule, 0.055f),
        new(LeftLowerArm, LeftUpperArm, new(0f, -0.29f, 0f), new(0f, -0.26f, 0f), new(0.08f, 0.085f), new(0.065f, 0.065f), PartCollider.Capsule, 0.045f),
        new(LeftHand, LeftLowerArm, new(0f, -0.26f, 0f), new(0f, -0.1f, 0f), new(0.07f, 0.04f), new(0.08f, 0.035f), PartCollider.Sphere, 0.05f),
        new(RightUpperArm, Spline2, new(0.22f, 0.23f, 0f), new(0f, -0.29f, 0f), new(0.11f, 0.11f), new(0.085f, 0.09f), PartCollider.Capsule, 0.055f),
        new(RightLowerArm, RightUpperArm, new(0f, -0.29f, 0f), new(0f, -0.26f, 0f), new(0.08f, 0.085f), new(0.065f, 0.065f), PartCollider.Capsule, 0.045f),
        new(RightHand, RightLowerArm, new(0f, -0.26f, 0f), new(0f, -0.1f, 0f), new(0.07f, 0.04f), new(0.08f, 0.035f), PartCollider.Sphere, 0.05f),
        new(LeftUpperLeg, Hips, new(-0.1f, -0.04f, 0f), new(0f, -0.44f, 0f), new(0.16f, 0.17f), new(0.11f, 0.12f), PartCollider.Capsule, 0.075f),
        new(LeftLowerLeg, LeftUpperLeg, new(0f, -0.44f, 0f), new(0f, -0.42f, 0f), new(0.105f, 0.115f), new(0.075f, 0.085f), PartCollider.Capsule, 0.055f),
        new(LeftFoot, LeftLowerLeg, new(0f, -0.42f, 0f), new(0f, -0.07f, 0.17f), new(0.1f, 0.1f), new(0.1f, 0.12f), PartCollider.Box),
        new(RightUpperLeg, Hips, new(0.1f, -0.04f, 0f), new(0f, -0.44f, 0f), new(0.16f, 0.17f), new(0.11f, 0.12f), PartCollider.Capsule, 0.075f),
        new(RightLowerLeg, RightUpperLeg, new(0f, -0.44f, 0f), new(0f, -0.42f, 0f), new(0.105f, 0.115f), new(0.075f, 0.085f), PartCollider.Capsule, 0.055f),
        new(RightFoot, RightLowerLeg, new(0f, -0.42f, 0f), new(0f, -0.07f, 0.17f), new(0.1f, 0.1f), new(0.1f, 0.12f), PartCollider.Box),
    ];

    /// <summary>The physics layer of a character's body parts.</summary>
    public const int BodyLayer = 9;

    /// <summary>How hard the elbows lean out and down over the bend the clip gives them: twice the clip's.</summary>
    private const float ElbowLean = 2f;

    public static SkeletonDefinition Definition { get; } = BuildDefinition();

    private static SkeletonDefinition BuildDefinition()
    {
        var d = new SkeletonDefinition("Humanoid");
        foreach (var p in Parts) d.AddBone(p.Bone, p.Parent, p.Rest);
        // Elbows bend out, down and back, away from the trunk whatever the hands hold; knees forward.
        d.SetLimb(IKGoal.LeftHand, LeftUpperArm, LeftLowerArm, LeftHand, new Vector3(-1f, -0.5f, -0.2f), ElbowLean);
        d.SetLimb(IKGoal.RightHand, RightUpperArm, RightLowerArm, RightHand, new Vector3(1f, -0.5f, -0.2f), ElbowLean);
        d.SetLimb(IKGoal.LeftFoot, LeftUpperLeg, LeftLowerLeg, LeftFoot, Vector3.UnitZ);
        d.SetLimb(IKGoal.RightFoot, RightUpperLeg, RightLowerLeg, RightFoot, Vector3.UnitZ);
        return d;
    }
}
