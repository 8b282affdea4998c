/*
 * Checks that each choice in the settings panel reaches every place that holds it: the store, the
 * live game object that uses it, and the panel's own buttons or slider. Most tests open the panel
 * on a play stage, set a different value first where the starting one could hide a failure, then
 * make the choice under test. A choice in force is recognised by its button being locked. The
 * in-play auto-aim switch is the exception, since it changes the run without touching the store.
 */
using Tarvin.Engine.Storage;
using Tarvin.Engine.UI;

namespace Tarvin.Game.Tests.Frontend;

public class SettingsTests
{
    /// <summary>
    /// The lobby is opened before its settings, since the panel belongs to it. The stage is
    /// returned as well, because the effects show in its store, platform and camera.
    /// </summary>
    private static (PlayStage stage, Lobby lobby) WithPanel()
    {
        var stage = new PlayStage();
        var lobby = stage.Lobby;
        lobby.OpenLobby();
        lobby.OpenSettings();
        return (stage, lobby);
    }

    [Fact]
    public void A_fresh_install_starts_at_the_lowest_quality_the_usual_camera_speed_with_auto_aim_and_heist_music_on()
    {
        var store = new MemorySavedProgress();
        var stage = new PlayStage(new() { Store = store });
        var lobby = stage.Lobby;

        Assert.Equal((0, 0), (store.GetInt(Lobby.QualityLevelKey), stage.Scene.services.platform.qualityLevel));
        // The buttons stand for levels 0, 2 and 4 in that order, so level 0 locks the first.
        Assert.Equal([false, true, true], Pressable(lobby.QualityBtns));
        Assert.Equal((200f, 200f, 200f), (store.GetFloat(Lobby.MouseSenseKey), lobby.MouseSensitivitySlider!.value, stage.Cam.RotSpeed));
        Assert.Equal((1, true), (store.GetInt(Lobby.AutoAimKey), stage.Man.AutoAim));
        Assert.Equal([true, false], Pressable(lobby.AutoAimBtns));
        // Music is stored the other way round from auto-aim: here 0 means on and 1 means off.
        Assert.Equal(0, store.GetInt(Lobby.MusicKey));
        Assert.Equal([false, true], Pressable(lobby.MusicBtns));
    }

    [Fact]
    public void The_in_play_auto_aim_switch_lasts_for_the_run_and_the_next_start_restores_the_stored_setting()
    {
        var store = new MemorySavedProgress();
        // Past the first heist, so the start does not switch auto-aim on by itself.
        store.SetInt("Begin1", 1);
        store.SetInt(Lobby.ActiveMissionKey, 1);
        store.SetInt(Lobby.AutoAimKey, 0);
        var stage = new PlayStage(new() { Store = store });
        Assert.False(stage.Man.AutoAim);

        stage.Man.ToggleAutoAim();
        Assert.True(stage.Man.AutoAim);
        // The store still says 0 while the run has auto-aim on, and that 0 is what the restart
        // must bring back.
        Assert.Equal(0, store.GetInt(Lobby.AutoAimKey));

        stage.Man.RestartGame();
        stage.RunUntilReloaded(2f);
        stage.RunFrames(2);
        Assert.False(stage.Man.AutoAim);
        Assert.Equal("OFF", stage.Man.AutoAimBtn!.GetComponentInChildren<UiText>(true)!.text);
    }

    /// <summary>
    /// Gives one flag per button in array order, false marking the choice in force. A missing
    /// button throws, which fails the test.
    /// </summary>
    private static bool[] Pressable(UiButton?[] buttons) => [.. buttons.Select(b => b!.interactable)];

    [Theory]
    [InlineData(0, new[] { false, true, true })]
    [InlineData(2, new[] { true, false, true })]
    [InlineData(4, new[] { true, true, false })]
    [InlineData(1, new[] { true, true, true })]   // a level with no button of its own
    [InlineData(5, new[] { true, true, true })]
    public void A_quality_level_is_stored_and_set_and_only_its_own_button_is_locked(int level, bool[] pressable)
    {
        // The earlier choice is level 4, or 0 when 4 itself is under test. For level 1 all three
        // buttons must end up free, so the lock on High has to be released.
        var (stage, lobby) = WithPanel();
        // Another choice in force first, so the test sees it let go.
        lobby.ToggleQuality(level == 4 ? 0 : 4);

        lobby.ToggleQuality(level);

        Assert.Equal(level, stage.Scene.services.store.GetInt(Lobby.QualityLevelKey));
        Assert.Equal(level, stage.Scene.services.platform.qualityLevel);
        Assert.Equal(pressable, Pressable(lobby.QualityBtns));
    }

    /// <summary>
    /// Zero is not accepted as a speed: 200, the fresh-install value, is stored and applied in its
    /// place. Other values go through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 200f)]
    [InlineData(120f, 120f)]
    [InlineData(400f, 400f)]
    public void A_camera_speed_is_stored_shown_on_the_slider_and_turns_the_follow_camera(float value, float applied)
    {
        var (stage, lobby) = WithPanel();
        lobby.ChangeSense(value);

        Assert.Equal(applied, stage.Scene.services.store.GetFloat(Lobby.MouseSenseKey));
        Assert.Equal(applied, lobby.MouseSensitivitySlider!.value);
        Assert.Equal(applied, stage.Cam.RotSpeed);
    }

    [Fact]
    public void Dragging_the_slider_to_zero_stores_the_fresh_install_speed_and_puts_the_slider_back_there()
    {
        var (stage, lobby) = WithPanel();
        var slider = lobby.MouseSensitivitySlider!;
        // Assigning the value is enough to change the camera, so the slider's own change event is
        // being tested here, without a call to ChangeSense.
        slider.value = 300f;
        Assert.Equal(300f, stage.Cam.RotSpeed);

        // Coming from 300, a reading of 200 can only be the result of this change. The slider is
        // moved on from the 0 just assigned to it.
        slider.value = 0f;

        Assert.Equal(200f, stage.Scene.services.store.GetFloat(Lobby.MouseSenseKey));
        Assert.Equal(200f, slider.value);
        Assert.Equal(200f, stage.Cam.RotSpeed);
    }

    [Theory]
    [InlineData(0, false, "OFF")]
    [InlineData(1, true, "ON")]
    public void Auto_aim_is_stored_and_switched_with_the_play_screens_switch_saying_the_same(int which, bool on, string label)
    {
        var (stage, lobby) = WithPanel();
        // Starts from the opposite setting. Auto-aim is on in a fresh install, so choosing 1
        // directly would pass even if nothing happened.
        lobby.ToggleAutoaim(1 - which);

        lobby.ToggleAutoaim(which);

        Assert.Equal(which, stage.Scene.services.store.GetInt(Lobby.AutoAimKey));
        Assert.Equal(on, stage.Man.AutoAim);
        Assert.Equal(label, stage.Man.AutoAimBtn!.GetComponentInChildren<UiText>(true)!.text);
        // Button 0 stands for off and button 1 for on, so the index of the locked one equals the
        // stored value.
        Assert.Equal([which != 0, which == 0], Pressable(lobby.AutoAimBtns));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Heist_music_is_only_stored(int which)
    {
        var (stage, lobby) = WithPanel();
        lobby.ToggleMusic(1 - which);

        lobby.ToggleMusic(which);

        Assert.Equal(which, stage.Scene.services.store.GetInt(Lobby.MusicKey));
        Assert.Equal([which != 0, which == 0], Pressable(lobby.MusicBtns));
    }

    [Fact]
    public void Each_button_of_the_panel_chooses_the_value_its_label_names_and_close_hides_the_panel()
    {
        var (stage, lobby) = WithPanel();
        var store = stage.Scene.services.store;
        var panel = lobby.SettingsPanel!;
        (string path, Func<int> stored, int expected)[] rows =
        [
            ("Graphics choices/High", () => store.GetInt(Lobby.QualityLevelKey), 4),
            ("Graphics choices/Medium", () => store.GetInt(Lobby.QualityLevelKey), 2),
            ("Graphics choices/Low", () => store.GetInt(Lobby.QualityLevelKey), 0),
            ("Auto-aim choices/On", () => store.GetInt(Lobby.AutoAimKey), 1),
            ("Auto-aim choices/Off", () => store.GetInt(Lobby.AutoAimKey), 0),
            ("Heist music choices/Off", () => store.GetInt(Lobby.MusicKey), 1),
            ("Heist music choices/On", () => store.GetInt(Lobby.MusicKey), 0),
        ];
        // Each row reads the store through a function, so the value is taken after the click and
        // not when the table is built. Order matters within a setting: Low follows Medium, and
        // music is turned off before it is turned on, so neither passes on its fresh value of 0.
        foreach (var (path, stored, expected) in rows)
        {
            var button = panel.transform.Find("Card/" + path)!.gameObject.GetComponent<UiButton>()!;
            button.Click();
            Assert.True(stored() == expected, $"{path} stored {stored()}");
            Assert.False(button.interactable, $"{path} is in force and cannot be pressed again");
        }

        var mode = panel.transform.Find("Card/Controls choices/InputMode")!.gameObject.GetComponent<UiButton>()!;
        int before = stage.Man.ThePlatform;
        mode.Click();
        // The button cycles through three control modes, so from 2 it goes back to 0.
        Assert.Equal((before + 1) % 3, stage.Man.ThePlatform);
        // The lobby and the panel each have a label for the mode, and one click must update both.
        Assert.Equal(lobby.TheInputText!.text, lobby.SettingsInputText!.text);

        panel.transform.Find("Card/Close")!.gameObject.GetComponent<UiButton>()!.Click();
        Assert.False(panel.activeSelf);
    }
}
