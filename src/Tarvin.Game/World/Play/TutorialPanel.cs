using Tarvin.Engine.Input;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// A tutorial panel that names the controls of the input mode in use, and changes them the frame the mode changes.
/// With the pad it closes on X / square, as the keyboard's Enter closes it: the pad has no pointer for its button.
/// </summary>
public sealed class TutorialPanel : Component, IUpdatable
{
    // Set by the HUD builder: the controller, what the panel says, one control text per line and the close label.
    [Supplied] public GameController? TheMan;
    [Supplied] public TutorialStep? Step;
    [Supplied] public UiText?[] Controls = [];
    [Supplied] public UiText? CloseLabel;

    // Run-time state: the input mode the texts were written for.
    public int ShownMode = -1;

    protected override void OnEnable() => Refresh();

    public void Update()
    {
        if (TheMan is null) return;
        if (TheMan.ThePlatform != ShownMode) Refresh();
        if (TheMan.ThePlatform == GameController.GamePad && scene.services.input.GetPadButtonDown(PadButton.West)) TheMan.DisableTutrial();
    }

    private void Refresh()
    {
        if (TheMan is null || Step is null) return;
        int mode = TheMan.ThePlatform;
        ShownMode = mode;
        for (int i = 0; i < Controls.Length && i < Step.Lines.Length; i++)
        {
            if (Controls[i] is { } text) text.text = Pick(Step.Lines[i].ByMode, mode);
        }
        if (CloseLabel is not null) CloseLabel.text = Pick(TutorialTexts.CloseByMode, mode);
    }

    /// <summary>A mode the texts do not know reads as keyboard and mouse, the mode every start falls back to.</summary>
    private static string Pick(string[] byMode, int mode) => byMode.Length == 0 ? "" : byMode[(uint)mode < (uint)byMode.Length ? mode : 0];
}
