using System.Numerics;
using Tarvin.Game.Tests.Core;

namespace Tarvin.Game.Tests.Pools;

public class GameScenePoolTests
{
    [Fact]
    public void The_game_scene_makes_every_pool_and_the_frame_driver_pays_a_dropped_coin()
    {
        var ground = new PlayGround();
        var pool = ground.man.GetComponent<BulletPool>()!;
        Assert.Equal(PoolSizes.MaxBullets, pool.MaxBullets);
        Assert.All([pool.BulletPref, pool.CoinPickPref, pool.CoinPref, pool.BulletCase, pool.MetalImpactPref, pool.ConcreteImpactPref,
            pool.DirtImpactPref, pool.BloodImpactPref, pool.DeadEffectPref, pool.TargetImgPref], Assert.NotNull);
        Assert.All(pool.TheBullets, b => Assert.NotNull(b.GetComponent<Bullet>()));
        Assert.All(pool.TheDeadEffect, e => Assert.NotNull(e.GetComponent<Impact>()));
        Assert.NotNull(ground.man.CoinSound);

        var store = ground.scene.services.store;
        int before = store.GetInt(GameController.TotalMoneyKey);
        Coin.Drop(pool, ground.player.transform.position + new Vector3(0f, 0f, 0.5f), 10, 1);
        Assert.True(ground.host.RunUntil(() => store.GetInt(GameController.TotalMoneyKey) == before + 10, 120));
        Assert.True(ground.man.CoinPitch > 1f, "the credits came as one run");
    }

    [Fact]
    public void A_pedestrian_killed_in_play_leaves_a_coin_and_a_death_effect_and_walking_over_the_coin_pays_ten()
    {
        var ground = new PlayGround();
        var pool = ground.man.GetComponent<BulletPool>()!;
        var victim = ground.man.ThePlayers.First(p => p.IsNpc);
        victim.Protection = 0f;
        victim.Damage(500f, ground.player.gameObject);
        var coin = Assert.Single(pool.TheCoins, c => c.activeSelf).GetComponent<Coin>()!;
        Assert.Equal(10, coin.TheAmount);
        Assert.Single(pool.TheDeadEffect, e => e.activeSelf);

        var store = ground.scene.services.store;
        int before = store.GetInt(GameController.TotalMoneyKey);
        ground.player.characterController!.enabled = false;
        ground.player.transform.position = coin.TargetPos;
        ground.player.characterController.enabled = true;
        Assert.True(ground.host.RunUntil(() => !coin.gameObject.activeSelf, 120));
        Assert.Equal(before + 10, store.GetInt(GameController.TotalMoneyKey));
    }
}
