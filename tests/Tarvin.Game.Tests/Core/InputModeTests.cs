using System.Numerics;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Core;

public class InputModeTests
{
    [Theory]
    [InlineData(0, 100, 1, "Pad Input")]
    [InlineData(1, 100, 2, "Touch Input")]
    [InlineData(2, 100, 0, "PC Input")]
    [InlineData(0, 2, 2, "Touch Input")]
    [InlineData(1, 3, 0, "PC Input")]
    [InlineData(1, 5, 0, "PC Input")]
    [InlineData(2, -1, -1, "unchanged")]
    public void The_mode_button_cycles_and_a_value_of_three_or_more_wraps(int from, int which, int expected, string label)
    {
        var g = new PlayGround();
        g.man.ThePlatform = from;
        g.lobby.TheInputText!.text = "unchanged";
        g.lobby.ChangeInput(which);
        Assert.Equal(expected, g.man.ThePlatform);
        Assert.Equal(label, g.lobby.TheInputText.text);
        Assert.Equal(expected == GameController.TouchScreen, g.lobby.TouchControls!.activeSelf);
    }

    [Fact]
    public void A_desktop_run_starts_with_keyboard_and_mouse_and_no_touch_controls()
    {
        var g = new PlayGround();
        Assert.Equal(GameController.KeyboardMouse, g.man.ThePlatform);
        Assert.False(g.lobby.TouchControls!.activeInHierarchy);
        Assert.True(g.lobby.GameHUD!.activeSelf);
    }

    [Fact]
    public void Keyboard_and_mouse_read_the_keys_and_the_mouse_and_the_pad_reads_both_sticks()
    {
        var g = new PlayGround();
        g.host.input.Hold(Key.D);
        g.host.input.Hold(Key.W);
        g.host.input.MoveMouse(new Vector2(10f, 0f));
        g.host.input.SetPadAxis(PadAxis.RightX, 0.9f);
        g.host.RunFrame();
        Assert.Equal((1f, 1f, 1f, 0f), (g.man.X, g.man.V, g.man.MouseX, g.man.MouseV));

        g.lobby.ChangeInput(GameController.GamePad);
        g.host.input.Release(Key.D);
        g.host.input.Release(Key.W);
        g.host.input.SetPadAxis(PadAxis.LeftY, -1f);
        g.host.input.MoveMouse(new Vector2(10f, 0f));
        g.host.RunFrame();
        Assert.Equal(1f, g.man.V);
        Assert.Equal(g.host.services.input.GetAxis("Joy X"), g.man.MouseX);
        Assert.True(g.man.MouseX > 0.5f);
    }

    [Fact]
    public void Touch_moves_at_full_stick_but_at_half_deflection_while_shooting_and_not_at_all_in_the_lobby()
    {
        var g = new PlayGround();
        g.lobby.ChangeInput(GameController.TouchScreen);
        g.host.RunFrame();
        var at = MoveStickPixels(g);
        g.host.input.Touch(1, at);
        g.host.RunFrame();
        g.host.input.Touch(1, at + new Vector2(300f, -300f));
        g.host.RunFrames(2);
        Assert.True(g.man.X > 0.6f && g.man.V > 0.6f, $"stick read {g.man.X}, {g.man.V}");

        g.player.ShootingFloat = g.scene.clock.time + 1f;
        g.host.RunFrame();
        Assert.Equal((0.5f, 0.5f), (g.man.X, g.man.V));

        g.lobby.GameHUD!.SetActive(false);
        g.host.RunFrame();
        Assert.Equal((0f, 0f), (g.man.X, g.man.V));
    }

    [Fact]
    public void The_touch_look_stick_is_scaled_by_the_sensitivity()
    {
        var g = new PlayGround();
        g.lobby.ChangeInput(GameController.TouchScreen);
        g.man.MouseSens = 2f;
        g.host.RunFrame();
        var at = new Vector2(g.host.services.screen.width * 0.6f, g.host.services.screen.height * 0.3f);
        g.host.input.Touch(2, at);
        g.host.RunFrame();
        g.host.input.Touch(2, at + new Vector2(0f, -40f));
        g.host.RunFrames(2);
        Assert.Equal(g.man.MouseJoy!.direction.Y * 2f, g.man.MouseV, 4);
        Assert.True(g.man.MouseV > 0.5f);
    }

    [Fact]
    public void The_fire_button_fires_once_on_press_and_is_held_until_release()
    {
        var g = new PlayGround();
        g.lobby.ChangeInput(GameController.TouchScreen);
        g.host.RunFrame();
        var at = FireButtonPixels(g);
        g.host.input.Touch(3, at);
        g.host.RunFrames(2);
        Assert.True(g.man.IsShoot);
        Assert.True(g.player.IsPunch);
        g.host.input.Lift(3);
        g.host.RunFrames(2);
        Assert.False(g.man.IsShoot);

        // Controls hidden while the button is held let go of it.
        g.host.input.Touch(3, at);
        g.host.RunFrames(2);
        Assert.True(g.man.IsShoot);
        g.lobby.ChangeInput(GameController.KeyboardMouse);
        Assert.False(g.man.IsShoot);
    }

    [Theory]
    [InlineData(GameController.KeyboardMouse, true)]
    [InlineData(GameController.GamePad, false)]
    [InlineData(GameController.TouchScreen, false)]
    public void Only_keyboard_and_mouse_play_holds_the_pointer_and_I_frees_it_and_takes_it_back(int mode, bool locks)
    {
        var g = new PlayGround();
        g.lobby.ChangeInput(mode);
        g.host.RunFrame();
        Assert.Equal(locks, g.host.input.pointerLocked);
        g.host.input.Tap(Key.I);
        g.host.RunFrame();
        Assert.False(g.host.input.pointerLocked);
        g.host.input.Tap(Key.I);
        g.host.RunFrame();
        Assert.Equal(locks, g.host.input.pointerLocked);
    }

    [Fact]
    public void Releasing_the_pointer_ends_the_frame_before_the_death_check()
    {
        var g = new PlayGround();
        Assert.True(g.host.input.pointerLocked);
        g.player.Health = 0f;
        g.player.IsRagdolled = true;
        var before = g.scene;
        g.host.input.Tap(Key.I);
        g.host.RunFrame();
        Assert.Same(before, g.host.scene);
        Assert.True(g.RunUntilReloaded(1));
    }

    private static Vector2 MoveStickPixels(PlayGround g) =>
        new(g.host.services.screen.width * 0.15f, g.host.services.screen.height * 0.8f);

    // The fire button's centre: 90 and 120 canvas units in from the bottom-right corner, 190 across.
    private static Vector2 FireButtonPixels(PlayGround g)
    {
        var screen = g.host.services.screen;
        float scale = g.scene.Find("Hud")!.GetComponent<Engine.UI.Canvas>()!.ScaleFactor(screen.width, screen.height);
        return new Vector2(screen.width - (90f + 95f) * scale, screen.height - (120f + 95f) * scale);
    }
}
