/*
 * Drives GAds through AdsStage, whose two scripted services load, finish or fail only when a test
 * says so. A test first makes a video or placement ready, then takes the offer, then reports how
 * the showing ended, and reads the popup, the store and the services' records. The order matters,
 * because GAds picks the service at the moment the offer is taken. The last class covers the case
 * where neither service can serve.
 */
using Tarvin.Engine;

namespace Tarvin.Game.Tests.Ads;

public class GAdsTests
{
    [Theory]
    [InlineData(false, "tarvin-double-reward", false)]
    [InlineData(true, "tarvin-test-reward", true)]
    public void Creation_listens_to_and_starts_both_services_and_asks_for_the_first_video_in_test_mode_only_in_a_development_run(bool developmentRun, string unit, bool testMode)
    {
        var ads = new AdsStage(developmentRun);

        Assert.Equal(developmentRun, ads.Ads.IsEditor);
        Assert.Equal(testMode, ads.Ads.IsTest);
        Assert.Contains(ads.Ads, ads.Placements.Listeners);
        // The game id is the same in both kinds of run; only the test flag follows the development
        // run.
        Assert.Equal((AdSettings.GameId, testMode), ads.Placements.StartedWith);
        Assert.Equal(1, ads.Units.Initialized);
        var video = Assert.Single(ads.Units.Made);
        Assert.Equal(unit, video.UnitId);
        Assert.Equal(1, video.LoadsAsked);
        // The video asked for at creation is the one GAds holds, so finishing its load is enough
        // to make the first offer playable.
        Assert.Same(video, ads.Ads.rewardedAd);
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void The_first_services_loaded_video_is_shown_except_in_a_development_run_where_the_second_serves(bool developmentRun, int firstShows, int secondShows)
    {
        var ads = new AdsStage(developmentRun);
        // Both services are made ready, so the counts show which one GAds prefers and not which
        // one happened to be available.
        ads.FirstVideo.FinishLoading();
        ads.Placements.Ready.Add(AdSettings.PlacementId);

        ads.TakeOffer(100);

        Assert.False(ads.PopupShown, "the offer stayed open");
        Assert.Equal(100, ads.Ads.RewardAmount);
        Assert.Equal(firstShows, ads.FirstVideo.Shows);
        Assert.Equal(secondShows, ads.Placements.Shown.Count);
        // This passes on an empty list too; the count above decides whether a placement was shown
        // at all.
        Assert.All(ads.Placements.Shown, p => Assert.Equal(AdSettings.PlacementId, p));
    }

    [Fact]
    public void A_first_service_video_watched_to_its_end_shows_watch_ads_with_the_amount_and_pays_it()
    {
        var ads = new AdsStage();
        ads.FirstVideo.FinishLoading();
        ads.TakeOffer(100);
        int before = ads.Coins;

        // The service reports 7 but the offer was for 100: the reported figure only ends up in
        // RewardedFloat, while the popup and the store go by the offer's amount.
        ads.FirstVideo.WatchedToTheEnd(reported: 7);

        Assert.True(ads.PopupShown);
        Assert.Equal(GAds.RewardPopup, ads.Popup.WhichOne);
        Assert.Equal("Watch Ads", ads.Popup.HeadingText!.text);
        Assert.Equal("+100", ads.Popup.DescriptionT!.text);
        Assert.Equal(7f, ads.Ads.RewardedFloat);
        ads.RunUntilPaid();
        Assert.Equal(before + 100, ads.Coins);
    }

    [Theory]
    [InlineData(VideoResult.Finished, "Reward Ad Success", "+1,200", 1200)]
    [InlineData(VideoResult.Skipped, "Watch Ads", "Ad Skipped", 0)]
    public void The_second_services_finish_grants_on_a_finished_video_and_only_says_so_on_a_skipped_one(VideoResult result, string header, string line, int paid)
    {
        var ads = new AdsStage(developmentRun: true);
        ads.Placements.Ready.Add(AdSettings.PlacementId);
        // The amount is above a thousand so that the popup line also shows the grouping, as
        // +1,200.
        ads.TakeOffer(1200);
        int before = ads.Coins;

        // The finish is taken for any placement the service names.
        ads.Placements.Finish("AnotherPlacement", result);

        Assert.True(ads.PopupShown);
        Assert.Equal(GAds.RewardPopup, ads.Popup.WhichOne);
        Assert.Equal(header, ads.Popup.HeadingText!.text);
        Assert.Equal(line, ads.Popup.DescriptionT!.text);
        Assert.False(ads.Popup.Answers[0].activeSelf, "a notice offered yes and no");
        Assert.True(ads.Popup.NoticeButton!.gameObject.activeSelf);
        ads.RunUntilPaid();
        // A skipped video leaves nothing owed and so nothing to wait for above; this extra time
        // would reveal a credit that came anyway.
        ads.Stage.RunSeconds(0.5f);
        Assert.Equal(before + paid, ads.Coins);
    }

    [Fact]
    public void A_failed_video_and_a_first_service_video_closed_early_show_and_pay_nothing()
    {
        var ads = new AdsStage();
        ads.FirstVideo.FinishLoading();
        ads.Placements.Ready.Add(AdSettings.PlacementId);
        ads.TakeOffer(100);
        ads.FirstVideo.ClosedEarly();
        // The video asked for after the first showing has not loaded, so this second offer goes to
        // the placement service, and the failed finish below belongs to it.
        ads.TakeOffer(100);
        ads.Placements.Finish(AdSettings.PlacementId, VideoResult.Failed);

        ads.Stage.RunSeconds(1f);

        Assert.False(ads.PopupShown, "a popup opened for a video that paid nothing");
        // Zero here means no reward is waiting to be paid, so the unchanged total is not just a
        // payment still to come.
        Assert.Equal(0, ads.Popup.RewardAmount);
        Assert.Equal(0, ads.Coins);
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void Two_requests_in_a_row_use_the_loaded_video_then_the_newly_asked_one_if_it_has_loaded_or_else_the_second_service(bool nextLoaded, int nextShows, int secondShows)
    {
        var ads = new AdsStage();
        ads.FirstVideo.FinishLoading();
        ads.Placements.Ready.Add(AdSettings.PlacementId);

        ads.TakeOffer(100);
        Assert.Equal(1, ads.FirstVideo.Shows);
        // Showing the first video already made GAds ask for its successor: one video from creation
        // and one from this offer.
        Assert.Equal(2, ads.Units.Made.Count);
        var next = ads.Units.Made[1];
        Assert.Same(next, ads.Ads.rewardedAd);
        Assert.Equal(1, next.LoadsAsked);
        // Either outcome is reported before the second offer. A failed load leaves the placement
        // service, made ready above, as the only one able to serve.
        if (nextLoaded) next.FinishLoading();
        else next.FailLoading();
        ads.TakeOffer(200);

        // Still one showing: the spent first video is not tried again.
        Assert.Equal(1, ads.FirstVideo.Shows);
        Assert.Equal(nextShows, next.Shows);
        Assert.Equal(secondShows, ads.Placements.Shown.Count);
        Assert.Equal(200, ads.Ads.RewardAmount);
        // The first video still pays for its own showing after the next one was asked for.
        ads.FirstVideo.WatchedToTheEnd(1);
        // The amount is held once in GAds and not per video. The second offer replaced 100 with
        // 200, so the first video's late reward announces +200.
        Assert.Equal("+200", ads.Popup.DescriptionT!.text);
    }
}

/// <summary>Reads the engine's log, which is one for the whole process, so it runs alone.</summary>
[Collection(nameof(WholeCityRuns))]
public class GAdsNotReadyTests
{
    [Fact]
    public void With_neither_service_ready_the_player_is_told_on_the_message_line_and_the_log_and_nothing_is_granted()
    {
        // No load is finished and no placement is marked ready, which leaves both services unable
        // to serve.
        var ads = new AdsStage();
        var lines = new List<string>();

        // The log is redirected only while the offer is taken, so the not-ready line has to be
        // written during that call.
        using (EngineLog.Redirect(lines.Add)) ads.TakeOffer(100);
        ads.Stage.RunSeconds(1f);

        Assert.Contains(GAds.NotReadyLine, lines);
        Assert.Equal("Rewarded video is not ready at the moment! Please try again later!", ads.Stage.Man.MessageText!.text);
        Assert.True(ads.Stage.Man.MessageHolder!.activeSelf, "the message line is not shown");
        Assert.False(ads.PopupShown);
        Assert.Equal(0, ads.FirstVideo.Shows);
        Assert.Empty(ads.Placements.Shown);
        Assert.Equal(0, ads.Coins);
    }
}
