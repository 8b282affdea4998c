using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>One body part: its ragdoll joint, the push of the last hit and the damage of impacts.</summary>
public sealed partial class Bones : Component
{
    // Set by the body template.
    public Transform? Connector;
    public bool FinalRemover;
    public bool Spline;
    public bool PunchHand;
    public float PunchPower = 20f;
    public bool IsHead;
    public Transform? HeadPos;

    // Set by the body when it starts.
    public Player? TheP;

    // Run-time state: the last hit, consumed when the joint is made.
    public Vector3 Dir;
    public float AmountForce;

    /// <summary>Until this time a hit pushes along the shot instead of against it.</summary>
    public float RealisticTimestamp;
}
