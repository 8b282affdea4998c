using System.Collections;
using System.Globalization;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The loading screen: builds the game scene in the background and shows how far it has got.</summary>
public sealed class LoadScene : Component, ILateUpdatable
{
    // Set by the scene.
    [Supplied] public UiText? loadingText;
    [Supplied] public UiImage? ProgressBar;

    // Run-time state.
    public float TheProgress;

    private const string Percent = "%";

    protected override void Start()
    {
        // The game's code compiles on a worker while the screen shows, not in the first frame of play.
        CodeWarmUp.Start(typeof(LoadScene).Assembly);
        StartSequence(Load());
    }

    public void LateUpdate()
    {
        // The label is made anew only when its number changes: headless, the screen runs thousands of frames a second.
        loadingText?.SetNumber(MathF.Round(TheProgress * 100f), suffix: Percent);
        if (ProgressBar is not null) ProgressBar.fillAmount = TheProgress;
    }

    private IEnumerator Load()
    {
        yield return null;
        var operation = scene.services.scenes.LoadSceneAsync(GameScenes.GameSceneIndex);
        operation.allowSceneActivation = false;
        EngineLog.Debug("Pro :" + operation.progress.ToString(CultureInfo.InvariantCulture));
        while (!operation.isDone)
        {
            TheProgress = operation.progress;
            if (operation.progress >= 0.9f) operation.allowSceneActivation = true;
            yield return null;
        }
    }
}
