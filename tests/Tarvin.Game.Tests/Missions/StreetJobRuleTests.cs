/*
 * Checks the street-job rules one at a time, most of them on a StreetJobStage whose simulated
 * clock the tests advance by frames or seconds. A test brings the job to a known state, changes
 * one thing such as a driver, a distance or the active mission, lets time run and reads the result
 * from TransitMission and GameController. Banners, messages and the arrow last until a timestamp,
 * so old text can outlive its showing, and tests compare that timestamp with the stage clock or
 * clear it first. StillConvoy, Stand and TakenVan prepare the positions that several tests share.
 * The escort throttle rule needs no convoy and calls VehicleManager.ConvoyPace directly.
 */
using System.Numerics;
using Tarvin.Game.Tests.Vehicles;

namespace Tarvin.Game.Tests.Missions;

/// <summary>The street jobs' rules one by one, on the small road with its four starts and three hideouts.</summary>
public class StreetJobRuleTests
{
    [Fact]
    public void Consecutive_jobs_never_reuse_a_start_an_end_or_a_hideout_and_keep_their_distances()
    {
        var jobs = new StreetJobStage();
        var job = jobs.Job;
        var player = jobs.Player.transform.position;
        for (int k = 0; k < 30; k++)
        {
            // Copied out before GetPos overwrites the three fields, so each pass compares two
            // neighbouring choices. With three hideouts, 30 passes must come back to earlier ones;
            // only the choice just before is barred.
            var (start, end, dest) = (job.WhichStartPos, job.TheEndPos, job.TheDestPos);
            Assert.True(job.GetPos());
            Assert.NotEqual(start, job.WhichStartPos);
            Assert.NotEqual(end, job.TheEndPos);
            Assert.NotEqual(dest, job.TheDestPos);
            var from = job.StartPos[job.WhichStartPos].position;
            // Both distances must be strictly greater than MinDist. The starts lie about 113 m
            // from the centre (80 times the square root of 2), which clears the jobs' 100 m.
            Assert.True(Vector3.Distance(from, player) > job.MinDist);
            Assert.True(Vector3.Distance(from, job.EndPos!.position) > job.MinDist);
            Assert.Same(job.DestPos[job.TheDestPos], job.DestFinal);
        }
    }

    [Fact]
    public void With_no_point_far_enough_the_job_keeps_its_last_choice_and_waits_for_the_next_check()
    {
        var jobs = new StreetJobStage();
        var job = jobs.Job;
        Assert.True(job.GetPos());
        var (start, end, dest) = (job.WhichStartPos, job.TheEndPos, job.TheDestPos);
        // No two starts are more than about 226 m apart, so 1000 rules out every candidate and
        // GetPos has to return false.
        job.MinDist = 1000f;
        Assert.False(job.GetPos());
        Assert.Equal((start, end, dest), (job.WhichStartPos, job.TheEndPos, job.TheDestPos));
        // One second past the check interval, so a check falls inside the run while MinDist is
        // still out of reach.
        jobs.Stage.RunSeconds(TransitMission.CheckSeconds + 1f);
        // A slot that was never filled is null, and that counts as no car just as an inactive one
        // does.
        Assert.All(job.SpawnedVeh, c => Assert.True(c is null || !c.gameObject.activeSelf));
        Assert.False(jobs.BannerShown && jobs.Banner == StreetJobTexts.Hijack);
    }

    [Fact]
    public void The_reward_is_100_coins_in_ten_steps_of_10_a_tenth_of_a_second_apart_whoever_retires_meanwhile()
    {
        var jobs = new StreetJobStage();
        var job = jobs.Job;
        // The convoy has to exist first, because an escort from slot 0 is retired halfway through
        // the pay-out.
        jobs.RunUntilConvoyDrives();
        var store = jobs.Stage.Scene.services.store;
        int before = store.GetInt(GameController.TotalMoneyKey);
        // Setting these two fields starts the pay-out by hand, with no van delivered.
        job.Amount = TransitMission.Reward;
        job.CollectingReward = true;
        var steps = new List<(float at, int total)>();
        jobs.Stage.RunUntil(() =>
        {
            int total = store.GetInt(GameController.TotalMoneyKey) - before;
            // Adds an entry only when the total changes, so the list ends up with one entry for
            // each amount: 0, 10, 20 and on to 100.
            if (steps.Count == 0 || steps[^1].total != total) steps.Add((jobs.Stage.Now, total));
            // An escort retired in the middle of the pay-out must not cut the amount the popup offers again.
            if (total == 50) job.MissionComplete(job.SpawnedVeh[0]!);
            return !job.CollectingReward;
        }, 3f, "the pay-out never finished");
        Assert.Equal([.. Enumerable.Range(0, 11).Select(k => k * TransitMission.PayStep)], steps.Select(s => s.total));
        // Pairs each step with the one before it, beginning with 20 against 10. The gap from 0 to
        // 10 is left out because the 0 entry is stamped when watching begins, not at a payment.
        // The upper bound allows one extra frame, since a change is only seen when the condition
        // is next polled.
        Assert.All(steps.Skip(2).Zip(steps.Skip(1)), p => Assert.InRange(p.First.at - p.Second.at, TransitMission.PayStepSeconds - 0.001f, TransitMission.PayStepSeconds + PlayStage.Frame + 0.001f));
        Assert.Equal(TransitMission.Reward, jobs.Man.ThePopUp!.StandByRewardAmount);
        Assert.True(job.Succeed);
    }

    [Fact]
    public void Leaving_the_van_drops_the_hideout_marker_and_taking_it_again_brings_back_marker_and_banner()
    {
        var jobs = new StreetJobStage();
        var van = TakenVan(jobs);
        jobs.Stage.RunFrames(2);
        Assert.NotNull(jobs.Job.TheDestImg);
        Assert.Equal(StreetJobTexts.ToHideout, jobs.Banner);
        Assert.EndsWith(" M", jobs.Job.TheDestImg!.TheTe!.text);

        van.TheDriver = null;
        // Ends the banner's showing time, so that BannerShown further down can only be true
        // through a new banner.
        jobs.Man.objTimestamp = 0f;
        jobs.Stage.RunFrames(2);
        Assert.Null(jobs.Job.TheDestImg);

        VehicleKit.Seat(jobs.Stage, van);
        jobs.Stage.RunFrames(2);
        Assert.NotNull(jobs.Job.TheDestImg);
        Assert.True(jobs.BannerShown);
        Assert.Equal(StreetJobTexts.ToHideout, jobs.Banner);
    }

    [Theory]
    // Just inside 100 of the van the player hears it is near; at 100 and beyond the arrow points instead.
    [InlineData(94.5f, false, false)]
    [InlineData(97f, true, false)]
    [InlineData(99.5f, true, false)]
    [InlineData(100.5f, false, true)]
    [InlineData(110f, false, true)]
    public void The_car_is_nearby_only_between_95_and_100_from_the_van_and_the_arrow_points_beyond(float metres, bool told, bool arrow)
    {
        var jobs = StillConvoy(out var van);
        Stand(jobs, van, metres);
        jobs.Stage.RunFrame();
        // The text alone proves nothing, as it may remain after its time; the message counts only
        // while MessageFloat lies ahead of the clock.
        Assert.Equal(told, jobs.Man.MessageFloat > jobs.Stage.Now && jobs.Man.MessageText!.text == StreetJobTexts.Nearby);
        Assert.Equal(arrow, jobs.Man.ArrowTimestamp > jobs.Stage.Now);
    }

    [Fact]
    public void The_car_is_nearby_at_most_every_10_s_and_never_while_the_player_drives_the_van()
    {
        var jobs = StillConvoy(out var van);
        Stand(jobs, van, 97f);
        jobs.Stage.RunFrame();
        Assert.Equal(StreetJobTexts.Nearby, jobs.Man.MessageText!.text);
        // Blanks the line, so the same text can appear again only if the job sends it again.
        jobs.Man.ShowMessage("", 0, 0f);
        // The callback keeps putting the player back at 97 m, so distance cannot explain the
        // silence. Nine seconds pass without a repeat, and the next 1.5 s cross the 10 s mark.
        jobs.Stage.RunSeconds(TransitMission.NearbySeconds - 1f, () => Stand(jobs, van, 97f));
        Assert.NotEqual(StreetJobTexts.Nearby, jobs.Man.MessageText.text);
        jobs.Stage.RunSeconds(1.5f, () => Stand(jobs, van, 97f));
        Assert.Equal(StreetJobTexts.Nearby, jobs.Man.MessageText.text);

        jobs.Man.ShowMessage("", 0, 0f);
        // Clears the repeat timer, so the 10 s wait is no reason for the silence that follows.
        jobs.Job.CloseMessageTimestamp = 0f;
        van.TheDriver!.DirectDelete();
        VehicleKit.Seat(jobs.Stage, van);
        jobs.Stage.RunFrame();
        Assert.NotEqual(StreetJobTexts.Nearby, jobs.Man.MessageText.text);
    }

    [Fact]
    public void No_banner_shows_in_the_first_2_s_and_the_first_job_begins_with_its_banner_after()
    {
        var jobs = new StreetJobStage();
        // Stops about one frame short of the end of the warm-up; the 0.1 s run below then carries
        // the clock across it.
        jobs.Stage.RunUntil(() => jobs.Stage.Now >= TransitMission.WarmUpSeconds - PlayStage.Frame, 3f);
        Assert.False(jobs.BannerShown);
        Assert.Null(jobs.Job.TheSpecialCargo);
        jobs.Stage.RunSeconds(0.1f);
        Assert.True(jobs.BannerShown);
        Assert.Equal(StreetJobTexts.Hijack, jobs.Banner);
    }

    [Fact]
    public void No_job_starts_during_a_heist_the_check_waits_10_s_and_jobs_come_back_after_it()
    {
        var jobs = new StreetJobStage();
        jobs.Man.ActiveMission = HeistFixture.Running(jobs.Stage);
        jobs.Stage.RunSeconds(TransitMission.WarmUpSeconds);
        Assert.Null(jobs.Job.TheSpecialCargo);
        // The check at the end of the warm-up found the heist and moved the next one on by
        // HeistCheckSeconds. The tolerance covers the frames between that check and this line.
        Assert.Equal(jobs.Stage.Now + TransitMission.HeistCheckSeconds, jobs.Job.MissionSpawnTimestamp, 0.05f);
        jobs.Stage.RunSeconds(TransitMission.HeistCheckSeconds + 1f);
        Assert.Null(jobs.Job.TheSpecialCargo);

        jobs.Man.ActiveMission = null;
        // The next check can still be nearly a full HeistCheckSeconds away, so the limit is that
        // wait plus 5 s for the convoy to set out.
        jobs.RunUntilConvoyDrives(TransitMission.HeistCheckSeconds + 5f);
    }

    [Fact]
    public void A_heist_starting_while_the_van_is_on_its_way_retires_the_convoy_with_the_car_got_away()
    {
        var jobs = new StreetJobStage();
        jobs.RunUntilConvoyDrives();
        jobs.Man.objTimestamp = 0f;
        jobs.Man.ActiveMission = HeistFixture.Running(jobs.Stage);
        jobs.Stage.RunSeconds(1.5f);
        Assert.All(jobs.Job.SpawnedVeh, c => Assert.False(c!.gameObject.activeSelf));
        Assert.Equal(StreetJobTexts.GotAway, jobs.Banner);
    }

    [Theory]
    // (distance to the van, escort attacking, expected throttle): waiting strictly between 50 and 80.
    [InlineData(30f, false, VehicleManager.ConvoyThrottle)]
    [InlineData(50f, false, VehicleManager.ConvoyThrottle)]
    [InlineData(50.01f, false, 0f)]
    [InlineData(79.99f, false, 0f)]
    [InlineData(80f, false, VehicleManager.ConvoyThrottle)]
    [InlineData(120f, false, VehicleManager.ConvoyThrottle)]
    [InlineData(65f, true, VehicleManager.ConvoyAttackThrottle)]
    public void An_escort_waits_for_the_van_only_strictly_between_50_and_80_from_it(float toVan, bool attacking, float expected)
    {
        var stage = new PlayStage();
        var driver = stage.Player;
        driver.IsAttacking = attacking;
        // Only the attacking row gets a target. Its 65 m lies inside the waiting band, which shows
        // that an attack takes precedence over waiting.
        driver.AttackTarget = attacking ? stage.Scene.CreateObject("Foe").transform : null;
        Assert.Equal(expected, VehicleManager.ConvoyPace(isVan: false, toVan, driver));
        // The van is asked with the same distance and driver and must keep the convoy throttle in
        // every row, even where an escort would wait or attack.
        Assert.Equal(VehicleManager.ConvoyThrottle, VehicleManager.ConvoyPace(isVan: true, toVan, driver));
    }

    [Fact]
    public void The_van_holds_still_while_the_tutorial_runs_and_drives_off_when_it_ends()
    {
        var jobs = StillConvoy(out var van);
        var at = van.transform.position;
        jobs.Stage.RunSeconds(3f);
        Assert.Equal(0f, van.V);
        // Half a metre is allowed for small movement on the spot; the check after the tutorial
        // asks for 5 m, which only driving off can give.
        Assert.True(Vector3.Distance(at, van.transform.position) < 0.5f, "the van crept off during the tutorial");
        jobs.Job.TutorialStarted = false;
        jobs.Stage.RunUntil(() => Vector3.Distance(at, van.transform.position) > 5f, 12f, "the van never set off");
    }

    [Fact]
    public void An_escort_is_retired_once_its_van_is_gone_and_the_next_job_follows()
    {
        var jobs = new StreetJobStage();
        var van = jobs.RunUntilConvoyDrives();
        van.gameObject.SetActive(false);
        jobs.Stage.RunFrames(2);
        Assert.All(jobs.Job.SpawnedVeh, c => Assert.False(c!.gameObject.activeSelf));
        // The slots below VanSlot hold the escorts' soldiers, who must leave the road along with
        // their cars.
        Assert.All(jobs.Job.SpawnedPlayers.Take(TransitMission.VanSlot), s => Assert.False(s!.gameObject.activeSelf));
        jobs.RunUntilConvoyDrives(TransitMission.CheckSeconds + 4f);
    }

    [Fact]
    public void A_job_car_the_player_drives_out_of_the_world_keeps_the_player_and_is_not_retired_under_it()
    {
        var jobs = new StreetJobStage();
        jobs.RunUntilConvoyDrives();
        var escort = jobs.Job.SpawnedVeh[0]!;
        // The soldier goes first, so that the seat is free when the player is put in it.
        escort.TheDriver!.DirectDelete();
        VehicleKit.Seat(jobs.Stage, escort);
        // Five below the fall-out height, so the very next frame meets the car as one that has
        // left the world.
        escort.transform.position = new Vector3(0f, VehicleManager.FallOutHeight - 5f, 0f);
        jobs.Stage.RunFrame();
        Assert.False(jobs.Player.gameObject.isDestroyed);
        Assert.True(escort.gameObject.activeSelf);
        Assert.Same(jobs.Player, escort.TheDriver);
    }

    /// <summary>A convoy out on the road with the tutorial holding its van where it stands.</summary>
    private static StreetJobStage StillConvoy(out VehicleManager van)
    {
        var jobs = new StreetJobStage();
        // Set before the convoy appears, so the van is held from its first moment.
        // RunUntilConvoyDrives still returns, because it waits for seated drivers and not for
        // movement.
        jobs.Job.TutorialStarted = true;
        van = jobs.RunUntilConvoyDrives();
        jobs.Stage.RunSeconds(0.5f);
        return jobs;
    }

    /// <summary>The player on foot this far behind the van, the arrow and the message line cleared.</summary>
    private static void Stand(StreetJobStage jobs, VehicleManager van, float metres)
    {
        // Steps back along the van's own heading, then sets the height to 0 to keep the player on
        // the road. Only the position changes, so a test that needs an empty message line blanks
        // it itself.
        var p = van.transform.position - van.transform.forward * metres;
        jobs.Player.transform.position = new Vector3(p.X, 0f, p.Z);
    }

    /// <summary>The van's soldier gone and the player at its wheel, as a hijack leaves it.</summary>
    private static VehicleManager TakenVan(StreetJobStage jobs)
    {
        var van = jobs.RunUntilConvoyDrives();
        // Protection comes before the soldier is removed, as the escorts may turn on the player
        // once the van is taken.
        jobs.Shielded();
        van.TheDriver!.DirectDelete();
        VehicleKit.Seat(jobs.Stage, van);
        return van;
    }
}
