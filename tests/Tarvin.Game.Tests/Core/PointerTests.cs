/*
 * Drives a whole play stage with scripted input and checks what comes of it: the pointer lock, the
 * camera's heading, the weapon wheel and the slot in hand. Each case builds its own PlayStage and
 * runs it past the protection time first, so no state passes from one case to the next. Input is
 * set before a frame is run, and the assertions read what that frame made of it. The lock theory
 * goes through Set, which turns one reason for a free pointer on or off.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.UI;
using Tarvin.Game.Tests.Hud;

namespace Tarvin.Game.Tests.Core;

/// <summary>The pointer lock's reasons, clicks that belong to widgets, and the keys that stand in for the play screen's buttons.</summary>
public class PointerTests
{
    /// <summary>
    /// Public because a public theory takes it as a parameter; with less access the test method
    /// would not compile.
    /// </summary>
    public enum Reason
    {
        Wheel,
        Focus,
        Lobby,
        Key,
        Popup,
    }

    [Theory]
    [InlineData(Reason.Wheel, Reason.Focus)]
    [InlineData(Reason.Focus, Reason.Wheel)]
    [InlineData(Reason.Lobby, Reason.Key)]
    [InlineData(Reason.Key, Reason.Wheel)]
    [InlineData(Reason.Wheel, Reason.Lobby)]
    [InlineData(Reason.Popup, Reason.Key)]
    [InlineData(Reason.Wheel, Reason.Popup)]
    public void Each_reason_frees_the_pointer_and_ending_one_never_undoes_another(Reason first, Reason second)
    {
        // The two reasons overlap: first on, second on, first off, second off. With Wheel and
        // Focus, closing the wheel while the window is still without focus must leave the pointer
        // free, and only the return of focus locks it again.
        var g = new PlayStage().PastProtection();
        Assert.True(g.Input.pointerLocked, "play does not hold the pointer from the start");
        Set(g, first, true);
        g.RunFrame();
        Assert.False(g.Input.pointerLocked, $"{first} left the pointer locked");
        Set(g, second, true);
        g.RunFrame();
        Set(g, first, false);
        g.RunFrame();
        Assert.False(g.Input.pointerLocked, $"ending {first} locked the pointer while {second} holds it free");
        Set(g, second, false);
        g.RunFrame();
        Assert.True(g.Input.pointerLocked, "play resumed without the lock");
    }

    [Fact]
    public void A_free_pointer_moving_to_a_button_does_not_look_and_a_locked_one_does()
    {
        var g = new PlayStage().PastProtection();
        float heading = g.Cam.transform.eulerAngles.Y;
        g.Input.Tap(Key.I);
        g.RunFrame();
        g.Input.MoveMouse(new Vector2(300f, -200f));
        // A second frame also catches a look that would arrive one frame late.
        g.RunFrames(2);
        Assert.Equal(heading, g.Cam.transform.eulerAngles.Y, 3);

        g.Input.Tap(Key.I);
        g.RunFrame();
        g.Input.MoveMouse(new Vector2(60f, 0f));
        g.RunFrame();
        // Compared to one decimal place, so a turn that rounds to 0.0 counts as no turn.
        Assert.NotEqual(0f, GameMath.DeltaAngle(heading, g.Cam.transform.eulerAngles.Y), 1);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_click_on_the_gun_button_opens_the_wheel_without_a_shot_or_a_punch_and_a_click_beside_it_fights(bool armed, bool onButton)
    {
        var g = new PlayStage().PastProtection();
        var gun = armed ? HudTestKit.GiveGun(g, loaded: 10, ammoType: 1, reserve: 20) : null;
        // The pointer has to be free before it can be placed on the button or beside it.
        g.Input.Tap(Key.I);
        g.RunFrame();
        var button = UiLayout.ScreenRect(g.Man.WeaponBtn!.transform).center;
        var beside = new Vector2(g.Host.services.screen.width * 0.4f, g.Host.services.screen.height * 0.6f);
        g.Input.mousePosition = onButton ? button : beside;
        g.Input.SetMouseButton(MouseButton.Left, true);
        g.RunFrames(3);
        g.Input.SetMouseButton(MouseButton.Left, false);
        g.RunFrame();

        Assert.Equal(onButton, g.Man.WeaponHolder!.activeSelf);
        // The gun starts with 10 bullets, so a shot shows as a lower count. A punch shows as a
        // timestamp still ahead of the scene clock.
        bool fought = armed ? gun!.Bullets < 10 : g.Player.PunchTimestamp > g.Scene.clock.time;
        Assert.Equal(!onButton, fought);
    }

    [Fact]
    public void Tab_and_Q_toggle_the_wheel_the_number_keys_pick_a_slot_and_close_it_and_the_mouse_wheel_steps_through_the_guns()
    {
        var g = new PlayStage().PastProtection();
        var first = HudTestKit.GiveGun(g, loaded: 5, ammoType: 1, reserve: 0, slots: 5);
        // Goes into index 2 while index 1 stays empty, which gives the number keys and the mouse
        // wheel a gap to deal with.
        var third = g.Scene.CreateObject("Third", g.Player.transform).AddComponent(new Weapon { Bullets = 3, MaxBullets = 6, AmmoType = 1 });
        g.Player.TheWeapons[2] = third;

        void Press(Key key)
        {
            g.Input.Tap(key);
            g.RunFrame();
        }

        Press(Key.Tab);
        Assert.True(g.Man.WeaponHolder!.activeSelf);
        Assert.False(g.Input.pointerLocked);
        Press(Key.Tab);
        Assert.False(g.Man.WeaponHolder.activeSelf);
        Press(Key.Q);
        Assert.True(g.Man.WeaponHolder.activeSelf);
        Press(Key.Alpha3);
        Assert.Equal(2, g.Player.ActiveWeapon);
        Assert.False(g.Man.WeaponHolder.activeSelf, "picking a slot leaves the wheel open");
        // Closing by a pick must also drop the wheel's slow motion, within the same frame.
        Assert.Equal(1f, g.Scene.clock.timeScale);
        // An empty slot is not picked.
        Press(Key.Alpha2);
        Assert.Equal(2, g.Player.ActiveWeapon);

        // From index 2 a step down passes the empty index 1 and lands on 0; the step up from 0
        // passes it again and lands on 2.
        g.Input.ScrollWheel(-1f);
        g.RunFrame();
        Assert.Equal(0, g.Player.ActiveWeapon);
        g.Input.ScrollWheel(1f);
        g.RunFrame();
        Assert.Equal(2, g.Player.ActiveWeapon);
        Assert.Same(third, g.Player.ActiveWeaponOrNull);
        Assert.NotSame(first, g.Player.ActiveWeaponOrNull);
    }

    [Theory]
    [InlineData(GameController.GamePad, true)]
    [InlineData(GameController.KeyboardMouse, false)]
    public void The_pad_left_bumper_opens_the_wheel_in_pad_mode(int mode, bool opens)
    {
        var g = new PlayStage().PastProtection();
        g.Lobby.ChangeInput(mode);
        // The bumper is pressed in both cases, so only the input mode decides the result.
        g.Input.SetPadButton((int)PadButton.LeftBumper, true);
        g.RunFrame();
        Assert.Equal(opens, g.Man.WeaponHolder!.activeSelf);
    }

    private static void Set(PlayStage g, Reason reason, bool on)
    {
        switch (reason)
        {
            case Reason.Wheel:
                // ToggleWeaponsHolder has no direction, so the current state is checked first;
                // otherwise asking for an open wheel could close it.
                if (g.Man.WeaponHolder!.activeSelf != on) g.Man.ToggleWeaponsHolder();
                break;
            case Reason.Focus:
                // Inverted: the reason holds while the window is not focused.
                g.Input.focused = !on;
                break;
            case Reason.Lobby:
                // 100 s ahead of the clock outlasts the few frames a case runs, and 0 lies in the
                // past, which ends the lobby at once.
                g.Lobby.InLobbyTimestamp = on ? g.Scene.clock.time + 100f : 0f;
                break;
            case Reason.Key:
                g.Man.PointerFreed = on;
                break;
            case Reason.Popup:
                if (on) g.Man.ThePopUp!.PopupEnabled(GameController.TooFewCoinsPopup);
                else g.Man.ThePopUp!.Canceled();
                break;
        }
    }
}
