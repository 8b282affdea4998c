using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The unit service, offline: every video is the game's own reel, made ready in the background and shown
/// once. A video watched to its end earns the unit's reward before it closes; a skipped one only closes.
/// </summary>
public sealed class ReelUnitVideos : Component, IUpdatable, IUnitVideoService
{
    // Set by the scene: the reel, the units with a video to offer, the one for tests, and what a view is worth.
    [Supplied] public AdReel? Reel;
    [Supplied] public string[] Units = [];
    public string TestUnit = "";
    public string RewardType = "";
    public double RewardPerView;

    // Run-time state: the videos being made ready and the events waiting for the next step.
    private readonly List<Video> loading = [];
    private readonly VideoEvents events = new();

    public void Initialize(Action onInitialized) => events.Post(onInitialized);

    public IRewardedVideo CreateRewardedVideo(string unitId) => new Video(this, unitId);

    public void Update()
    {
        float now = clock.unscaledTime;
        for (int i = 0; i < loading.Count; i++)
        {
            if (!loading[i].Prepared(now)) continue;
            loading.RemoveAt(i);
            i--;
        }
        events.Deliver();
    }

    private sealed class Video(ReelUnitVideos service, string unitId) : IRewardedVideo
    {
        private enum State
        {
            New,
            Loading,
            Loaded,
            Showing,
            Spent,
        }

        private State state;
        private ReelPreparation? preparation;
        private ReelPlan? plan;

        public event EventHandler? Loaded;

        public event EventHandler<VideoError>? FailedToLoad;

        public event EventHandler? Opening;

        public event EventHandler<VideoError>? FailedToShow;

        public event EventHandler<VideoReward>? UserEarnedReward;

        public event EventHandler? Closed;

        public void Load(VideoRequest request)
        {
            if (state != State.New)
            {
                LoadFailed("This video has been loaded already.");
                return;
            }
            if (service.Reel is not { } reel || Array.IndexOf(service.Units, unitId) < 0)
            {
                state = State.Spent;
                LoadFailed($"No video is offered for the unit '{unitId}'.");
                return;
            }
            state = State.Loading;
            preparation = reel.Prepare();
            service.loading.Add(this);
        }

        public bool IsLoaded() => state == State.Loaded;

        public void Show()
        {
            if (state != State.Loaded || plan is null || service.Reel is not { } reel)
            {
                ShowFailed("The video is not loaded.");
                return;
            }
            if (!reel.Play(plan, unitId == service.TestUnit, Ended))
            {
                ShowFailed("Another video is playing.");
                return;
            }
            state = State.Showing;
            service.events.Post(() => Opening?.Invoke(this, EventArgs.Empty));
        }

        /// <summary>True once the preparation is over, loaded or not.</summary>
        public bool Prepared(float unscaledNow)
        {
            if (preparation is null || !preparation.IsDone(unscaledNow)) return false;
            plan = preparation.Plan;
            preparation = null;
            if (plan is null)
            {
                state = State.Spent;
                LoadFailed("The reel has no shots to show.");
                return true;
            }
            state = State.Loaded;
            service.events.Post(() => Loaded?.Invoke(this, EventArgs.Empty));
            return true;
        }

        private void Ended(bool finished)
        {
            state = State.Spent;
            if (finished)
            {
                var reward = new VideoReward(service.RewardType, service.RewardPerView);
                service.events.Post(() => UserEarnedReward?.Invoke(this, reward));
            }
            service.events.Post(() => Closed?.Invoke(this, EventArgs.Empty));
        }

        private void LoadFailed(string why) => service.events.Post(() => FailedToLoad?.Invoke(this, new VideoError(why)));

        private void ShowFailed(string why) => service.events.Post(() => FailedToShow?.Invoke(this, new VideoError(why)));
    }
}
