/*
 * Follows the money of a doubled pay-out into the store. One test puts a reward straight on the
 * popup and times its steps; the other runs a whole heist, takes the offer, sits through the reel
 * and waits for the reward. Both read the stored total, so they check what is credited and not
 * only what the popup announces.
 */
namespace Tarvin.Game.Tests.Ads;

public class DoublingTests
{
    /// <summary>
    /// With 15 owed, the first step pays 10 and the second pays a full 10 for the remaining 5, so
    /// 20 is credited in 2 steps.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 100)]
    [InlineData(15, 2, 20)]
    public void A_videos_reward_is_paid_a_step_of_ten_every_tenth_of_a_second_a_remainder_as_a_whole_step(int reward, int steps, int paid)
    {
        var stage = new PlayStage();
        var popup = stage.Man.ThePopUp!;
        var store = stage.Host.services.store;
        var credits = new List<float>();
        int before = 0;
        int flying = 0;

        popup.RewardAmount = reward;
        stage.RunUntil(() =>
        {
            int now = store.GetInt(GameController.TotalMoneyKey);
            // A change since the last look counts as one credit, so two steps paid between looks
            // would be counted once and fail the step count.
            if (now != before) credits.Add(stage.Now);
            before = now;
            flying = Math.Max(flying, stage.Scene.FindAll<CoinAdd>().Count(c => c.gameObject.activeSelf));
            return popup.RewardAmount <= 0;
        }, 3f);
        // Half a second more would show a credit made after the debt is gone.
        stage.RunSeconds(0.5f);

        Assert.Equal(paid, store.GetInt(GameController.TotalMoneyKey));
        Assert.Equal(steps, credits.Count);
        Assert.All(credits.Zip(credits.Skip(1)), gap => Assert.True(gap.Second - gap.First >= Mission.PayStepSeconds - 1e-3f));
        Assert.True(flying > 0, "no coin flew to the counter");
    }

    [Theory]
    [InlineData(false, "Watch Ads")]
    [InlineData(true, "Reward Ad Success")]
    public void A_heists_pay_out_is_doubled_by_watching_the_reel_from_the_offer_to_the_last_coin(bool developmentRun, string header)
    {
        var stage = new PlayStage(new StageSetup { Extra = s => s.services.platform.developmentRun = developmentRun });
        var heist = HeistFixture.Build(stage);
        heist.Mission.PayOff = 100;
        var popup = stage.Man.ThePopUp!;
        var store = stage.Host.services.store;
        heist.Start();
        stage.RunUntil(() => stage.Man.ActiveMission is null, 3f, "the heist never finished paying");
        Assert.Equal(Mission.RewardPopup, popup.WhichOne);
        // The heist's own 100 is in the store before the offer is taken, so the later 200 proves
        // that the reel's reward was added.
        Assert.Equal(100, store.GetInt(GameController.TotalMoneyKey));

        popup.Confirm();
        stage.RunFrames(1);
        Assert.True(stage.Man.TheReel!.IsPlaying, "no reel played");
        stage.RunUntil(() => popup.WhichOne == GAds.RewardPopup, 5f * AdSettings.ShotSeconds + 1f, "the reward popup never opened");

        Assert.True(popup.ThePopup!.activeSelf);
        Assert.Equal(header, popup.HeadingText!.text);
        Assert.Equal("+100", popup.DescriptionT!.text);
        stage.RunUntil(() => popup.RewardAmount <= 0, 2f, "the reward was never paid out");
        stage.RunSeconds(0.3f);
        Assert.Equal(200, store.GetInt(GameController.TotalMoneyKey));
    }
}
