using System.Numerics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

public sealed partial class BulletPool
{
    /// <summary>A free bullet, owned by this pool and with its trail off; none when every bullet flies.</summary>
    public SceneObject? GetBullet()
    {
        float now = clock.time;
        for (int i = 0; i < TheBullets.Length; i++)
        {
            if (!TheBullets[i].activeSelf || bullets[i] is not { } b || b.Timestamp >= now) continue;
            TheBullets[i].SetActive(false);
            b.BulletDisabled();
        }
        var free = FirstInactive(TheBullets);
        if (free?.GetComponent<Bullet>() is { } bullet)
        {
            bullet.TheMan = this;
            bullet.BulletDisabled();
        }
        return free;
    }

    public SceneObject? GetMetalImpact() => GetImpact(TheMetalImpacts);

    public SceneObject? GetConcreteImpact() => GetImpact(TheConcreteImpacts);

    public SceneObject? GetDirtImpact() => GetImpact(TheDirtImpacts);

    public SceneObject? GetBloodImpact() => GetImpact(TheBloodImpacts);

    public SceneObject? GetBulletCase() => GetImpact(TheBulletsCase);

    public SceneObject? GetDeadEffect() => GetImpact(TheDeadEffect);

    /// <summary>A free dropped coin; an uncollected coin past its 15 s goes back first.</summary>
    public SceneObject? GetCoins()
    {
        float now = clock.time;
        foreach (var entry in TheCoins)
        {
            if (entry.activeSelf && entry.GetComponent<Coin>() is { } c && c.Timestamp < now) entry.SetActive(false);
        }
        return FirstInactive(TheCoins);
    }

    /// <summary>A free flying coin; a flying coin frees itself when it arrives.</summary>
    public SceneObject? GetCoinsPick() => FirstInactive(TheCoinPick);

    /// <summary>A target indicator, switched on, alive for 1 s unless its user refreshes it, parked off screen.</summary>
    public SceneObject? GetTargetImg()
    {
        float now = clock.time;
        for (int i = 0; i < TargetImgs.Length; i++)
        {
            if (TargetImgs[i].activeSelf && indicators[i] is { } t && t.Timestamp < now) TargetImgs[i].SetActive(false);
        }
        var free = FirstInactive(TargetImgs);
        if (free is null) return null;
        free.SetActive(true);
        if (free.GetComponent<TargetImg>() is { } indicator) indicator.Timestamp = now + 1f;
        if (free.GetComponent<UiRect>() is { } rect) UiLayout.SetScreenPosition(rect, OffScreen);
        return free;
    }

    private static readonly Vector2 OffScreen = new(1000f, -1000f);

    private SceneObject? GetImpact(SceneObject[] pool)
    {
        float now = clock.time;
        foreach (var entry in pool)
        {
            if (entry.activeSelf && entry.GetComponent<Impact>() is { } i && i.Timestamp < now) entry.SetActive(false);
        }
        return FirstInactive(pool);
    }

    private static SceneObject? FirstInactive(SceneObject[] pool)
    {
        foreach (var entry in pool)
        {
            if (!entry.activeSelf) return entry;
        }
        return null;
    }

    /// <summary>Steps every live bullet and coin; the frame driver calls it once per frame.</summary>
    public void ManualUpdateBullets()
    {
        for (int i = 0; i < MaxBullets; i++)
        {
            if (i < bullets.Length && TheBullets[i].activeSelf) bullets[i]?.ManualUpdate();
            if (i < coins.Length && TheCoins[i].activeSelf) coins[i]?.ManualUpdate();
            if (i < flyingCoins.Length && TheCoinPick[i].activeSelf) flyingCoins[i]?.ManualUpdate();
            if (i < indicators.Length && TargetImgs[i].activeSelf) indicators[i]?.ManualUpdate();
        }
    }
}
