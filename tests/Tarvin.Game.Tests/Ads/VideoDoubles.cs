/*
 * Gives tests two video services without a reel or a clock. Calls from the game are only recorded,
 * apart from showing a unit video, which also checks and uses up its loaded state. Everything a
 * real service would report later is raised at once, inside the test's own call, such as
 * FinishLoading or Finish.
 */
namespace Tarvin.Game.Tests.Ads;

/// <summary>A unit service the test drives: it keeps every video it makes, and each reports only what the test tells it to.</summary>
internal sealed class ScriptedUnitVideos : IUnitVideoService
{
    public List<ScriptedVideo> Made { get; } = [];

    public int Initialized { get; private set; }

    /// <summary>
    /// Calls back before returning, so whatever the caller does once initialized has happened by
    /// the time this ends.
    /// </summary>
    public void Initialize(Action onInitialized)
    {
        Initialized++;
        onInitialized();
    }

    public IRewardedVideo CreateRewardedVideo(string unitId)
    {
        var video = new ScriptedVideo(unitId);
        Made.Add(video);
        return video;
    }
}

internal sealed class ScriptedVideo(string unitId) : IRewardedVideo
{
    /// <summary>
    /// Set by FinishLoading and cleared by Show, so one load allows one showing.
    /// </summary>
    private bool loaded;

    public string UnitId { get; } = unitId;

    public int LoadsAsked { get; private set; }

    public int Shows { get; private set; }

    public event EventHandler? Loaded;

    public event EventHandler<VideoError>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler<VideoError>? FailedToShow;

    public event EventHandler<VideoReward>? UserEarnedReward;

    public event EventHandler? Closed;

    /// <summary>
    /// Only counts; the video stays unloaded until the test calls FinishLoading or FailLoading.
    /// </summary>
    public void Load(VideoRequest request) => LoadsAsked++;

    public bool IsLoaded() => loaded;

    /// <summary>Only a loaded video plays; a shown one is spent.</summary>
    public void Show()
    {
        if (!loaded)
        {
            FailedToShow?.Invoke(this, new VideoError("not loaded"));
            return;
        }
        Shows++;
        loaded = false;
        Opening?.Invoke(this, EventArgs.Empty);
    }

    public void FinishLoading()
    {
        loaded = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    public void FailLoading() => FailedToLoad?.Invoke(this, new VideoError("no fill"));

    /// <summary>
    /// Raises the reward and then the closing, without asking whether the video was shown. This
    /// lets a test report a showing late, after a newer video was asked for.
    /// </summary>
    public void WatchedToTheEnd(double reported)
    {
        UserEarnedReward?.Invoke(this, new VideoReward("coins", reported));
        Closed?.Invoke(this, EventArgs.Empty);
    }

    public void ClosedEarly() => Closed?.Invoke(this, EventArgs.Empty);
}

/// <summary>A placement service the test drives: ready for the placements the test names, finishing as the test says.</summary>
internal sealed class ScriptedPlacementVideos : IPlacementVideoService
{
    public List<IPlacementVideoListener> Listeners { get; } = [];

    public HashSet<string> Ready { get; } = [];

    public List<string> Shown { get; } = [];

    /// <summary>
    /// Null until Initialize is called; a further call would replace the pair.
    /// </summary>
    public (string gameId, bool testMode)? StartedWith { get; private set; }

    public void AddListener(IPlacementVideoListener listener) => Listeners.Add(listener);

    public void Initialize(string gameId, bool testMode) => StartedWith = (gameId, testMode);

    public bool IsReady(string placementId) => Ready.Contains(placementId);

    /// <summary>
    /// Leaves the placement ready and reports no start, so it can be shown again without new
    /// set-up.
    /// </summary>
    public void Show(string placementId) => Shown.Add(placementId);

    /// <summary>
    /// Reaches each listener for any placement and result, whether or not that placement was shown.
    /// </summary>
    public void Finish(string placementId, VideoResult result)
    {
        foreach (var listener in Listeners) listener.VideoFinished(placementId, result);
    }
}
