/*
 * Checks the state in which a fresh PlayStage leaves the play screen's widgets on its
 * GameController. One test requires the widgets to be set, their arrays to be as long as the
 * tables behind them, and the listed overlays to be hidden. The other seeds a saved coin total and
 * reads the counter before and after a credit.
 */
using Tarvin.Engine.Storage;

namespace Tarvin.Game.Tests.Hud;

public class PlayScreenTests
{
    [Fact]
    public void The_play_screen_hands_the_controller_every_widget_it_drives_and_starts_quiet()
    {
        var g = new PlayStage().PastProtection();
        var m = g.Man;
        object?[] widgets =
        [
            m.AutoAimBtn, m.AutoTarget, m.AutoTargetInvisible, m.CantShootTarget, m.AutoCover, m.HairCursor,
            m.AmmoText, m.WeaponBtn, m.WeaponIcon, m.BulletType, m.NoWeaponSprite, m.WeaponHolder, m.LowAmmoObj, m.VehicleWeaponTarget,
            m.MessageHolder, m.MessageText, m.ObjectivesHolder, m.ObjectiveSuccess, m.LoadImg, m.ArrowDirHolder, m.ArrowTextDistText, m.ArrowTextDistTextHolder, m.TotalMoneyHUDText,
        ];
        Assert.All(widgets, Assert.NotNull);
        Assert.Single(m.AutoTargets);
        Assert.Equal(GameIcons.MessageFaces.Length, m.MessageEmotion.Length);
        Assert.Equal(GameIcons.MessageFaces.Length, m.ObjectivesEmotion.Length);
        Assert.Equal(TutorialTexts.Steps.Length, m.TutorialObjs.Length);
        // Ammo types are zero-based indexes here, so the array needs the highest type plus one: a
        // top type of 3 needs four entries.
        Assert.Equal(GunCatalogue.Guns.Max(gun => gun.AmmoType) + 1, m.AmmoImgs.Length);
        Assert.All(m.AmmoImgs, Assert.NotNull);

        // Unarmed and nothing announced: no crosshair, markers, lines, overlay or wheel; the lock-on
        // marker only on a bystander the player has locked on to.
        Assert.Equal(g.Player.PunchTarget is not null, m.AutoTarget!.gameObject.activeSelf);
        // These were all checked for null above, so the dereferences below cannot hide a missing
        // widget.
        Tarvin.Engine.Scenes.SceneObject?[] quiet =
        [
            m.HairCursor!.gameObject, m.CantShootTarget!.gameObject, m.MessageHolder, m.ObjectivesHolder,
            m.LoadImg, m.WeaponHolder, m.LowAmmoObj, m.ArrowDirHolder, m.VehicleWeaponTarget!.gameObject,
        ];
        Assert.All(quiet, o => Assert.False(o!.activeSelf, o.name));
        Assert.Equal(1f, g.Scene.clock.timeScale);
    }

    [Fact]
    public void The_coin_counter_starts_at_the_saved_total_and_follows_each_credit()
    {
        var store = new MemorySavedProgress();
        // Saved before the stage is built, because the counter must already show this total at the
        // first assert.
        store.SetInt(GameController.TotalMoneyKey, 12340);
        var g = new PlayStage(new() { Store = store }).PastProtection();
        Assert.Equal("12,340", g.Man.TotalMoneyHUDText!.text);
        g.Man.CoinCollected(10);
        Assert.Equal("12,350", g.Man.TotalMoneyHUDText.text);
    }
}
