using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// Rewarded videos, asked for by the player to get a pay-out again: the unit service's loaded video is
/// shown first, the placement service's when it has none, and a video watched to the end pays through
/// the reward popup.
/// </summary>
public sealed class GAds : Component, IPlacementVideoListener
{
    public const int RewardPopup = 5;
    public const string WatchHeader = "Watch Ads";
    public const string SuccessHeader = "Reward Ad Success";
    public const string SkippedLine = "Ad Skipped";
    public const string NotReadyLine = "Rewarded video is not ready at the moment! Please try again later!";

    private const int NotReadyFace = 2;
    private const float NotReadySeconds = 4f;

    // Set by the scene: the two services, the test mode and the identifiers the services know the game's videos by.
    [Supplied] public IUnitVideoService? FirstService;
    [Supplied] public IPlacementVideoService? SecondService;
    public bool IsTest;
    public string RewardedString = "";
    public string TestRewardedString = "";
    public string gameId = "";
    public string myPlacementId = "";

    // Run-time state: the video prepared for the next request, what was reported and promised, and whether this is a development run.
    public IRewardedVideo? rewardedAd;
    public float RewardedFloat;
    public int RewardAmount;
    public bool IsEditor;

    private PopUp? popup => field ??= GetComponent<PopUp>();

    private GameController? man => field ??= GetComponent<GameController>();

    protected override void Start()
    {
        SecondService?.AddListener(this);
        IsEditor = scene.services.platform.developmentRun;
        if (IsEditor) IsTest = true;
        SecondService?.Initialize(gameId, IsTest);
        // Nothing waits on the service being up: a video simply is not loaded until it is.
        FirstService?.Initialize(static () => { });
        RequestRewarded();
    }

    /// <summary>Shows a video for <paramref name="Amount"/> coins: the unit service's loaded one outside a development run, else the placement service's.</summary>
    public void ShowRewarded(int Amount)
    {
        RewardAmount = Amount;
        if (!IsEditor && rewardedAd is not null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            RequestRewarded();
            return;
        }
        ShowRewardedVideo();
    }

    /// <summary>The placement service's video; with none ready the player is told so, since the offer closed with the click.</summary>
    public void ShowRewardedVideo()
    {
        if (SecondService is not null && SecondService.IsReady(myPlacementId))
        {
            SecondService.Show(myPlacementId);
            return;
        }
        EngineLog.Debug(NotReadyLine);
        man?.ShowMessage(NotReadyLine, NotReadyFace, NotReadySeconds);
    }

    /// <summary>Prepares the unit service's next video; the one being shown keeps its handlers and still pays.</summary>
    public void RequestRewarded()
    {
        if (FirstService is null) return;
        var video = FirstService.CreateRewardedVideo(IsTest ? TestRewardedString : RewardedString);
        video.Loaded += HandleRewardedAdLoaded;
        video.FailedToLoad += HandleRewardedAdFailedToLoad;
        video.Opening += HandleRewardedAdOpening;
        video.FailedToShow += HandleRewardedAdFailedToShow;
        video.UserEarnedReward += HandleUserEarnedReward;
        video.Closed += HandleRewardedAdClosed;
        video.Load(new VideoRequest());
        rewardedAd = video;
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
    }

    public void HandleRewardedAdFailedToLoad(object? sender, VideoError args)
    {
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args)
    {
    }

    public void HandleRewardedAdFailedToShow(object? sender, VideoError args)
    {
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
    }

    public void HandleUserEarnedReward(object? sender, VideoReward args)
    {
        RewardedFloat = (float)args.Amount;
        Grant(WatchHeader);
    }

    void IPlacementVideoListener.VideoReady(string placementId)
    {
    }

    void IPlacementVideoListener.VideoError(string message)
    {
    }

    void IPlacementVideoListener.VideoStarted(string placementId)
    {
    }

    /// <summary>Taken for any placement: the game shows only the one.</summary>
    void IPlacementVideoListener.VideoFinished(string placementId, VideoResult result)
    {
        switch (result)
        {
            case VideoResult.Finished:
                Grant(SuccessHeader);
                break;
            case VideoResult.Skipped:
                OpenRewardPopup(WatchHeader, SkippedLine);
                break;
        }
    }

    /// <summary>The popup pays <see cref="RewardAmount"/> out in steps and says how much.</summary>
    private void Grant(string header)
    {
        if (popup is null) return;
        popup.RewardAmount = RewardAmount;
        OpenRewardPopup(header, RewardText(RewardAmount));
    }

    public static string RewardText(int amount) => "+" + UiText.FormatNumber(amount);

    private void OpenRewardPopup(string header, string line)
    {
        if (popup is null) return;
        if (RewardPopup < popup.Header.Length) popup.Header[RewardPopup] = header;
        if (RewardPopup < popup.Description.Length) popup.Description[RewardPopup] = line;
        popup.PopupEnabled(RewardPopup);
    }
}
