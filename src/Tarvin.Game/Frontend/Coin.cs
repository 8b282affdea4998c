using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A dropped coin: it sinks to rest and spins until the player walks through it, then pays out step by step.</summary>
public sealed partial class Coin : Component
{
    // Set by the dropper.
    public int TheAmount = 1;
    public int TheAmountIntervals = 1;

    // Set by the template and the pool.
    public float Speed = 5f;
    public GameController? TheMan;

    // Run-time state: expiry, resting point and the payout.
    public float Timestamp;
    public Vector3 TargetPos;
    public float timestamp;
    public bool Collected;
    public int Amount;
}
