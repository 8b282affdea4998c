using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The loading screen's hint line: a hint chosen at random, then the next one in turn every few seconds.</summary>
public sealed class LoadingHint : Component, IUpdatable
{
    // Set by the scene.
    [Supplied] public UiText? HintText;
    public string[] Hints = [];
    public float HintSeconds = LoadingHints.Seconds;

    // Run-time state.
    public int WhichHint;
    public float NextHintTimestamp;

    protected override void Start()
    {
        if (Hints.Length == 0) return;
        // A different first hint each launch, so a player who loads often still sees them all.
        Show(scene.services.random.Next(Hints.Length));
    }

    public void Update()
    {
        if (Hints.Length == 0 || clock.time < NextHintTimestamp) return;
        Show((WhichHint + 1) % Hints.Length);
    }

    private void Show(int which)
    {
        WhichHint = which;
        NextHintTimestamp = clock.time + HintSeconds;
        if (HintText is not null) HintText.text = Hints[which];
    }
}
