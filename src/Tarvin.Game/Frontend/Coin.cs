using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>A dropped coin: it sinks to rest and spins until the player walks through it, then pays out step by step.</summary>
public sealed class Coin : Component
{
    public const float LifeSeconds = 15f;
    public const float StepSeconds = 0.05f;
    private const float SinkSpeed = 2f;
    private const float PickupReach = 1f;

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

    private BulletPool? pool;

    /// <summary>The dropper's part: a free coin 1 m above the point, worth <paramref name="amount"/> paid in steps of <paramref name="intervals"/>; none when the pool is spent.</summary>
    public static Coin? Drop(BulletPool pool, Vector3 point, int amount, int intervals)
    {
        if (pool.GetCoins()?.GetComponent<Coin>() is not { } coin) return null;
        coin.transform.position = point + Vector3.UnitY;
        coin.TheAmount = amount;
        coin.TheAmountIntervals = intervals;
        coin.ManualStart();
        return coin;
    }

    /// <summary>The dropper has placed the coin 1 m above the drop point: it rests there and waits 15 s.</summary>
    public void ManualStart()
    {
        TargetPos = transform.position - Vector3.UnitY;
        gameObject.SetActive(true);
        Collected = false;
        Timestamp = clock.time + LifeSeconds;
    }

    public void ManualUpdate()
    {
        float dt = clock.deltaTime;
        transform.Rotate(new Vector3(0f, Speed * dt, 0f));
        transform.position = GameMath.MoveTowards(transform.position, TargetPos, SinkSpeed * dt);
        if (!Collected && TheMan?.TheP is { } player && Vector3.Distance(player.transform.position, transform.position) < PickupReach)
        {
            Collected = true;
            Amount = TheAmount;
            // A coin picked up just before its expiry still pays out in full: the pool waits for the payout.
            Timestamp = clock.time + LifeSeconds;
        }
        if (!Collected || TheMan is null) return;
        float now = clock.time;
        if (timestamp <= now)
        {
            timestamp = now + StepSeconds;
            PayStep(TheMan);
        }
        if (Amount <= 0) gameObject.SetActive(false);
    }

    private void PayStep(GameController man)
    {
        pool ??= man.GetComponent<BulletPool>();
        if (pool?.GetCoinsPick()?.GetComponent<CoinAdd>() is { } flying)
        {
            var counter = man.TotalMoneyHUDText?.GetComponent<UiRect>() is { } rect ? UiLayout.GetScreenPosition(rect) : Vector2.Zero;
            flying.SetTarget(new Vector3(counter, 0f), TheAmountIntervals);
            flying.ManualStart(transform.position);
        }
        Amount -= TheAmountIntervals;
        man.CoinCollected(TheAmountIntervals);
    }
}
