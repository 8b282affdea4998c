using System.Numerics;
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
    public Transform? Hips;
    public Transform? Spline2;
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
}
