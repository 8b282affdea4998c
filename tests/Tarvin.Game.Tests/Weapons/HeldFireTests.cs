/*
 * Drives held fire through the whole game frame: a mouse button is set on the input, frames run
 * until a set game time, and the magazine shows how many shots left the gun.
 */
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Weapons;

public class HeldFireTests
{
    [Theory]
    [InlineData(true, false, 5)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void Holding_fire_in_the_game_shoots_at_the_guns_rate_unless_the_weapon_wheel_is_open(bool held, bool wheelOpen, int shots)
    {
        var ground = new PlayStage().PastProtection();
        var p = ground.Player;
        // The reserve is filled before the gun is taken, because taking loads the magazine from
        // it.
        p.Ammo[GunCatalogue.LightRounds] = 30;
        var gun = ground.Scene.Instantiate(GunTemplates.For(GunShape.Smg), p.transform.position, p.transform.rotation).GetComponent<Weapon>()!;
        gun.Taker = p.transform;
        gun.TakeWeapon();
        gun.FireRate = 0.2f;
        if (wheelOpen) ground.Man.ToggleWeaponsHolder();
        ground.Input.SetMouseButton(MouseButton.Left, held);
        // 0.9 s of game time: shots at 0, 0.2, 0.4, 0.6 and 0.8 s.
        float end = ground.Scene.clock.time + 0.9f;
        ground.RunUntil(() => ground.Scene.clock.time >= end, 10f);
        ground.Input.SetMouseButton(MouseButton.Left, false);
        // The window ends at 0.9 s, midway between the fifth shot and a sixth at 1.0 s, so small
        // frame offsets don't change the count.
        Assert.Equal(30 - shots, gun.Bullets);
        Assert.Equal(held && !wheelOpen, p.ShootTimestamp > ground.Scene.clock.time);
    }
}
