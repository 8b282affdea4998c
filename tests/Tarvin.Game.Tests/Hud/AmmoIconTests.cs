/*
 * Hands the player each gun in the catalogue in turn, records the ammunition icon shown for it,
 * and then compares the icons by reference: guns that share rounds must share one sprite, and the
 * launcher and the two grenades must each have their own.
 */
using Tarvin.Engine.UI;

namespace Tarvin.Game.Tests.Hud;

/// <summary>The play screen's ammunition icon belongs to the gun in hand.</summary>
public class AmmoIconTests
{
    [Fact]
    public void Every_gun_shows_its_own_rounds_and_neither_grenade_shows_rockets()
    {
        var g = new PlayStage().PastProtection();
        var shown = new Dictionary<GunShape, Sprite?>();
        foreach (var row in GunCatalogue.Guns)
        {
            // The previous gun leaves the slot first, so the icon read below belongs to the gun
            // just given.
            g.Man.RemoveWeapon(0);
            g.Give(g.Player, row.Shape);
            Assert.True(g.Man.BulletType!.gameObject.activeSelf, $"{row.Name} shows no ammunition icon");
            shown[row.Shape] = g.Man.BulletType.sprite;
        }
        Assert.All(shown.Values, s => Assert.NotNull(s));
        Assert.NotSame(shown[GunShape.Launcher], shown[GunShape.Grenade]);
        Assert.NotSame(shown[GunShape.Launcher], shown[GunShape.DanceGrenade]);
        Assert.NotSame(shown[GunShape.Grenade], shown[GunShape.DanceGrenade]);
        // Guns that load the same rounds show the same rounds.
        Assert.Same(shown[GunShape.Pistol], shown[GunShape.Smg]);
        Assert.Same(shown[GunShape.Revolver], shown[GunShape.Sniper]);
        Assert.NotSame(shown[GunShape.Pistol], shown[GunShape.Shotgun]);
    }
}
