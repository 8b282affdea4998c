/*
 * Plays two whole street jobs from the first convoy to the one after it, with StreetJobStage
 * driving the player and the clock. In the first the player hijacks the van, delivers it and is
 * paid; in the second nobody interferes and the van gets away. Each stage of a job is awaited with
 * a time limit, so a job that stalls fails with a message naming the step. Values that the next
 * job overwrites are read before it begins.
 */
using System.Numerics;

namespace Tarvin.Game.Tests.Missions;

/// <summary>Whole street jobs played by a scripted player: one won at the hideout, one lost at the end point, each followed by the next.</summary>
[Collection(nameof(WholeCityRuns))]
public class StreetJobRunTests
{
    [Fact]
    public void The_player_takes_the_van_to_the_hideout_is_paid_100_and_the_next_convoy_brings_another_van()
    {
        var jobs = new StreetJobStage();
        var job = jobs.Job;
        var van = jobs.RunUntilConvoyDrives();
        // Kept now, because after the hijack TheDriver is the player and the soldier could no
        // longer be reached through the van.
        var soldier = van.TheDriver!;
        Assert.Equal(StreetJobTexts.Hijack, jobs.Banner);
        jobs.Hijack(van);
        jobs.Stage.RunFrames(2);
        Assert.Equal(jobs.Player.transform, soldier.AttackTarget);
        Assert.All(job.SpawnedPlayers.Take(TransitMission.VanSlot), escort => Assert.Equal(jobs.Player.transform, escort!.AttackTarget));
        Assert.Equal(StreetJobTexts.ToHideout, jobs.Banner);
        Assert.NotNull(van.RouteLine);

        var hideout = job.DestFinal!.position;
        jobs.DriveTo(van, hideout, () => van.CargoDeliverd, 60f);
        // Read after the delivery but before the pay-out starts, so the difference at the end is
        // the reward alone.
        int before = jobs.Stage.Scene.services.store.GetInt(GameController.TotalMoneyKey);
        jobs.Stage.RunUntil(() => jobs.Player.TheVehicle is null, 4f, "the player never got out at the hideout");
        Assert.True(van.Rbdy!.isKinematic, "the delivered van did not stay where it stood");
        jobs.Stage.RunUntil(() => job.CollectingReward, 6f, "the job never completed");
        Assert.Equal(StreetJobTexts.Completed, jobs.Banner);
        jobs.Stage.RunUntil(() => !job.CollectingReward, 3f, "the reward never finished");
        Assert.Equal(before + TransitMission.Reward, jobs.Stage.Scene.services.store.GetInt(GameController.TotalMoneyKey));
        Assert.Equal(TransitMission.Reward, jobs.Man.ThePopUp!.StandByRewardAmount);

        // Waits for the van only, since an escort of the new convoy may already have lost its
        // driver or been retired.
        var next = jobs.RunUntilVanDrives(15f);
        Assert.NotEqual(van, next);
        Assert.NotEqual(van.Description, next.Description);
        Assert.Equal(StreetJobTexts.Hijack, jobs.Banner);
    }

    [Fact]
    public void A_van_left_alone_reaches_its_end_point_the_job_fails_and_the_next_convoy_sets_out()
    {
        var jobs = new StreetJobStage();
        var job = jobs.Job;
        var van = jobs.RunUntilConvoyDrives();
        int start = job.WhichStartPos;
        jobs.Stage.RunUntil(() => !van.gameObject.activeSelf, 90f, "the van never reached its end point");
        // The position is still readable once the van is inactive. This tells an arrival from a
        // van that was retired somewhere else along the way.
        Assert.True(Vector3.Distance(van.transform.position, job.EndPos!.position) < VehicleManager.ConvoyArrive + 1f, $"van at {van.transform.position}, end {job.EndPos.position}, start {job.StartPos[start].position}, banner {jobs.Banner} t {jobs.Stage.Now}");
        Assert.Equal(StreetJobTexts.GotAway, jobs.Banner);
        jobs.Stage.RunUntil(() => job.SpawnedVeh.All(c => !c!.gameObject.activeSelf), 2f, "the escorts stayed on the road");
        var next = jobs.RunUntilConvoyDrives(8f);
        // After a loss the same van object is used again, while the delivered van in the test
        // above is followed by a different one.
        Assert.Equal(van, next);
        Assert.NotEqual(start, job.WhichStartPos);
    }
}
