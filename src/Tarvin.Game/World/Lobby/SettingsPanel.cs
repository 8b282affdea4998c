using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;

namespace Tarvin.Game;

/// <summary>
/// The lobby's settings card: a row per setting, each a set of choices of which the one in force is lit and cannot
/// be pressed again, the camera speed slider and the input mode; hidden until the lobby opens it.
/// </summary>
public static class SettingsPanel
{
    private static readonly Color Choice = Color.FromHex("#2f7fd8");

    // A choice not in force is dimmed; the one in force is drawn in full, which is how a not-pressable button reads here.
    private static readonly Color ChoiceIdle = new(0.42f, 0.42f, 0.46f);
    private static readonly Color ChoiceHover = new(0.62f, 0.62f, 0.66f);
    private static readonly Color ChoiceInForce = Color.White;

    private static readonly string[] QualityNames = ["Low", "Medium", "High"];
    private static readonly string[] AutoAimNames = ["Off", "On"];
    private static readonly string[] MusicNames = ["On", "Off"];

    /// <summary>The slider's top speed, twice a fresh install's; its bottom end 0 stands for the fresh install's speed.</summary>
    public const float MaxSense = 400f;

    private const float CardWidth = 1200f;
    private const float CardHeight = 920f;
    private const float LabelX = 70f;
    private const float LabelWidth = 380f;
    private const float ControlX = 470f;
    private const float ControlWidth = 660f;
    private const float FirstRow = 160f;
    private const float RowPitch = 120f;
    private const float RowHeight = 84f;
    private const float Gap = 24f;

    public static void Build(Transform parent, Lobby lobby)
    {
        var (panel, card) = LobbyCard.Build(parent, "SettingsPanel", "Settings", new Vector2(CardWidth, CardHeight), 44f, lobby.CloseSettings);

        var graphics = Row(card, 0, "Graphics");
        lobby.QualityBtns = Choices(graphics, QualityNames, lobby.ToggleQuality, Lobby.QualityChoices);

        var sense = Row(card, 1, "Camera speed");
        var slider = Slider(sense, "MouseSensitivitySlider", TopLeft(0f, 14f, ControlWidth, 56f), 0f, MaxSense, Lobby.DefaultSense, _ => lobby.ValueChangedSense());
        slider.wholeNumbers = true;
        lobby.MouseSensitivitySlider = slider;

        lobby.AutoAimBtns = Choices(Row(card, 2, "Auto-aim"), AutoAimNames, lobby.ToggleAutoaim, [0, 1]);
        lobby.MusicBtns = Choices(Row(card, 3, "Heist music"), MusicNames, lobby.ToggleMusic, [0, 1]);

        var mode = Row(card, 4, "Controls");
        lobby.SettingsInputText = Button(mode, "InputMode", TopLeft(0f, 0f, ControlWidth, RowHeight), "PC Input", LobbyCard.CardButton, lobby.NextInputMode, 38f)
            .GetComponentInChildren<UiText>();


        lobby.SettingsPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>A row's label on the left; returns the area its controls go in.</summary>
    private static Transform Row(Transform card, int row, string label)
    {
        float y = FirstRow + row * RowPitch;
        Text(card, label, TopLeft(LabelX, y, LabelWidth, RowHeight), label, 44f, Color.White);
        return Group(card, label + " choices", TopLeft(ControlX, y, ControlWidth, RowHeight)).transform;
    }

    /// <summary>Buttons side by side across the row, button i choosing values[i].</summary>
    private static UiButton?[] Choices(Transform row, string[] names, Action<int> choose, int[] values)
    {
        float width = (ControlWidth - Gap * (names.Length - 1)) / names.Length;
        var buttons = new UiButton?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            int value = values[i];
            var b = Button(row, names[i], TopLeft(i * (width + Gap), 0f, width, RowHeight), names[i], Choice, () => choose(value), 38f);
            b.normalTint = ChoiceIdle;
            b.highlightedTint = ChoiceHover;
            b.disabledTint = ChoiceInForce;
            buttons[i] = b;
        }
        return buttons;
    }
}
