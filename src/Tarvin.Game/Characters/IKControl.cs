using Tarvin.Engine.Animation;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>Places the hands (and feet, when the template gives targets) on what they should hold.</summary>
public sealed partial class IKControl : Component
{
    // Set by the body template.
    public Transform? RL;
    public Transform? LL;

    // Found at start.
    public Animator? animator;
    public GameController? TheMan;

    // Run-time state.
    public bool ikActive;
    public Transform? RH;
    public Transform? LH;
}
