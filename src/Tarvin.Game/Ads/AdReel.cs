using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// The game's own short film behind both video services: a camera tour of the city under captions of
/// what the lobby offers, with a bar, a countdown and a skip button. While it plays it has the screen:
/// play stands still under it and the play screen is put away, and both come back as they were.
/// </summary>
public sealed class AdReel : Component, IUpdatable
{
    /// <summary>Every cut opens from black over this long.</summary>
    public const float FadeSeconds = 0.35f;

    public const string CountdownPrefix = "REWARD IN ";

    // Set by the scene: the film's camera and overlay, its shots and how long a video takes to prepare.
    [Supplied] public Camera? ReelCamera;
    [Supplied] public SceneObject? ReelScreen;
    [Supplied] public UiText? CaptionText;
    [Supplied] public UiText? LineText;
    [Supplied] public UiImage? ProgressFill;
    [Supplied] public UiText? CountdownText;
    [Supplied] public UiButton? SkipButton;
    [Supplied] public SceneObject? TestBadge;
    [Supplied] public UiImage? Fade;
    [Supplied] public ReelShot[] Shots = [];
    public float PrepareSeconds = 0.5f;

    /// <summary>The play screens, put away under the film.</summary>
    public SceneObject[] PlayScreens = [];

    /// <summary>Asked to derive the time scale again the moment the film starts or ends.</summary>
    public GameController? TheMan;

    // Run-time state: the film playing, how far in on the real clock, and what to give back afterwards.
    public bool IsPlaying;
    public float Elapsed;
    private ReelPlan? plan;
    private Action<bool>? ended;
    private bool[] shownBefore = [];
    private int shownShot = -1;

    /// <summary>Starts making a film ready off the game thread.</summary>
    public ReelPreparation Prepare()
    {
        var shots = Shots;
        return new ReelPreparation(scene.services.background.Start(() => ReelPlan.Of(shots)), clock.unscaledTime + PrepareSeconds);
    }

    /// <summary>Plays a film; <paramref name="whenEnded"/> hears true when it ran to its end and false when skipped. False when one already plays.</summary>
    public bool Play(ReelPlan reel, bool test, Action<bool> whenEnded)
    {
        if (IsPlaying || ReelCamera is null) return false;
        plan = reel;
        ended = whenEnded;
        Elapsed = 0f;
        shownShot = -1;
        IsPlaying = true;
        if (shownBefore.Length != PlayScreens.Length) shownBefore = new bool[PlayScreens.Length];
        for (int i = 0; i < PlayScreens.Length; i++)
        {
            shownBefore[i] = PlayScreens[i].activeSelf;
            PlayScreens[i].SetActive(false);
        }
        ReelCamera.gameObject.SetActive(true);
        TestBadge?.SetActive(test);
        ReelScreen?.SetActive(true);
        ShowAt(0f);
        TheMan?.TimeScaleMan();
        return true;
    }

    /// <summary>The skip button: the film ends at once, unrewarded.</summary>
    public void Skip()
    {
        if (IsPlaying) End(finished: false);
    }

    /// <summary>Runs on the real clock, since the game's stands still under the film.</summary>
    public void Update()
    {
        if (!IsPlaying || plan is null) return;
        var input = scene.services.input;
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Back))
        {
            End(finished: false);
            return;
        }
        Elapsed += clock.unscaledDeltaTime;
        if (Elapsed >= plan.Seconds)
        {
            End(finished: true);
            return;
        }
        ShowAt(Elapsed);
    }

    private void ShowAt(float seconds)
    {
        if (plan is null || ReelCamera is null) return;
        int i = plan.ShotAt(seconds, out float through);
        var shot = plan.Shots[i];
        // Eased at both ends, so a shot settles before its cut.
        float s = through * through * (3f - 2f * through);
        var at = Vector3.Lerp(shot.From, shot.To, s);
        var look = Vector3.Lerp(shot.LookFrom, shot.LookTo, s);
        ReelCamera.transform.SetPositionAndRotation(at, GameMath.LookRotation(look - at));
        if (i != shownShot)
        {
            shownShot = i;
            if (CaptionText is not null) CaptionText.text = shot.Caption;
            if (LineText is not null) LineText.text = shot.Line;
        }
        if (Fade is not null) Fade.color = Fade.color.WithAlpha(1f - GameMath.Clamp01((seconds - plan.Starts[i]) / FadeSeconds));
        if (ProgressFill is not null) ProgressFill.fillAmount = seconds / plan.Seconds;
        CountdownText?.SetNumber(MathF.Ceiling(plan.Seconds - seconds), CountdownPrefix);
    }

    private void End(bool finished)
    {
        IsPlaying = false;
        ReelScreen?.SetActive(false);
        ReelCamera?.gameObject.SetActive(false);
        for (int i = 0; i < PlayScreens.Length; i++) PlayScreens[i].SetActive(shownBefore[i]);
        TheMan?.TimeScaleMan();
        var whenEnded = ended;
        ended = null;
        plan = null;
        whenEnded?.Invoke(finished);
    }
}

/// <summary>A film being made ready: done once the work is in and its preparation time has passed on the real clock.</summary>
public sealed class ReelPreparation(BackgroundJob<ReelPlan?> job, float readyAt)
{
    public bool IsDone(float unscaledNow) => job.isDone && unscaledNow >= readyAt;

    /// <summary>The film, once done; null when there was nothing to make it of.</summary>
    public ReelPlan? Plan => job.result;
}
