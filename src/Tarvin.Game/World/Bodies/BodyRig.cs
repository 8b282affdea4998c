using Tarvin.Engine.Animation;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The named bones of a built body, for the components that aim at, hold or place them.</summary>
public sealed class BodyRig : Component
{
    // Set by the body builder.
    public BodyVariant Variant = null!;
    public Animator Anim = null!;
    public Transform Hips = null!;
    public Transform Spline = null!;
    public Transform Spline2 = null!;
    public Transform Neck = null!;
    public Transform Head = null!;
    public Transform LeftHand = null!;
    public Transform RightHand = null!;
    public Transform LeftFoot = null!;
    public Transform RightFoot = null!;

    /// <summary>Every bone object, in the skeleton's order; each carries its part's mesh and collider.</summary>
    public Transform[] Bones = [];
}
