/*
 * Checks the life of a coin from drop to payout: falling, being picked up when the player is near,
 * paying in steps and expiring, with the sound and the flying coin that go with a credit. Totals
 * are read from the stage's store under TotalMoneyKey, which both dropped coins and direct
 * CoinCollected calls raise. Times come from the scene clock, so they advance only as frames are
 * run.
 */
using System.Numerics;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.UI;

namespace Tarvin.Game.Tests.Pools;

public class CoinTests
{
    [Fact]
    public void A_defeated_characters_coin_pays_ten_steps_of_one_a_twentieth_of_a_second_apart()
    {
        var stage = PlayStage.PlayerAside(12);
        var store = stage.Scene.services.store;
        var coin = Coin.Drop(stage.Pool, new Vector3(3f, 0f, 0f), 10, 1)!;
        Assert.Equal(new Vector3(3f, 1f, 0f), coin.transform.position);
        stage.RunSeconds(1f);
        Assert.Equal(new Vector3(3f, 0f, 0f), coin.transform.position);
        Assert.Equal(0, store.GetInt(GameController.TotalMoneyKey));

        var hud = UiBuilder.Canvas(stage.Scene, "Hud").transform;
        stage.Man.TotalMoneyHUDText = UiBuilder.Text(hud, "Coins", UiRect.At(new Vector2(1f, 0f), new Vector2(-100f, 60f), new Vector2(200f, 50f)), "0", 30f, Color.White);
        // The player starts 20 m back, so nothing is paid until this move; by now the counter text
        // is in place.
        stage.Player.transform.position = new Vector3(3f, 0f, 0.5f);
        var credits = new List<(float time, int total)>();
        int last = 0;
        // The condition doubles as a probe, noting the clock at each change of the total. Two
        // steps paid between polls would skip a number and break the 1 to 10 comparison.
        stage.RunUntil(() =>
        {
            int total = store.GetInt(GameController.TotalMoneyKey);
            if (total != last) credits.Add((stage.Now, total));
            last = total;
            return !coin.gameObject.activeSelf;
        }, 2f);
        Assert.Equal(Enumerable.Range(1, 10), credits.Select(c => c.total));
        // Pairs each credit with the next, nine gaps in all. A step is seen only on a frame, so a
        // gap may run up to one frame over StepSeconds.
        Assert.All(credits.Zip(credits.Skip(1)), pair => Assert.InRange(pair.Second.time - pair.First.time, Coin.StepSeconds - 0.001f, Coin.StepSeconds + PlayStage.Frame + 0.001f));
        Assert.False(coin.gameObject.activeSelf);
        Assert.True(PlayStage.Active(stage.Pool.TheCoinPick) > 0, "each step sends a flying coin to the counter");
    }

    [Theory]
    [InlineData(14.5f, false)]
    [InlineData(15.5f, true)]
    public void An_uncollected_coin_goes_back_at_the_next_request_after_fifteen_seconds(float age, bool reclaimed)
    {
        var stage = PlayStage.PlayerAside(1);
        var coin = Coin.Drop(stage.Pool, new Vector3(30f, 0f, 0f), 10, 1)!;
        stage.RunSeconds(age);
        // Age alone does not switch the coin off: at 15.5 s it is still active, and the GetCoins
        // call below is what reclaims it.
        Assert.True(coin.gameObject.activeSelf);
        Assert.Equal(reclaimed, stage.Pool.GetCoins() == coin.gameObject);
    }

    [Fact]
    public void A_coin_picked_up_just_before_it_expires_still_pays_out_in_full()
    {
        var stage = PlayStage.PlayerAside(2);
        var coin = Coin.Drop(stage.Pool, new Vector3(3f, 0f, 0f), 10, 1)!;
        // Timestamp serves as the expiry time on the scene clock, so just under 0.1 s is left; the
        // 0.2 s run below goes past it with the payout still under way.
        stage.RunUntil(() => stage.Now > coin.Timestamp - 0.1f, 16f);
        stage.Player.transform.position = new Vector3(3f, 0f, 0.3f);
        stage.RunFrame();
        Assert.True(coin.Collected);
        stage.RunSeconds(0.2f);
        Assert.NotSame(coin.gameObject, stage.Pool.GetCoins());
        stage.RunUntil(() => !coin.gameObject.activeSelf, 1f);
        Assert.Equal(10, stage.Scene.services.store.GetInt(GameController.TotalMoneyKey));
    }

    [Theory]
    [InlineData(new[] { 0.5f }, 1.01f)]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f }, 1.03f)]
    [InlineData(new[] { 0.5f, 1.2f }, 1f)]
    [InlineData(new[] { 0.9f, 0.2f, 1.05f, 0.3f }, 1.01f)]
    public void The_coin_sound_climbs_a_hundredth_per_credit_within_a_second_and_starts_over_after_a_pause(float[] gaps, float pitch)
    {
        // Each gap counts from the last credit, not from the start of the run: three gaps of 0.5 s
        // span 1.5 s and still give 1.03. For 0.9, 0.2, 1.05, 0.3 the pitch goes 1, 1.01, 1.02,
        // back to 1, then 1.01.
        var stage = PlayStage.PlayerAside(1);
        var man = stage.Man;
        man.CoinSound = man.gameObject.AddComponent(new AudioSource { clip = Sounds.Get(SoundId.CoinPickup) });
        man.CoinCollected(1);
        Assert.Equal(1f, man.CoinPitch);
        foreach (var gap in gaps)
        {
            stage.RunSeconds(gap);
            man.CoinCollected(1);
        }
        Assert.Equal(pitch, man.CoinPitch, 4);
        Assert.Equal(pitch, man.CoinSound.pitch, 4);
        Assert.True(man.CoinSound.isPlaying);
        Assert.Equal(gaps.Length + 1, stage.Scene.services.store.GetInt(GameController.TotalMoneyKey));
    }

    [Fact]
    public void The_coin_pitch_never_passes_one_and_a_half()
    {
        var stage = PlayStage.PlayerAside(1);
        // No frame runs between the calls, so they form one run. At 0.01 each the pitch would
        // reach 1.79 uncapped, while the money keeps counting past the cap.
        for (int i = 0; i < 80; i++) stage.Man.CoinCollected(10);
        Assert.Equal(1.5f, stage.Man.CoinPitch, 4);
        Assert.Equal(800, stage.Scene.services.store.GetInt(GameController.TotalMoneyKey));
    }

    [Fact]
    public void A_flying_coin_shows_its_amount_and_flies_to_the_counter_then_frees_itself()
    {
        var stage = PlayStage.PlayerAside(1);
        var flying = stage.Pool.GetCoinsPick()!.GetComponent<CoinAdd>()!;
        flying.SetTarget(new Vector3(1700f, 60f, 0f), 1000);
        flying.ManualStart(Vector3.Zero);
        Assert.Equal("1,000", flying.AmountText!.text);
        Assert.True(flying.gameObject.activeSelf);
        stage.RunUntil(() => !flying.gameObject.activeSelf, 6f);
        var rect = flying.GetComponent<UiRect>()!;
        Assert.True(Vector2.Distance(UiLayout.GetScreenPosition(rect), new Vector2(1700f, 60f)) < 2f);
    }
}
