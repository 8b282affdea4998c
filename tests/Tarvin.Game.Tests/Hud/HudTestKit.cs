
namespace Tarvin.Game.Tests.Hud;

/// <summary>Puts a bare gun into the player's first slot, held under the player as a picked-up gun is.</summary>
internal static class HudTestKit
{
    public static Weapon GiveGun(PlayStage g, int loaded, int ammoType, int reserve, int slots = 2)
    {
        var obj = g.Scene.CreateObject("TestGun", g.Player.transform);
        var gun = obj.AddComponent(new Weapon { Bullets = loaded, MaxBullets = 12, AmmoType = ammoType, FireRate = 0.1f });
        g.Player.TheWeapons = new Weapon?[slots];
        g.Player.TheWeapons[0] = gun;
        g.Player.ActiveWeapon = 0;
        g.Player.HasWeapon = true;
        if (g.Player.Ammo.Length <= ammoType) g.Player.Ammo = new int[ammoType + 1];
        g.Player.Ammo[ammoType] = reserve;
        return gun;
    }
}
