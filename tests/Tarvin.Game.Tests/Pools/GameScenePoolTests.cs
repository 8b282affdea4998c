/*
 * Checks that pools, coins and money work together among the full set of play objects, with three
 * pedestrians in front of the player. Both tests first run PastProtection, which waits until the
 * clock is past 2.1 s and the player stands on the ground. Coins are then paid by running frames,
 * and the store's total is compared with a reading taken beforehand.
 */
using System.Numerics;

namespace Tarvin.Game.Tests.Pools;

public class GameScenePoolTests
{
    [Fact]
    public void The_game_scene_makes_every_pool_and_the_frame_driver_pays_a_dropped_coin()
    {
        var ground = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        var pool = ground.Man.GetComponent<BulletPool>()!;
        Assert.Equal(PoolSizes.MaxBullets, pool.MaxBullets);
        Assert.All([pool.BulletPref, pool.CoinPickPref, pool.CoinPref, pool.BulletCase, pool.MetalImpactPref, pool.ConcreteImpactPref,
            pool.DirtImpactPref, pool.BloodImpactPref, pool.DeadEffectPref, pool.TargetImgPref], Assert.NotNull);
        Assert.All(pool.TheBullets, b => Assert.NotNull(b.GetComponent<Bullet>()));
        Assert.All(pool.TheDeadEffect, e => Assert.NotNull(e.GetComponent<Impact>()));
        Assert.NotNull(ground.Man.CoinSound);

        var store = ground.Scene.services.store;
        int before = store.GetInt(GameController.TotalMoneyKey);
        Coin.Drop(pool, ground.Player.transform.position + new Vector3(0f, 0f, 0.5f), 10, 1);
        ground.RunUntil(() => store.GetInt(GameController.TotalMoneyKey) == before + 10, 2f);
        // The pitch climbs only when credits follow within a second of each other, so above 1
        // means they did.
        Assert.True(ground.Man.CoinPitch > 1f, "the credits came as one run");
    }

    [Fact]
    public void A_pedestrian_killed_in_play_leaves_a_coin_and_a_death_effect_and_walking_over_the_coin_pays_ten()
    {
        var ground = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        var pool = ground.Man.GetComponent<BulletPool>()!;
        var victim = ground.Man.ThePlayers.First(p => !p.IsPlayer);
        // PastProtection looks only at the clock and the player's footing, so the victim's
        // protection is cleared by hand for the damage to count.
        victim.Protection = 0f;
        victim.Damage(500f, ground.Player.gameObject);
        var coin = Assert.Single(pool.TheCoins, c => c.activeSelf).GetComponent<Coin>()!;
        Assert.Equal(10, coin.TheAmount);
        Assert.Single(pool.TheDeadEffect, e => e.activeSelf);

        var store = ground.Scene.services.store;
        int before = store.GetInt(GameController.TotalMoneyKey);
        // The controller is off while the position is set, so the jump is not made as a controller
        // move, and on again before frames run.
        ground.Player.characterController!.enabled = false;
        ground.Player.transform.position = coin.TargetPos;
        ground.Player.characterController.enabled = true;
        ground.RunUntil(() => !coin.gameObject.activeSelf, 2f);
        Assert.Equal(before + 10, store.GetInt(GameController.TotalMoneyKey));
    }
}
