using Tarvin.Engine.Input;
using Tarvin.Game.Tests.Core;

namespace Tarvin.Game.Tests.Weapons;

public class HeldFireTests
{
    [Theory]
    [InlineData(true, false, 5)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void Holding_fire_in_the_game_shoots_at_the_guns_rate_unless_the_weapon_wheel_is_open(bool held, bool wheelOpen, int shots)
    {
        var ground = new PlayGround();
        var p = ground.player;
        p.Ammo[GunCatalogue.LightRounds] = 30;
        var gun = ground.scene.Instantiate(GunTemplates.For(GunShape.Smg), p.transform.position, p.transform.rotation).GetComponent<Weapon>()!;
        gun.Taker = p.transform;
        gun.TakeWeapon();
        gun.FireRate = 0.2f;
        if (wheelOpen) ground.man.ToggleWeaponsHolder();
        ground.host.input.SetMouseButton(MouseButton.Left, held);
        // 0.9 s of game time: shots at 0, 0.2, 0.4, 0.6 and 0.8 s.
        float end = ground.scene.clock.time + 0.9f;
        ground.host.RunUntil(() => ground.scene.clock.time >= end, 600);
        ground.host.input.SetMouseButton(MouseButton.Left, false);
        Assert.Equal(30 - shots, gun.Bullets);
        Assert.Equal(held && !wheelOpen, p.ShootTimestamp > ground.scene.clock.time);
    }
}
