namespace Tarvin.Game;

/// <summary>What a load asks the unit service for; the game asks for nothing in particular.</summary>
public sealed class VideoRequest;

/// <summary>The reward a unit's video grants once watched: its kind and how much, as the service reports it.</summary>
public sealed class VideoReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}

/// <summary>Why a video could not be prepared or shown.</summary>
public sealed class VideoError(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>How a placement's video ended.</summary>
public enum VideoResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>
/// The service tried first: rewarded videos made one at a time for a unit, each loaded, shown once and
/// replaced. Its events come on the game thread.
/// </summary>
public interface IUnitVideoService
{
    /// <summary>Starts the service; the callback hears when it is up.</summary>
    void Initialize(Action onInitialized);

    /// <summary>A fresh video for the unit, not loaded yet.</summary>
    IRewardedVideo CreateRewardedVideo(string unitId);
}

/// <summary>One rewarded video of the unit service.</summary>
public interface IRewardedVideo
{
    event EventHandler? Loaded;

    event EventHandler<VideoError>? FailedToLoad;

    event EventHandler? Opening;

    event EventHandler<VideoError>? FailedToShow;

    event EventHandler<VideoReward>? UserEarnedReward;

    event EventHandler? Closed;

    void Load(VideoRequest request);

    bool IsLoaded();

    void Show();
}

/// <summary>
/// The service the game falls back on: videos kept ready by placement, shown by name, with their
/// ends told to every listener. Its calls to the listeners come on the game thread.
/// </summary>
public interface IPlacementVideoService
{
    void AddListener(IPlacementVideoListener listener);

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    void Show(string placementId);
}

/// <summary>What the placement service tells the game.</summary>
public interface IPlacementVideoListener
{
    void VideoReady(string placementId);

    void VideoError(string message);

    void VideoStarted(string placementId);

    void VideoFinished(string placementId, VideoResult result);
}
