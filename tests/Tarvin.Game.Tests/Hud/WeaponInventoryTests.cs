
/*
 * Exercises weapon handling on the play screen: the ammunition caption, gun removal, pick-up, the
 * play-screen shortcuts and the weapon wheel. Each scenario builds its own PlayStage, so no state
 * passes from one test to another. A test arms the player through HudTestKit or by placing a gun
 * in the scene, acts through the controller g.Man or simulated input, and then reads the player,
 * the HUD objects and the saved store. Simulated key and button input is followed by frames before
 * the result is checked, because input is seen as frames run.
 */
namespace Tarvin.Game.Tests.Hud;

public class WeaponInventoryTests
{
    /// <summary>
    /// Grouping applies to the reserve alone: 1200 loaded rounds read "1200", while a reserve of
    /// 1200 reads "1,200".
    /// </summary>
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
        var g = new PlayStage().PastProtection();
        HudTestKit.GiveGun(g, loaded: 5, ammoType: 1, reserve: 1200);
        g.Man.RefreshWeaponIcons();
        Assert.Equal("5/1,200", g.Man.AmmoText!.text);
        Assert.Same(g.Man.AmmoImgs[1], g.Man.BulletType!.sprite);
        Assert.True(g.Man.BulletType.gameObject.activeSelf);
    }

    /// <summary>
    /// The saved reserve is the loaded rounds plus the old reserve, with a floor of zero: 7 + 20
    /// gives 27, but 7 + (-10) would be -3 and is stored as 0.
    /// </summary>
    [Theory]
    [InlineData(7, 20, 27)]
    [InlineData(7, -10, 0)]
    [InlineData(0, 4, 4)]
    public void Stripping_the_player_puts_the_loaded_rounds_back_in_the_saved_reserve(int loaded, int reserve, int expected)
    {
        var g = new PlayStage().PastProtection();
        var gun = HudTestKit.GiveGun(g, loaded, ammoType: 1, reserve);
        // The gun joins the controller's own list as well as the player's slots, so the test can
        // prove that removal clears both.
        g.Man.AddWeaponCollection(gun);
        // The warning is switched on by hand, so finding it off afterwards shows that the removal
        // hid it.
        g.Man.LowAmmoObj!.SetActive(true);

        g.Man.RemoveWeapon(0);
        g.RunFrame();

        Assert.All(g.Player.TheWeapons, Assert.Null);
        Assert.Equal(expected, g.Player.Ammo[1]);
        Assert.Equal(expected, g.Host.services.store.GetInt("Ammo1"));
        Assert.DoesNotContain(gun, g.Man.TheWeapons);
        Assert.True(gun.gameObject.isDestroyed);
        Assert.Equal("", g.Man.AmmoText!.text);
        Assert.False(g.Man.LowAmmoObj.activeSelf);
    }

    [Fact]
    public void E_with_no_gun_ever_near_does_nothing()
    {
        var g = new PlayStage().PastProtection();
        g.Input.Tap(Tarvin.Engine.Input.Key.E);
        g.RunFrames(2);
        Assert.Null(g.Man.WhichWeapon);
        Assert.All(g.Player.TheWeapons, Assert.Null);
    }

    [Fact]
    public void The_weapon_wheel_slows_the_whole_game_to_a_tenth_while_it_is_open()
    {
        var g = new PlayStage().PastProtection();
        var clock = g.Scene.clock;
        g.Man.ToggleWeaponsHolder();
        Assert.True(g.Man.WeaponHolder!.activeSelf);
        // The start time is read after the toggle, so the span covers slowed frames alone. Sixty
        // frames advance game time by about 0.1 s at a scale of 0.1, and by about 1 s once the
        // wheel is shut.
        float before = clock.time;
        g.RunFrames(60);
        Assert.Equal(0.1f, clock.timeScale);
        Assert.InRange(clock.time - before, 0.09f, 0.11f);

        g.Man.ToggleWeaponsHolder();
        Assert.False(g.Man.WeaponHolder.activeSelf);
        before = clock.time;
        g.RunFrames(60);
        Assert.Equal(1f, clock.timeScale);
        Assert.InRange(clock.time - before, 0.99f, 1.01f);
    }
}

public class WeaponShortcutTests
{
    [Fact]
    public void E_picks_up_the_gun_last_seen_near_the_player_even_after_walking_away()
    {
        var g = new PlayStage().PastProtection();
        var spot = g.Player.transform.position + g.Player.transform.forward * 1.5f;
        var gun = g.Scene.Instantiate(GunTemplates.For(GunShape.Pistol), spot, g.Player.transform.rotation).GetComponent<Weapon>()!;
        g.RunFrames(2);
        Assert.Contains(gun, g.Man.TheWeapons);
        // The remembered gun is set directly, then the player is moved 10 units aside from a gun
        // that lay 1.5 ahead. The pick-up must therefore follow WhichWeapon and not the present
        // distance.
        g.Man.WhichWeapon = gun;
        g.Player.transform.position += g.Player.transform.right * 10f;

        g.Input.Tap(Tarvin.Engine.Input.Key.E);
        g.RunFrames(2);

        Assert.Contains(gun, g.Player.TheWeapons);
        Assert.True(g.Player.HasWeapon);
        Assert.Same(gun.Icon, g.Man.WeaponIcon!.sprite);
    }

    [Theory]
    [InlineData(GameController.GamePad)]
    [InlineData(GameController.TouchScreen)]
    public void The_play_screen_shortcuts_do_nothing_outside_keyboard_and_mouse(int mode)
    {
        var g = new PlayStage().PastProtection();
        var gun = HudTestKit.GiveGun(g, loaded: 6, ammoType: 1, reserve: 30);
        // The mode changes after the gun is given, so the setup is the same for both modes. With 6
        // rounds loaded and 30 in reserve, a working reload would change the count.
        g.Man.ThePlatform = mode;
        bool autoAim = g.Man.AutoAim;
        g.Input.Tap(Tarvin.Engine.Input.Key.T);
        g.Input.Tap(Tarvin.Engine.Input.Key.R);
        g.Input.SetMouseButton(Tarvin.Engine.Input.MouseButton.Right, true);
        g.RunFrames(2);
        Assert.Equal(autoAim, g.Man.AutoAim);
        Assert.Equal(6, gun.Bullets);
        Assert.Empty(g.Host.services.platform.pendingScreenshots);
        Assert.Equal(0, g.Host.services.store.GetInt("Screenshot"));
    }
}

public class WeaponWheelTests
{
    [Fact]
    public void The_wheel_shows_the_players_guns_and_choosing_one_closes_it_at_full_speed()
    {
        var g = new PlayStage().PastProtection();
        var first = HudTestKit.GiveGun(g, loaded: 6, ammoType: 1, reserve: 30);
        first.Icon = GameIcons.Get(IconId.Pistol);
        // The second gun goes straight into slot 1 with a different icon, so a swapped pair of
        // wheel slots would show. Slot 2 stays empty and its button must refuse clicks.
        var second = g.Scene.CreateObject("SecondGun", g.Player.transform).AddComponent(new Weapon { Icon = GameIcons.Get(IconId.Smg) });
        g.Player.TheWeapons[1] = second;

        g.Man.ToggleWeaponsHolder();
        var slots = g.Man.WeaponHolder!.GetComponent<WeaponWheelSlots>()!;
        Assert.Same(first.Icon, slots.SlotIcons[0]!.sprite);
        Assert.Same(second.Icon, slots.SlotIcons[1]!.sprite);
        Assert.False(slots.SlotButtons[2]!.interactable);

        // Button index and weapon slot are the same number: clicking button 1 makes slot 1 active,
        // shuts the wheel and restores normal time in the same call, with no frame run between.
        slots.SlotButtons[1]!.Click();
        Assert.Equal(1, g.Player.ActiveWeapon);
        Assert.False(g.Man.WeaponHolder.activeSelf);
        Assert.Equal(1f, g.Scene.clock.timeScale);
    }
}
