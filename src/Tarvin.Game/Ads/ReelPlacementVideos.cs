using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The placement service, offline: each placement keeps one reel made ready in the background, shows it by
/// name and makes the next one ready once it ends. It serves one game: started with any other game
/// identifier it reports the error and never becomes ready.
/// </summary>
public sealed class ReelPlacementVideos : Component, IUpdatable, IPlacementVideoService
{
    // Set by the scene: the reel, the game it serves and its placements.
    [Supplied] public AdReel? Reel;
    public string GameId = "";
    [Supplied] public string[] Placements = [];

    // Run-time state: the listeners, whether it is up and in test mode, each placement's film, and the events waiting for the next step.
    private readonly List<IPlacementVideoListener> listeners = [];
    private readonly VideoEvents events = new();
    private bool initialized;
    private bool testMode;
    private ReelPreparation?[] preparing = [];
    private ReelPlan?[] ready = [];

    public void AddListener(IPlacementVideoListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void Initialize(string gameId, bool testMode)
    {
        if (initialized || Reel is not { } reel) return;
        if (gameId != GameId)
        {
            TellError($"No game is known by the identifier '{gameId}'.");
            return;
        }
        initialized = true;
        this.testMode = testMode;
        preparing = new ReelPreparation?[Placements.Length];
        ready = new ReelPlan?[Placements.Length];
        for (int i = 0; i < Placements.Length; i++) preparing[i] = reel.Prepare();
    }

    public bool IsReady(string placementId) =>
        Array.IndexOf(Placements, placementId) is var i && i >= 0 && i < ready.Length && ready[i] is not null && Reel is { IsPlaying: false };

    public void Show(string placementId)
    {
        int i = Array.IndexOf(Placements, placementId);
        if (!IsReady(placementId) || ready[i] is not { } plan || Reel is not { } reel || !reel.Play(plan, testMode, finished => Ended(i, finished)))
        {
            TellError($"The placement '{placementId}' has no video ready.");
            Tell(l => l.VideoFinished(placementId, VideoResult.Failed));
            return;
        }
        ready[i] = null;
        Tell(l => l.VideoStarted(placementId));
    }

    public void Update()
    {
        float now = clock.unscaledTime;
        for (int i = 0; i < preparing.Length; i++)
        {
            if (preparing[i] is { } p && p.IsDone(now)) Prepared(i, p);
        }
        events.Deliver();
    }

    // Apart from the frame's loop: the message's captured name would otherwise be allocated on every pass.
    private void Prepared(int i, ReelPreparation p)
    {
        preparing[i] = null;
        var placement = Placements[i];
        if (p.Plan is { } plan)
        {
            ready[i] = plan;
            Tell(l => l.VideoReady(placement));
        }
        else
        {
            TellError($"The placement '{placement}' has no shots to show.");
        }
    }

    private void Ended(int placement, bool finished)
    {
        var id = Placements[placement];
        Tell(l => l.VideoFinished(id, finished ? VideoResult.Finished : VideoResult.Skipped));
        if (Reel is { } reel) preparing[placement] = reel.Prepare();
    }

    private void TellError(string message) => Tell(l => l.VideoError(message));

    /// <summary>Every listener hears it at the next step, the listeners of that moment.</summary>
    private void Tell(Action<IPlacementVideoListener> what) => events.Post(() =>
    {
        for (int i = 0; i < listeners.Count; i++) what(listeners[i]);
    });
}
