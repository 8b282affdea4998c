using Tarvin.Game.Tests.Core;

namespace Tarvin.Game.Tests.Hud;

public class WeaponInventoryTests
{
    [Theory]
    [InlineData(5, 1200, "5/1,200")]
    [InlineData(0, 0, "0/0")]
    [InlineData(12, 1234567, "12/1,234,567")]
    [InlineData(1200, 3, "1200/3")]
    public void The_ammunition_text_shows_loaded_rounds_plainly_and_the_reserve_grouped(int loaded, int reserve, string expected)
    {
        Assert.Equal(expected, GameController.AmmoCaption(loaded, reserve));
    }

    [Fact]
    public void The_play_screen_shows_the_current_guns_rounds_and_ammunition_icon()
    {
        var g = new PlayGround();
        HudTestKit.GiveGun(g, loaded: 5, ammoType: 1, reserve: 1200);
        g.man.RefreshWeaponIcons();
        Assert.Equal("5/1,200", g.man.AmmoText!.text);
        Assert.Same(g.man.AmmoImgs[1], g.man.BulletType!.sprite);
        Assert.True(g.man.BulletType.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(7, 20, 27)]
    [InlineData(7, -10, 0)]
    [InlineData(0, 4, 4)]
    public void Stripping_the_player_puts_the_loaded_rounds_back_in_the_saved_reserve(int loaded, int reserve, int expected)
    {
        var g = new PlayGround();
        var gun = HudTestKit.GiveGun(g, loaded, ammoType: 1, reserve);
        g.man.AddWeaponCollection(gun);
        g.man.LowAmmoObj!.SetActive(true);

        g.man.RemoveWeapon(0);
        g.host.RunFrame();

        Assert.All(g.player.TheWeapons, Assert.Null);
        Assert.Equal(expected, g.player.Ammo[1]);
        Assert.Equal(expected, g.host.services.store.GetInt("Ammo1"));
        Assert.DoesNotContain(gun, g.man.TheWeapons);
        Assert.True(gun.gameObject.isDestroyed);
        Assert.Equal("", g.man.AmmoText!.text);
        Assert.False(g.man.LowAmmoObj.activeSelf);
    }

    [Fact]
    public void E_with_no_gun_ever_near_does_nothing()
    {
        var g = new PlayGround();
        g.host.input.Tap(Tarvin.Engine.Input.Key.E);
        g.host.RunFrames(2);
        Assert.Null(g.man.WhichWeapon);
        Assert.All(g.player.TheWeapons, Assert.Null);
    }

    [Fact]
    public void The_weapon_wheel_slows_the_whole_game_to_a_tenth_while_it_is_open()
    {
        var g = new PlayGround();
        var clock = g.scene.clock;
        g.man.ToggleWeaponsHolder();
        Assert.True(g.man.WeaponHolder!.activeSelf);
        float before = clock.time;
        g.host.RunFrames(60);
        Assert.Equal(0.1f, clock.timeScale);
        Assert.InRange(clock.time - before, 0.09f, 0.11f);

        g.man.ToggleWeaponsHolder();
        Assert.False(g.man.WeaponHolder.activeSelf);
        before = clock.time;
        g.host.RunFrames(60);
        Assert.Equal(1f, clock.timeScale);
        Assert.InRange(clock.time - before, 0.99f, 1.01f);
    }
}

public class WeaponShortcutTests
{
    [Fact]
    public void E_picks_up_the_gun_last_seen_near_the_player_even_after_walking_away()
    {
        var g = new PlayGround();
        var spot = g.player.transform.position + g.player.transform.forward * 1.5f;
        var gun = g.scene.Instantiate(GunTemplates.For(GunShape.Pistol), spot, g.player.transform.rotation).GetComponent<Weapon>()!;
        g.host.RunFrames(2);
        Assert.Contains(gun, g.man.TheWeapons);
        g.man.WhichWeapon = gun;
        g.player.transform.position += g.player.transform.right * 10f;

        g.host.input.Tap(Tarvin.Engine.Input.Key.E);
        g.host.RunFrames(2);

        Assert.Contains(gun, g.player.TheWeapons);
        Assert.True(g.player.HasWeapon);
        Assert.Same(gun.Icon, g.man.WeaponIcon!.sprite);
    }

    [Theory]
    [InlineData(GameController.GamePad)]
    [InlineData(GameController.TouchScreen)]
    public void The_play_screen_shortcuts_do_nothing_outside_keyboard_and_mouse(int mode)
    {
        var g = new PlayGround();
        var gun = HudTestKit.GiveGun(g, loaded: 6, ammoType: 1, reserve: 30);
        g.man.ThePlatform = mode;
        bool autoAim = g.man.AutoAim;
        g.host.input.Tap(Tarvin.Engine.Input.Key.T);
        g.host.input.Tap(Tarvin.Engine.Input.Key.R);
        g.host.input.SetMouseButton(Tarvin.Engine.Input.MouseButton.Right, true);
        g.host.RunFrames(2);
        Assert.Equal(autoAim, g.man.AutoAim);
        Assert.Equal(6, gun.Bullets);
        Assert.Empty(g.host.services.platform.pendingScreenshots);
        Assert.Equal(0, g.host.services.store.GetInt("Screenshot"));
    }
}

public class WeaponWheelTests
{
    [Fact]
    public void The_wheel_shows_the_players_guns_and_choosing_one_closes_it_at_full_speed()
    {
        var g = new PlayGround();
        var first = HudTestKit.GiveGun(g, loaded: 6, ammoType: 1, reserve: 30);
        first.Icon = GameIcons.Get(IconId.Pistol);
        var second = g.scene.CreateObject("SecondGun", g.player.transform).AddComponent(new Weapon { Icon = GameIcons.Get(IconId.Smg) });
        g.player.TheWeapons[1] = second;

        g.man.ToggleWeaponsHolder();
        var slots = g.man.WeaponHolder!.GetComponent<WeaponWheelSlots>()!;
        Assert.Same(first.Icon, slots.SlotIcons[0]!.sprite);
        Assert.Same(second.Icon, slots.SlotIcons[1]!.sprite);
        Assert.False(slots.SlotButtons[2]!.interactable);

        slots.SlotButtons[1]!.Click();
        Assert.Equal(1, g.player.ActiveWeapon);
        Assert.False(g.man.WeaponHolder.activeSelf);
        Assert.Equal(1f, g.scene.clock.timeScale);
    }
}
