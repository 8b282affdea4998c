/*
 * Tests the offline video services and the reel they share on a real play stage. ReelStage reaches
 * the services built into the scene, and Heard turns their callbacks into one list of strings, so
 * a test can compare what was reported and in which order. The usual path is to create or await a
 * ready video, show it, run frames until the reel ends or is skipped, and then check events,
 * camera, clock and screens. Reports come on frames, so time must be run between an action and its
 * check. The last test needs no stage, as it only does the timing sums of a reel's plan.
 */
using System.Numerics;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Ads;

/// <summary>Records what a video service reports, in order.</summary>
internal sealed class Heard : IPlacementVideoListener
{
    /// <summary>
    /// Everything heard goes into this one list, without the name of the video it came from. Tests
    /// clear it to drop events of the set-up.
    /// </summary>
    public List<string> Events { get; } = [];

    public void VideoReady(string placementId) => Events.Add("ready " + placementId);

    /// <summary>
    /// The message is dropped, so tests fix when an error comes but not its wording.
    /// </summary>
    public void VideoError(string message) => Events.Add("error");

    public void VideoStarted(string placementId) => Events.Add("started " + placementId);

    public void VideoFinished(string placementId, VideoResult result) => Events.Add($"finished {placementId} {result}");

    /// <summary>
    /// Call this before Load or Show, since events raised earlier are lost. Several videos may
    /// share one Heard, and their events then mix in the order they are raised.
    /// </summary>
    public void Listen(IRewardedVideo video)
    {
        video.Loaded += (_, _) => Events.Add("loaded");
        video.FailedToLoad += (_, _) => Events.Add("failed to load");
        video.Opening += (_, _) => Events.Add("opening");
        video.FailedToShow += (_, _) => Events.Add("failed to show");
        video.UserEarnedReward += (_, r) => Events.Add($"reward {r.Type} {r.Amount}");
        video.Closed += (_, _) => Events.Add("closed");
    }
}

/// <summary>The offline services and their reel on the play stage, as the game scene builds them.</summary>
internal sealed class ReelStage
{
    public PlayStage Stage { get; } = new();

    public AdReel Reel => Stage.Man.TheReel!;

    public ReelUnitVideos Units => Reel.GetComponent<ReelUnitVideos>()!;

    public ReelPlacementVideos Placements => Reel.GetComponent<ReelPlacementVideos>()!;

    public Heard Heard { get; } = new();

    /// <summary>Reel seconds are real seconds: the stage's frames are each 1/60 s of them.</summary>
    public void RunRealSeconds(float seconds) => Stage.RunSeconds(seconds);

    /// <summary>
    /// Hands back a video that is ready to show. It waits for the load on the stage and then clears
    /// all events heard so far, including those of other videos, so a test starts from an empty
    /// list.
    /// </summary>
    public IRewardedVideo LoadedVideo(string unit = AdSettings.RewardedUnit)
    {
        var video = Units.CreateRewardedVideo(unit);
        Heard.Listen(video);
        video.Load(new VideoRequest());
        Stage.RunUntil(video.IsLoaded, 2f, "the video never loaded");
        Heard.Events.Clear();
        return video;
    }

    /// <summary>
    /// Ends the running reel in one of the three ways a player can. Any word other than button or
    /// escape means the pad's back button, so a misspelt one would quietly test the pad.
    /// </summary>
    public void Skip(string how)
    {
        switch (how)
        {
            case "button":
                Reel.SkipButton!.Click();
                break;
            case "escape":
                Stage.Input.Tap(Key.Escape);
                break;
            default:
                Stage.Input.SetPadButton((int)PadButton.Back, true);
                break;
        }
        // The frames let the reel take in the input and report its end.
        Stage.RunFrames(2);
    }
}

public class ReelServicesTests
{
    [Fact]
    public void A_unit_video_loads_off_the_call_and_is_reported_loaded_on_a_frame_once_its_preparation_time_is_over()
    {
        var reel = new ReelStage();
        var video = reel.Units.CreateRewardedVideo(AdSettings.RewardedUnit);
        reel.Heard.Listen(video);

        video.Load(new VideoRequest());
        Assert.False(video.IsLoaded());
        Assert.Empty(reel.Heard.Events);
        // Stops 0.05 s short of the preparation time; the 0.1 s run after it passes that time by
        // 0.05 s.
        reel.RunRealSeconds(AdSettings.PrepareSeconds - 0.05f);
        Assert.False(video.IsLoaded(), "ready before its preparation was over");
        reel.RunRealSeconds(0.1f);

        Assert.True(video.IsLoaded());
        Assert.Equal(["loaded"], reel.Heard.Events);
    }

    [Fact]
    public void The_placement_service_is_ready_once_its_first_reel_is_made_and_tells_every_listener()
    {
        var reel = new ReelStage();
        reel.Placements.AddListener(reel.Heard);
        Assert.False(reel.Placements.IsReady(AdSettings.PlacementId));

        reel.RunRealSeconds(AdSettings.PrepareSeconds + 0.1f);

        Assert.True(reel.Placements.IsReady(AdSettings.PlacementId));
        // Readiness belongs to the placement asked about: an unknown name is not ready even when
        // the reel is.
        Assert.False(reel.Placements.IsReady("Elsewhere"));
        Assert.Equal(["ready " + AdSettings.PlacementId], reel.Heard.Events);
    }

    [Theory]
    [InlineData(AdSettings.RewardedUnit, false)]
    [InlineData(AdSettings.TestRewardedUnit, true)]
    public void A_reel_has_the_screen_and_stops_play_while_it_runs_and_gives_camera_play_screens_and_time_back_at_its_end(string unit, bool badge)
    {
        var reel = new ReelStage();
        var video = reel.LoadedVideo(unit);
        var stage = reel.Stage;
        var hud = stage.Scene.Find("Hud")!;
        var indicators = stage.Scene.Find("TargetIndicators")!;
        // A screen put away before the film stays away after it.
        indicators.SetActive(false);
        var followCamera = stage.Scene.rendering.mainCamera;
        var playerAt = stage.Player.transform.position;
        Assert.True(stage.Input.pointerLocked, "play does not hold the pointer to begin with");

        video.Show();
        // Show raises nothing inside the call; the opening is reported on a later frame.
        Assert.Empty(reel.Heard.Events);
        stage.RunFrames(1);
        // Taken after one frame, when the reel has stopped the clock, so that game time can be
        // compared exactly while the film runs.
        float gameTime = stage.Now;
        var shots = reel.Reel.Shots;
        // Two and a half shots in, shot 2, counted from 0, is half over. Of five equal shots that
        // is also half of the reel, hence the fill of 0.5 below.
        reel.RunRealSeconds(2.5f * AdSettings.ShotSeconds);

        Assert.Equal(["opening"], reel.Heard.Events);
        Assert.True(reel.Reel.IsPlaying);
        Assert.Equal(0f, stage.Scene.clock.timeScale);
        Assert.Equal(gameTime, stage.Now);
        Assert.True(Vector3.Distance(playerAt, stage.Player.transform.position) < 1e-4f, "the player moved under the film");
        // The scene's main camera is swapped for the reel's own, and the one noted before the show
        // must be back at the end.
        Assert.Same(reel.Reel.ReelCamera, stage.Scene.rendering.mainCamera);
        Assert.False(hud.activeSelf, "the play screen shows over the film");
        Assert.False(stage.Input.pointerLocked, "the skip button cannot be clicked");
        Assert.True(reel.Reel.ReelScreen!.activeSelf);
        Assert.Equal(badge, reel.Reel.TestBadge!.activeSelf);
        Assert.Equal(shots[2].Caption, reel.Reel.CaptionText!.text);
        Assert.Equal(shots[2].Line, reel.Reel.LineText!.text);
        var camera = reel.Reel.ReelCamera!.transform.position;
        Assert.True(Vector3.Distance(camera, (shots[2].From + shots[2].To) * 0.5f) < 0.1f, "half way through its shot the camera is not half way along it");
        Assert.Equal(0.5f, reel.Reel.ProgressFill!.fillAmount, 0.02f);
        Assert.Equal(AdReel.CountdownPrefix + "8", reel.Reel.CountdownText!.text);

        // The other two and a half shots, plus 0.2 s for the reel to end and report.
        reel.RunRealSeconds(2.5f * AdSettings.ShotSeconds + 0.2f);

        // The reward comes before the closing, so a listener that tidies up on closing has already
        // been paid.
        Assert.Equal(["opening", $"reward {AdSettings.RewardType} {AdSettings.RewardPerView}", "closed"], reel.Heard.Events);
        Assert.False(reel.Reel.IsPlaying);
        Assert.Equal(1f, stage.Scene.clock.timeScale);
        Assert.Same(followCamera, stage.Scene.rendering.mainCamera);
        Assert.True(hud.activeSelf);
        Assert.True(stage.Input.pointerLocked);
        Assert.False(indicators.activeSelf);
        Assert.False(reel.Reel.ReelScreen.activeSelf);
        // Game time moves again, which a restored time scale alone would not prove.
        Assert.True(stage.Now > gameTime);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    [InlineData("pad back")]
    public void A_skipped_unit_video_closes_without_its_reward_and_play_resumes(string how)
    {
        var reel = new ReelStage();
        var video = reel.LoadedVideo();
        video.Show();
        reel.RunRealSeconds(1f);

        reel.Skip(how);

        // The missing reward line is all that tells a skipped video from one watched to its end.
        Assert.Equal(["opening", "closed"], reel.Heard.Events);
        Assert.False(reel.Reel.IsPlaying);
        Assert.Equal(1f, reel.Stage.Scene.clock.timeScale);
        Assert.False(video.IsLoaded(), "a video is shown once");
    }

    [Theory]
    [InlineData(false, VideoResult.Finished)]
    [InlineData(true, VideoResult.Skipped)]
    public void A_placement_video_reports_its_start_and_how_it_ended_and_the_placement_is_made_ready_again(bool skip, VideoResult result)
    {
        var reel = new ReelStage();
        reel.Placements.AddListener(reel.Heard);
        reel.RunRealSeconds(AdSettings.PrepareSeconds + 0.1f);
        reel.Heard.Events.Clear();
        var id = AdSettings.PlacementId;

        reel.Placements.Show(id);
        // Readiness is lost within the Show call itself, before any frame has run.
        Assert.False(reel.Placements.IsReady(id), "a placement is ready while its reel plays");
        reel.RunRealSeconds(1f);
        Assert.Equal(0f, reel.Stage.Scene.clock.timeScale);
        if (skip) reel.Skip("button");
        else reel.Stage.RunUntil(() => !reel.Reel.IsPlaying, 5f * AdSettings.ShotSeconds, "the reel never ended");
        reel.Stage.RunFrames(2);

        Assert.Equal([$"started {id}", $"finished {id} {result}"], reel.Heard.Events);
        Assert.Equal(1f, reel.Stage.Scene.clock.timeScale);
        // The placement is prepared anew after a showing, finished or skipped, and takes its full
        // preparation time again.
        reel.RunRealSeconds(AdSettings.PrepareSeconds + 0.1f);
        Assert.True(reel.Placements.IsReady(id));
        Assert.Equal($"ready {id}", reel.Heard.Events[^1]);
    }

    [Fact]
    public void A_unit_video_fails_to_load_for_an_unknown_unit_or_an_empty_reel_and_fails_to_show_unloaded_or_over_another()
    {
        var reel = new ReelStage();
        var unknown = reel.Units.CreateRewardedVideo("someone-elses-unit");
        var early = reel.Units.CreateRewardedVideo(AdSettings.RewardedUnit);
        var playing = reel.LoadedVideo();
        // Both videos are loaded before either is shown, so the second can only be refused because
        // the first has the reel.
        var second = reel.LoadedVideo();
        var heard = new Heard();
        heard.Listen(unknown);
        heard.Listen(early);
        heard.Listen(second);

        unknown.Load(new VideoRequest());
        early.Load(new VideoRequest());
        early.Show();
        playing.Show();
        second.Show();
        reel.RunRealSeconds(AdSettings.PrepareSeconds + 0.1f);
        // Ends the running reel before its shots are taken away for the empty case.
        reel.Reel.Skip();
        reel.Reel.Shots = [];
        var empty = reel.Units.CreateRewardedVideo(AdSettings.RewardedUnit);
        heard.Listen(empty);
        empty.Load(new VideoRequest());
        reel.RunRealSeconds(AdSettings.PrepareSeconds + 0.1f);

        // In order: the unknown unit, early shown before it had loaded, second shown over playing,
        // early completing its load despite that refusal, and the reel without shots.
        Assert.Equal(["failed to load", "failed to show", "failed to show", "loaded", "failed to load"], heard.Events);
        Assert.False(unknown.IsLoaded());
        Assert.False(empty.IsLoaded());
        Assert.True(second.IsLoaded(), "a video refused over another is still there to show");
    }

    [Fact]
    public void The_placement_service_started_for_another_game_never_becomes_ready_and_a_show_that_cannot_play_fails()
    {
        var reel = new ReelStage();
        // The stage's own service becomes ready without a test starting it. A second one on the
        // same reel can be started here with an id that differs from its GameId.
        var other = reel.Reel.gameObject.AddComponent(new ReelPlacementVideos { Reel = reel.Reel, GameId = AdSettings.GameId, Placements = [AdSettings.PlacementId] });
        var heard = new Heard();
        other.AddListener(heard);

        other.Initialize("0000000", testMode: false);
        other.Show(AdSettings.PlacementId);
        reel.RunRealSeconds(AdSettings.PrepareSeconds + 0.1f);

        Assert.False(other.IsReady(AdSettings.PlacementId));
        // A show that cannot play still ends in a finish, as Failed, so a listener waiting for the
        // end is not left hanging.
        Assert.Equal(["error", "error", $"finished {AdSettings.PlacementId} Failed"], heard.Events);
        Assert.False(reel.Reel.IsPlaying);
    }

    [Fact]
    public void A_plan_leaves_out_shots_of_no_length_and_finds_the_shot_playing_at_a_time()
    {
        var at = Vector3.Zero;
        // The caption carries the length, so a shot of 2 s is T2 and can be recognised in the
        // plan.
        ReelShot Shot(float seconds) => new(at, at, at, at, "T" + seconds, "", seconds);

        // The zero and NaN lengths drop out. The 2 s and 3 s shots then start at 0 and 2 and last
        // 5 s together.
        var plan = ReelPlan.Of([Shot(2f), Shot(0f), Shot(float.NaN), Shot(3f)])!;

        Assert.Equal(["T2", "T3"], plan.Shots.Select(s => s.Caption));
        Assert.Equal([0f, 2f], plan.Starts);
        Assert.Equal(5f, plan.Seconds);
        Assert.Equal(0, plan.ShotAt(1.99f, out float early));
        Assert.Equal(1.99f / 2f, early, 3);
        // A cut belongs to the shot that begins there: at 2 s it is shot 1 with none of it played.
        // Past the end, at 9 s, it stays on the last shot, fully played.
        Assert.Equal(1, plan.ShotAt(2f, out float cut));
        Assert.Equal(0f, cut);
        Assert.Equal(1, plan.ShotAt(9f, out float past));
        Assert.Equal(1f, past);
        // With no shot left there is no plan at all, not an empty one.
        Assert.Null(ReelPlan.Of([Shot(0f)]));
    }
}
