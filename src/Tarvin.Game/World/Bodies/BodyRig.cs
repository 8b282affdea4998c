using Tarvin.Engine.Animation;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The named bones of a built body, for the components that aim at, hold or place them.</summary>
public sealed class BodyRig : Component
{
    // Set by the body builder.
    [Supplied] public BodyVariant Variant = null!;
    [Supplied] public Animator Anim = null!;
    [Supplied] public Transform Hips = null!;
    [Supplied] public Transform Spline = null!;
    [Supplied] public Transform Spline2 = null!;
    [Supplied] public Transform Neck = null!;
    [Supplied] public Transform Head = null!;
    [Supplied] public Transform LeftHand = null!;
    [Supplied] public Transform RightHand = null!;
    [Supplied] public Transform LeftFoot = null!;
    [Supplied] public Transform RightFoot = null!;

    /// <summary>Every bone object, in the skeleton's order; each carries its part's mesh and collider.</summary>
    [Supplied] public Transform[] Bones = [];
}
