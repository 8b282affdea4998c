/*
 * Tests fighting where a small slip changes the outcome: health landing on exactly zero, input
 * meant for one character, aim away from straight ahead and a caption that must follow the
 * magazine. Each test builds a PlayStage and acts through input or by calling Damage and Shoot
 * directly, then reads health, timestamps, pooled objects or text. Changes of input mode are
 * followed by a frame before the new device is used.
 */
using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Engine.UI;

namespace Tarvin.Game.Tests.Characters;

/// <summary>The edges of fighting that are easy to get wrong: death at exactly zero, whose button punches, the touch fire button, where projectiles fly and the ammunition line.</summary>
public class CombatEdgeTests
{
    /// <summary>
    /// Each row adds up to exactly 100, the health to be used up, in one or two hits. Death must
    /// therefore trigger at zero and not only below it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100f })]
    [InlineData(new[] { 60f, 40f })]
    [InlineData(new[] { 99.5f, 0.5f })]
    public void A_character_brought_to_exactly_zero_dies_once_and_drops_one_coin(float[] hits)
    {
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(3f, 0f, 0f)] }).Settle();
        var npc = stage.Pedestrians[0];
        foreach (var hit in hits) npc.Damage(hit, stage.Player.gameObject);
        Assert.Equal(0f, npc.Health);
        Assert.True(npc.IsRagdolled, "at zero the character did not die");
        // One more hit on the dead character must neither take the health below zero nor drop a
        // second coin.
        npc.Damage(10f, stage.Player.gameObject);
        Assert.Equal(0f, npc.Health);
        Assert.Single(stage.Pool.TheCoins, c => c.activeSelf);
        stage.RunSeconds(5.2f);
        Assert.True(npc.gameObject.isDestroyed, "the dead character was never removed");
    }

    [Theory]
    [InlineData(GameController.KeyboardMouse, false)]
    [InlineData(GameController.GamePad, false)]
    [InlineData(GameController.GamePad, true)]
    public void The_players_fire_button_punches_for_the_player_only(int mode, bool padButton)
    {
        // The pedestrians run the same Player component as the player, so a fire button read
        // without asking whose character it is would make them punch too.
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(3f, 0f, 3f), new Vector3(-3f, 0f, 3f)] }).Settle();
        stage.Lobby.ChangeInput(mode);
        stage.RunFrame();
        if (padButton) stage.Input.SetPadButton(PadButtons.Fire, true);
        else stage.Input.SetMouseButton(MouseButton.Left, true);
        stage.RunFrames(3);
        Assert.True(stage.Player.PunchTimestamp > stage.Now, "the player did not punch");
        Assert.All(stage.Pedestrians, npc =>
        {
            Assert.False(npc.IsPunch);
            Assert.True(npc.PunchTimestamp <= stage.Now, $"{npc.name} punched on the player's button");
        });
    }

    [Fact]
    public void The_touch_fire_button_fires_a_held_gun()
    {
        var stage = new PlayStage().PastProtection();
        stage.Player.Ammo[GunCatalogue.LightRounds] = 30;
        var gun = stage.Give(stage.Player, GunShape.Pistol);
        int loaded = gun.Bullets;
        stage.Lobby.ChangeInput(GameController.TouchScreen);
        stage.RunFrame();
        // The button is looked up by name and touched at the centre of its laid-out rectangle, so
        // the test does not depend on where the layout puts it.
        var fire = stage.Scene.FindAll<UiButton>().Single(b => b.gameObject.name == "Fire");
        stage.Input.Touch(3, UiLayout.ScreenRect(fire.transform).center);
        stage.RunFrames(3);
        stage.Input.Lift(3);
        stage.RunFrame();
        Assert.True(gun.Bullets < loaded, "the touch fire button fired nothing");
        Assert.False(stage.Player.IsPunch);
    }

    [Theory]
    [InlineData(GunShape.Launcher, 8f, 4f, 20f)]
    [InlineData(GunShape.Launcher, -10f, -1f, 15f)]
    [InlineData(GunShape.Grenade, 6f, 3f, 18f)]
    [InlineData(GunShape.DanceGrenade, -7f, 2f, 16f)]
    public void A_projectile_flies_where_the_crosshair_points_not_merely_ahead(GunShape shape, float x, float y, float z)
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        p.Ammo[GunCatalogue.Explosives] = 3;
        var gun = stage.Give(p, shape);
        var aimed = new Vector3(x, y, z);
        stage.Aim(aimed);
        gun.Shoot();
        // Exactly one pooled projectile may be active; Single throws if the shot produced none or
        // more than one.
        var shot = stage.Pool.TheBullets.Single(b => b.activeSelf);
        var start = shot.transform.position;
        stage.RunSeconds(0.1f);
        var flown = shot.transform.position - start;
        var wanted = aimed - start;
        // Flat directions: a thrown grenade falls, but it goes the way the crosshair points.
        float along = Vector2.Dot(Vector2.Normalize(new Vector2(flown.X, flown.Z)), Vector2.Normalize(new Vector2(wanted.X, wanted.Z)));
        // The value is the cosine of the angle between the two flat directions, so 0.98 allows
        // about 11 degrees. Seen from the origin, the point (-10, -1, 15) lies some 34 degrees to
        // the side, where a shot straight ahead would score only about 0.83.
        Assert.True(along > 0.98f, $"flew {flown}, the crosshair points {wanted}");
    }

    [Fact]
    public void The_ammunition_line_shows_the_refilled_magazine_after_a_reload()
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        p.Ammo[GunCatalogue.LightRounds] = 40;
        var gun = stage.Give(p, GunShape.Pistol);
        gun.Bullets = 3;
        // The magazine was changed by hand, so the caption is refreshed by hand as well. After the
        // reload no such call is made, and the line has to update on its own.
        stage.Man.RefreshWeaponDetails();
        Assert.Equal(GameController.AmmoCaption(3, p.Ammo[GunCatalogue.LightRounds]), stage.Man.AmmoText!.text);
        stage.Tap(Key.R);
        stage.RunUntil(() => gun.Bullets == gun.MaxBullets, 6f, "the reload never refilled the magazine");
        Assert.Equal(GameController.AmmoCaption(gun.MaxBullets, p.Ammo[GunCatalogue.LightRounds]), stage.Man.AmmoText.text);
    }
}
