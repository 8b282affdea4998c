using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.UI;
using Tarvin.Game.Tests.Hud;

namespace Tarvin.Game.Tests.Core;

/// <summary>The pointer lock's reasons, clicks that belong to widgets, and the keys that stand in for the play screen's buttons.</summary>
public class PointerTests
{
    public enum Reason
    {
        Wheel,
        Focus,
        Lobby,
        Key,
    }

    [Theory]
    [InlineData(Reason.Wheel, Reason.Focus)]
    [InlineData(Reason.Focus, Reason.Wheel)]
    [InlineData(Reason.Lobby, Reason.Key)]
    [InlineData(Reason.Key, Reason.Wheel)]
    [InlineData(Reason.Wheel, Reason.Lobby)]
    public void Each_reason_frees_the_pointer_and_ending_one_never_undoes_another(Reason first, Reason second)
    {
        var g = new PlayGround();
        Assert.True(g.host.input.pointerLocked, "play does not hold the pointer from the start");
        Set(g, first, true);
        g.host.RunFrame();
        Assert.False(g.host.input.pointerLocked, $"{first} left the pointer locked");
        Set(g, second, true);
        g.host.RunFrame();
        Set(g, first, false);
        g.host.RunFrame();
        Assert.False(g.host.input.pointerLocked, $"ending {first} locked the pointer while {second} holds it free");
        Set(g, second, false);
        g.host.RunFrame();
        Assert.True(g.host.input.pointerLocked, "play resumed without the lock");
    }

    [Fact]
    public void A_free_pointer_moving_to_a_button_does_not_look_and_a_locked_one_does()
    {
        var g = new PlayGround();
        float heading = g.cam.transform.eulerAngles.Y;
        g.host.input.Tap(Key.I);
        g.host.RunFrame();
        g.host.input.MoveMouse(new Vector2(300f, -200f));
        g.host.RunFrames(2);
        Assert.Equal(heading, g.cam.transform.eulerAngles.Y, 3);

        g.host.input.Tap(Key.I);
        g.host.RunFrame();
        g.host.input.MoveMouse(new Vector2(60f, 0f));
        g.host.RunFrame();
        Assert.NotEqual(0f, GameMath.DeltaAngle(heading, g.cam.transform.eulerAngles.Y), 1);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_click_on_the_gun_button_opens_the_wheel_without_a_shot_or_a_punch_and_a_click_beside_it_fights(bool armed, bool onButton)
    {
        var g = new PlayGround();
        var gun = armed ? HudTestKit.GiveGun(g, loaded: 10, ammoType: 1, reserve: 20) : null;
        g.host.input.Tap(Key.I);
        g.host.RunFrame();
        var button = UiLayout.ScreenRect(g.man.WeaponBtn!.transform).center;
        var beside = new Vector2(g.host.services.screen.width * 0.4f, g.host.services.screen.height * 0.6f);
        g.host.input.mousePosition = onButton ? button : beside;
        g.host.input.SetMouseButton(MouseButton.Left, true);
        g.host.RunFrames(3);
        g.host.input.SetMouseButton(MouseButton.Left, false);
        g.host.RunFrame();

        Assert.Equal(onButton, g.man.WeaponHolder!.activeSelf);
        bool fought = armed ? gun!.Bullets < 10 : g.player.PunchTimestamp > g.scene.clock.time;
        Assert.Equal(!onButton, fought);
    }

    [Fact]
    public void Tab_and_Q_toggle_the_wheel_the_number_keys_pick_a_slot_and_close_it_and_the_mouse_wheel_steps_through_the_guns()
    {
        var g = new PlayGround();
        var first = HudTestKit.GiveGun(g, loaded: 5, ammoType: 1, reserve: 0, slots: 5);
        var third = g.scene.CreateObject("Third", g.player.transform).AddComponent(new Weapon { Bullets = 3, MaxBullets = 6, AmmoType = 1 });
        g.player.TheWeapons[2] = third;

        void Press(Key key)
        {
            g.host.input.Tap(key);
            g.host.RunFrame();
        }

        Press(Key.Tab);
        Assert.True(g.man.WeaponHolder!.activeSelf);
        Assert.False(g.host.input.pointerLocked);
        Press(Key.Tab);
        Assert.False(g.man.WeaponHolder.activeSelf);
        Press(Key.Q);
        Assert.True(g.man.WeaponHolder.activeSelf);
        Press(Key.Alpha3);
        Assert.Equal(2, g.player.ActiveWeapon);
        Assert.False(g.man.WeaponHolder.activeSelf, "picking a slot leaves the wheel open");
        Assert.Equal(1f, g.scene.clock.timeScale);
        // An empty slot is not picked.
        Press(Key.Alpha2);
        Assert.Equal(2, g.player.ActiveWeapon);

        g.host.input.ScrollWheel(-1f);
        g.host.RunFrame();
        Assert.Equal(0, g.player.ActiveWeapon);
        g.host.input.ScrollWheel(1f);
        g.host.RunFrame();
        Assert.Equal(2, g.player.ActiveWeapon);
        Assert.Same(third, g.player.ActiveWeaponOrNull);
        Assert.NotSame(first, g.player.ActiveWeaponOrNull);
    }

    [Theory]
    [InlineData(GameController.GamePad, true)]
    [InlineData(GameController.KeyboardMouse, false)]
    public void The_pad_left_bumper_opens_the_wheel_in_pad_mode(int mode, bool opens)
    {
        var g = new PlayGround();
        g.lobby.ChangeInput(mode);
        g.host.input.SetPadButton((int)PadButton.LeftBumper, true);
        g.host.RunFrame();
        Assert.Equal(opens, g.man.WeaponHolder!.activeSelf);
    }

    private static void Set(PlayGround g, Reason reason, bool on)
    {
        switch (reason)
        {
            case Reason.Wheel:
                if (g.man.WeaponHolder!.activeSelf != on) g.man.ToggleWeaponsHolder();
                break;
            case Reason.Focus:
                g.host.input.focused = !on;
                break;
            case Reason.Lobby:
                g.lobby.InLobbyTimestamp = on ? g.scene.clock.time + 100f : 0f;
                break;
            case Reason.Key:
                g.man.PointerFreed = on;
                break;
        }
    }
}
