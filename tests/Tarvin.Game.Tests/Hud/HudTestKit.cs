using Tarvin.Game.Tests.Core;

namespace Tarvin.Game.Tests.Hud;

/// <summary>Puts a bare gun into the player's first slot, held under the player as a picked-up gun is.</summary>
internal static class HudTestKit
{
    public static Weapon GiveGun(PlayGround g, int loaded, int ammoType, int reserve, int slots = 2)
    {
        var obj = g.scene.CreateObject("TestGun", g.player.transform);
        var gun = obj.AddComponent(new Weapon { Bullets = loaded, MaxBullets = 12, AmmoType = ammoType, FireRate = 0.1f });
        g.player.TheWeapons = new Weapon?[slots];
        g.player.TheWeapons[0] = gun;
        g.player.ActiveWeapon = 0;
        g.player.HasWeapon = true;
        if (g.player.Ammo.Length <= ammoType) g.player.Ammo = new int[ammoType + 1];
        g.player.Ammo[ammoType] = reserve;
        return gun;
    }
}
