/*
 * Checks how the bullet pool fills itself, hands out entries and takes them back. A getter returns
 * a free entry, or null when there is none, and a bullet past its time stays active until the next
 * request. Each test builds its own stage, so no entry carries over, and entries age by running
 * frames between requests.
 */
using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Pools;

public class PoolTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(25)]
    public void Start_makes_every_pool_once_inactive_with_ten_death_effects_whatever_the_size(int size)
    {
        var stage = PlayStage.PlayerAside(size);
        var pool = stage.Pool;
        // Death effects are left out of this list because their count is the constant DeadEffects,
        // whatever size is asked for.
        SceneObject[][] sized = [pool.TheBullets, pool.TheCoinPick, pool.TargetImgs, pool.TheCoins, pool.TheBulletsCase, pool.TheMetalImpacts, pool.TheConcreteImpacts, pool.TheDirtImpacts, pool.TheBloodImpacts];
        Assert.All(sized, entries => Assert.Equal(size, entries.Length));
        Assert.Equal(BulletPool.DeadEffects, pool.TheDeadEffect.Length);
        Assert.All(sized.Append(pool.TheDeadEffect).SelectMany(e => e), e => Assert.False(e.activeSelf));
        Assert.All(pool.TheCoins, c => Assert.Same(stage.Man, c.GetComponent<Coin>()!.TheMan));
        Assert.All(pool.TheCoinPick, c => Assert.Same(stage.Man, c.GetComponent<CoinAdd>()!.TheMan));
        Assert.All(pool.TheBullets, b => Assert.Same(pool.BulletHolder, b.transform.parent));
    }

    [Fact]
    public void An_empty_pool_hands_out_nothing()
    {
        var pool = PlayStage.PlayerAside(0).Pool;
        Assert.Null(pool.GetBullet());
        Assert.Null(pool.GetMetalImpact());
        Assert.Null(pool.GetCoins());
        Assert.Null(pool.GetCoinsPick());
        // Only the sized pools are empty at size 0; the death effects still have entries to give.
        Assert.NotNull(pool.GetDeadEffect());
    }

    /// <summary>
    /// Each pair of ages brackets the end of a bullet's use: between 0.8 s and 1.2 s for a plain
    /// one, between 9.5 s and 10.3 s for a projectile.
    /// </summary>
    [Theory]
    [InlineData(false, 0.8f, false)]
    [InlineData(false, 1.2f, true)]
    [InlineData(true, 9.5f, false)]
    [InlineData(true, 10.3f, true)]
    public void A_flying_bullet_goes_back_at_the_next_request_after_its_use_ends(bool projectile, float age, bool reclaimed)
    {
        // With a single entry, the request can only succeed by reclaiming this very bullet.
        var stage = PlayStage.PlayerAside(1);
        var bullet = stage.Launch(new Vector3(0f, 50f, 0f), projectile);
        stage.RunSeconds(age);
        Assert.True(bullet.gameObject.activeSelf, "reclaim waits for a request");
        var next = stage.Pool.GetBullet();
        Assert.Equal(reclaimed, next == bullet.gameObject);
        Assert.Equal(!reclaimed, bullet.gameObject.activeSelf);
    }

    [Fact]
    public void Getters_hand_out_the_lowest_free_entry_and_none_while_all_show()
    {
        var stage = PlayStage.PlayerAside(3);
        var pool = stage.Pool;
        var shown = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var o = pool.GetDirtImpact()!;
            // Showing the entry is what marks it as taken; the getter leaves it inactive, so
            // without this call every turn would get entry 0.
            o.GetComponent<Impact>()!.ImactEnabled();
            shown.Add(o);
        }
        Assert.Equal(pool.TheDirtImpacts, shown);
        Assert.Null(pool.GetDirtImpact());
        shown[1].SetActive(false);
        Assert.Same(shown[1], pool.GetDirtImpact());
        stage.RunSeconds(PoolSizes.HitImpactSeconds + 0.1f);
        Assert.Same(shown[0], pool.GetDirtImpact());
        // Entry 2 has run out as well, and the entry just returned is not yet shown, so none is
        // active.
        Assert.Equal(0, PlayStage.Active(pool.TheDirtImpacts));
    }

    [Fact]
    public void A_death_effect_shows_the_armed_or_unarmed_variant_for_its_lifetime()
    {
        var stage = PlayStage.PlayerAside(1);
        var effect = stage.Pool.GetDeadEffect()!.GetComponent<Impact>()!;
        effect.DeadEffect(1);
        Assert.True(effect.gameObject.activeSelf);
        Assert.False(effect.DeadEffectParticles[0]!.gameObject.activeSelf);
        Assert.True(effect.DeadEffectParticles[1]!.gameObject.activeSelf);
        Assert.Same(effect.DeadEffectParticles[1], effect.TheParticles);
        Assert.True(effect.TheParticles!.particleCount > 0);
        // Timestamp holds the moment the effect ends, not the moment it began.
        Assert.Equal(stage.Now + PoolSizes.DeadEffectSeconds, effect.Timestamp, 3);
    }
}
