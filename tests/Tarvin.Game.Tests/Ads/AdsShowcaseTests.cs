/*
 * Plays the ads showcase scene on a headless host until the reward popup has opened and closed
 * again. One callback watches the popup and the reel on the way, and the stored total is read only
 * after that, when the reward has gone through the popup.
 */
using Tarvin.Engine;

namespace Tarvin.Game.Tests.Ads;

public class AdsShowcaseTests
{
    [Fact]
    public void The_rewarded_video_showcase_doubles_the_first_heists_pay_out_through_offer_reel_and_reward_popup()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.Showcases["ads"]);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var popup = man.ThePopUp!;
        var mission = man.GetComponent<Lobby>()!.TheMissions[0];
        bool offered = false, played = false, rewarded = false;

        Assert.True(host.RunUntil(() =>
        {
            // Each state lasts only some of the frames, so |= keeps a sighting once it is made.
            offered |= popup.ThePopup!.activeSelf && popup.WhichOne == Mission.RewardPopup;
            played |= man.TheReel!.IsPlaying;
            rewarded |= popup.ThePopup.activeSelf && popup.WhichOne == GAds.RewardPopup;
            return rewarded && !popup.ThePopup.activeSelf;
        }, 1500, 1f / 30f), "the reward popup never came and went");

        Assert.True(offered, "the doubling offer never opened");
        Assert.True(played, "the reel never played");
        // The pay-out and an equal reward make exactly twice PayOff only from a total of zero.
        Assert.Equal(2 * mission.PayOff, host.services.store.GetInt(GameController.TotalMoneyKey));
    }
}
