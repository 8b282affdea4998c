using System.Numerics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>A coin flying across the screen to the coin counter, labelled with the step's amount.</summary>
public sealed partial class CoinAdd : Component
{
    // Set by the template and the pool.
    public UiText? AmountText;
    public GameController? TheMan;

    // Run-time state: where it flies, in screen pixels.
    public Vector2 TargetPos;
}
