/*
 * Checks how the three input modes feed the controller's move, look and fire values, and when play
 * holds the mouse pointer. Tests switch mode through the lobby, script keys, mouse, pad or
 * touches, run a frame, and then read the values from the controller. Touches are given in screen
 * pixels, which the two helpers at the end work out from the screen size and canvas scale. Input
 * stays as set until a test changes it, so some tests leave another device active to show that it
 * is ignored.
 */
using System.Numerics;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Core;

public class InputModeTests
{
    /// <summary>
    /// The value 100 steps on from the current mode, so 0, 1 and 2 lead to 1, 2 and 0. The other
    /// rows set the mode whatever it was: 2 gives 2, 3 and 5 give 0, and -1 is stored as it is with
    /// the label untouched.
    /// </summary>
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
        var g = new PlayStage().PastProtection();
        // Written directly, not through ChangeInput, so that the call under test is the one that
        // sets the label and the touch controls.
        g.Man.ThePlatform = from;
        g.Lobby.TheInputText!.text = "unchanged";
        g.Lobby.ChangeInput(which);
        Assert.Equal(expected, g.Man.ThePlatform);
        Assert.Equal(label, g.Lobby.TheInputText.text);
        Assert.Equal(expected == GameController.TouchScreen, g.Lobby.TouchControls!.activeSelf);
    }

    [Fact]
    public void A_desktop_run_starts_with_keyboard_and_mouse_and_no_touch_controls()
    {
        var g = new PlayStage().PastProtection();
        Assert.Equal(GameController.KeyboardMouse, g.Man.ThePlatform);
        Assert.False(g.Lobby.TouchControls!.activeInHierarchy);
        Assert.True(g.Lobby.GameHUD!.activeSelf);
    }

    [Fact]
    public void Keyboard_and_mouse_read_the_keys_and_the_mouse_and_the_pad_reads_both_sticks()
    {
        var g = new PlayStage().PastProtection();
        g.Input.Hold(Key.D);
        g.Input.Hold(Key.W);
        g.Input.MoveMouse(new Vector2(10f, 0f));
        // The stick is deflected while keyboard and mouse are in charge; MouseX reading exactly 1
        // shows that it is not mixed in.
        g.Input.SetPadAxis(PadAxis.RightX, 0.9f);
        g.RunFrame();
        Assert.Equal((1f, 1f, 1f, 0f), (g.Man.X, g.Man.V, g.Man.MouseX, g.Man.MouseV));

        g.Lobby.ChangeInput(GameController.GamePad);
        // The keys are let go so that V can come from the stick alone. Pushing it to -1 must read
        // as +1, so the vertical axis is flipped.
        g.Input.Release(Key.D);
        g.Input.Release(Key.W);
        g.Input.SetPadAxis(PadAxis.LeftY, -1f);
        g.Input.MoveMouse(new Vector2(10f, 0f));
        g.RunFrame();
        Assert.Equal(1f, g.Man.V);
        // The mouse has moved again in this frame, so equality with the pad axis shows that pad
        // mode leaves it out.
        Assert.Equal(g.Host.services.input.GetAxis("Joy X"), g.Man.MouseX);
        Assert.True(g.Man.MouseX > 0.5f);
    }

    [Fact]
    public void Touch_moves_at_full_stick_but_at_half_deflection_while_shooting_and_not_at_all_in_the_lobby()
    {
        var g = new PlayStage().PastProtection();
        g.Lobby.ChangeInput(GameController.TouchScreen);
        g.RunFrame();
        var at = MoveStickPixels(g);
        g.Input.Touch(1, at);
        g.RunFrame();
        // The same finger id moves on from where it pressed, and that offset is the deflection.
        // Screen Y grows downwards, so -300 pushes the stick forward. A full diagonal gives about
        // 0.71 on each axis, hence the bound of 0.6.
        g.Input.Touch(1, at + new Vector2(300f, -300f));
        g.RunFrames(2);
        Assert.True(g.Man.X > 0.6f && g.Man.V > 0.6f, $"stick read {g.Man.X}, {g.Man.V}");

        // A stamp ahead of the clock marks the player as shooting. Each axis then reads exactly
        // 0.5, not half of its former value.
        g.Player.ShootingFloat = g.Scene.clock.time + 1f;
        g.RunFrame();
        Assert.Equal((0.5f, 0.5f), (g.Man.X, g.Man.V));

        // The finger is still down, so the zeros come from the hidden HUD and not from a released
        // stick.
        g.Lobby.GameHUD!.SetActive(false);
        g.RunFrame();
        Assert.Equal((0f, 0f), (g.Man.X, g.Man.V));
    }

    [Fact]
    public void The_touch_look_stick_is_scaled_by_the_sensitivity()
    {
        var g = new PlayStage().PastProtection();
        g.Lobby.ChangeInput(GameController.TouchScreen);
        g.Man.MouseSens = 2f;
        g.RunFrame();
        var at = new Vector2(g.Host.services.screen.width * 0.6f, g.Host.services.screen.height * 0.3f);
        g.Input.Touch(2, at);
        g.RunFrame();
        g.Input.Touch(2, at + new Vector2(0f, -40f));
        g.RunFrames(2);
        // Compared with the stick's own direction, so the result does not hang on the canvas
        // scale. The check after it rules out a pass with both sides at zero.
        Assert.Equal(g.Man.MouseJoy!.direction.Y * 2f, g.Man.MouseV, 4);
        Assert.True(g.Man.MouseV > 0.5f);
    }

    [Fact]
    public void The_fire_button_fires_once_on_press_and_is_held_until_release()
    {
        var g = new PlayStage().PastProtection();
        g.Lobby.ChangeInput(GameController.TouchScreen);
        g.RunFrame();
        var at = FireButtonPixels(g);
        g.Input.Touch(3, at);
        g.RunFrames(2);
        Assert.True(g.Man.IsShoot);
        Assert.True(g.Player.IsPunch);
        g.Input.Lift(3);
        g.RunFrames(2);
        Assert.False(g.Man.IsShoot);

        // Controls hidden while the button is held let go of it.
        g.Input.Touch(3, at);
        g.RunFrames(2);
        Assert.True(g.Man.IsShoot);
        // No frame runs between this call and the check, so the button must be let go within the
        // mode change itself.
        g.Lobby.ChangeInput(GameController.KeyboardMouse);
        Assert.False(g.Man.IsShoot);
    }

    [Theory]
    [InlineData(GameController.KeyboardMouse, true)]
    [InlineData(GameController.GamePad, false)]
    [InlineData(GameController.TouchScreen, false)]
    public void Only_keyboard_and_mouse_play_holds_the_pointer_and_I_frees_it_and_takes_it_back(int mode, bool locks)
    {
        var g = new PlayStage().PastProtection();
        g.Lobby.ChangeInput(mode);
        g.RunFrame();
        Assert.Equal(locks, g.Input.pointerLocked);
        // The first tap leaves the pointer free in all three modes. The second returns to the
        // row's own value, so pad and touch play must not gain a lock from it.
        g.Input.Tap(Key.I);
        g.RunFrame();
        Assert.False(g.Input.pointerLocked);
        g.Input.Tap(Key.I);
        g.RunFrame();
        Assert.Equal(locks, g.Input.pointerLocked);
    }

    [Fact]
    public void Releasing_the_pointer_ends_the_frame_before_the_death_check()
    {
        var g = new PlayStage().PastProtection();
        Assert.True(g.Input.pointerLocked);
        // This state reloads the scene in the next full frame. The frame with the tap must leave
        // the scene in place, and the single frame allowed at the end shows that the reload was
        // merely put off.
        g.Player.Health = 0f;
        g.Player.IsRagdolled = true;
        var before = g.Scene;
        g.Input.Tap(Key.I);
        g.RunFrame();
        Assert.Same(before, g.Host.scene);
        g.RunUntilReloaded(PlayStage.Frame);
    }

    private static Vector2 MoveStickPixels(PlayStage g) =>
        new(g.Host.services.screen.width * 0.15f, g.Host.services.screen.height * 0.8f);

    // The fire button's centre: 90 and 120 canvas units in from the bottom-right corner, 190 across.
    private static Vector2 FireButtonPixels(PlayStage g)
    {
        // Half the button's size, 95, is added to each margin to get from its edge to its centre.
        // At a scale of 1 on a 1920 by 1080 screen the point is (1735, 865).
        var screen = g.Host.services.screen;
        float scale = g.Scene.Find("Hud")!.GetComponent<Engine.UI.Canvas>()!.ScaleFactor(screen.width, screen.height);
        return new Vector2(screen.width - (90f + 95f) * scale, screen.height - (120f + 95f) * scale);
    }
}
