using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The settings panel: quality, camera sensitivity, auto-aim and heist music, kept in the store.</summary>
public sealed partial class Lobby
{
    public const string QualityLevelKey = "QualityLevel";
    public const string MouseSenseKey = "MouseSense";
    public const string AutoAimKey = "AutoAim";
    public const string MusicKey = "Music";

    /// <summary>The quality level behind each quality button.</summary>
    public static readonly int[] QualityChoices = [0, 2, 4];

    /// <summary>The camera speed a fresh install turns with; a stored 0 stands for it.</summary>
    public const float DefaultSense = 200f;

    // Set by the scene: quality levels 0, 2 and 4; music on and off; auto-aim off and on; the sensitivity slider.
    public UiButton?[] QualityBtns = [];
    public UiButton?[] MusicBtns = [];
    public UiButton?[] AutoAimBtns = [];
    public UiSlider? MouseSensitivitySlider;
    public SceneObject? SettingsPanel;

    /// <summary>The label of the panel's input mode button, which says the same as the play screen's.</summary>
    public UiText? SettingsInputText;

    private Cam? followCam;

    /// <summary>
    /// The follow camera. The player starts the lobby before the camera has started and registered itself, so the
    /// first settings are handed to the camera found in the scene.
    /// </summary>
    private Cam? FollowCam => TheMan?.TheCam ?? (followCam ??= scene.FindAll<Cam>(includeInactive: true).FirstOrDefault());

    public void ToggleQuality(int Which)
    {
        SetPressable(QualityBtns);
        scene.services.store.SetInt(QualityLevelKey, Which);
        scene.services.platform.qualityLevel = Which;
        // A level without a button of its own (one kept from an older save, say) leaves every button free.
        int button = Array.IndexOf(QualityChoices, Which);
        if (button >= 0) SetPressable(QualityBtns, button, false);
    }

    public void ChangeSense(float Value)
    {
        if (Value == 0f) Value = DefaultSense;
        scene.services.store.SetFloat(MouseSenseKey, Value);
        // Without notifying: the slider's own event would come straight back here.
        MouseSensitivitySlider?.SetValueWithoutNotify(Value);
        if (FollowCam is { } cam) cam.RotSpeed = Value;
    }

    public void ValueChangedSense()
    {
        if (MouseSensitivitySlider is { } slider) ChangeSense(slider.value);
    }

    public void ToggleAutoaim(int Which)
    {
        SetPressable(AutoAimBtns);
        scene.services.store.SetInt(AutoAimKey, Which);
        SetPressable(AutoAimBtns, Which, false);
        TheMan ??= GetComponent<GameController>();
        // Through the play screen's own switch, so its label says the same.
        if (TheMan is not null && TheMan.AutoAim != (Which != 0)) TheMan.ToggleAutoAim();
    }

    /// <summary>Only stored: the heists read it when they start and when the alarm goes.</summary>
    public void ToggleMusic(int Which)
    {
        SetPressable(MusicBtns);
        scene.services.store.SetInt(MusicKey, Which);
        SetPressable(MusicBtns, Which, false);
    }

    public void OpenSettings()
    {
        ShowInputMode();
        SettingsPanel?.SetActive(true);
    }

    public void CloseSettings() => SettingsPanel?.SetActive(false);

    /// <summary>The panel's input mode button: the next mode, as the play screen's button does.</summary>
    public void NextInputMode()
    {
        ChangeInput(100);
        ShowInputMode();
    }

    private void ShowInputMode()
    {
        if (SettingsInputText is not null && TheMan is { ThePlatform: >= 0 } man && man.ThePlatform < InputNames.Length) SettingsInputText.text = InputNames[man.ThePlatform];
    }

    private static void SetPressable(UiButton?[] buttons)
    {
        foreach (var b in buttons)
        {
            if (b is not null) b.interactable = true;
        }
    }

    private static void SetPressable(UiButton?[] buttons, int which, bool pressable)
    {
        if ((uint)which < (uint)buttons.Length && buttons[which] is { } b) b.interactable = pressable;
    }
}
