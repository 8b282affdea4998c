using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The settings panel: quality, camera sensitivity, auto-aim and heist music, kept in the store.</summary>
public sealed partial class Lobby
{
    // Set by the scene: quality levels 0, 2 and 4; music on and off; auto-aim off and on; the sensitivity slider.
    public UiButton?[] QualityBtns = [];
    public UiButton?[] MusicBtns = [];
    public UiButton?[] AutoAimBtns = [];
    public UiSlider? MouseSensitivitySlider;

    public void ToggleQuality(int Which) { }

    public void ChangeSense(float Value) { }

    public void ValueChangedSense() { }

    public void ToggleAutoaim(int Which) { }

    public void ToggleMusic(int Which) { }

    public void OpenSettings() { }

    public void CloseSettings() { }
}
