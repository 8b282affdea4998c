/*
 * Checks the gun catalogue's rows against the shape and ammunition ranges, then instantiates each
 * gun template in a headless scene and compares the weapon it builds with its row.
 */
using System.Numerics;
using Tarvin.Engine;

namespace Tarvin.Game.Tests.Weapons;

public class CatalogueTests
{
    [Fact]
    public void Gun_zero_is_the_pistol_on_the_first_start_grant_of_light_rounds()
    {
        var pistol = GunCatalogue.Guns[0];
        Assert.Equal(GunShape.Pistol, pistol.Shape);
        Assert.Equal(1, pistol.AmmoType);
        // Each shape must appear on at least one gun; several guns may share a shape.
        Assert.Equal(Enum.GetValues<GunShape>().Length, GunCatalogue.Guns.Select(g => g.Shape).Distinct().Count());
        Assert.All(GunCatalogue.Guns, g => Assert.InRange(g.AmmoType, 0, CharacterTemplates.AmmoTypes - 1));
    }

    [Fact]
    public void Every_template_builds_a_lying_gun_with_grips_barrels_a_sound_and_an_icon()
    {
        var host = new HeadlessHost();
        var scene = host.Load(_ => { });
        for (int i = 0; i < GunTemplates.Guns.Length; i++)
        {
            // Template i is checked against row i, so the two arrays must keep the same order.
            var entry = GunCatalogue.Guns[i];
            var w = scene.Instantiate(GunTemplates.Guns[i], Vector3.Zero, Quaternion.Identity).GetComponent<Weapon>()!;
            Assert.False(w.IsHeld);
            Assert.True(w.NotTaken!.activeSelf);
            Assert.NotNull(w.RH);
            Assert.NotNull(w.LH);
            Assert.NotNull(w.Icon);
            Assert.Equal(entry.Barrels, w.Muzzle.Length);
            // The sound is looked for on the first barrel only, so a gun with several barrels
            // needs no clip on the others.
            Assert.NotNull(w.Muzzle[0]!.gameObject.GetComponent<Tarvin.Engine.Audio.AudioSource>()?.clip);
            Assert.Equal(entry.IsProjectile, w.IsProjectile);
            Assert.Equal(entry.Damage, w.PlayerDamage);
            Assert.True(Vector3.Distance(w.RH!.position, w.LH!.position) < 0.6f, $"{entry.Name}: both hands within reach of each other");
        }
    }
}
