/*
 * Checks where a hit-scan shot ends and what it does there, by calling the gun directly on an
 * armed stage. Tests load a gun, point the camera or the gun's mount, fire once, then read health,
 * rounds left, pooled effects and the controller's timestamps. Ammunition has to be in the reserve
 * before the gun is given, since taking it fills the magazine. Two further classes cover the hand
 * at the grip and the end point of the tracer.
 */
using System.Numerics;

namespace Tarvin.Game.Tests.Weapons;

public class HitTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, 10f);

    /// <summary>
    /// A hit costs 25 health, so 200 becomes 175. A head shot on a non-player takes 100 more, 200 -
    /// 100 - 25 = 75, while the player's head counts like any other part.
    /// </summary>
    [Theory]
    [InlineData(true, false, 75f)]
    [InlineData(false, false, 175f)]
    [InlineData(true, true, 175f)]
    public void A_hit_scan_hit_on_a_body_part_hurts_its_character_and_a_head_shot_first_takes_100_from_non_players(bool head, bool victimIsPlayer, float left)
    {
        var stage = PlayStage.Armed(Ahead);
        var npc = stage.Pedestrians[0];
        // The pedestrian shoots when the player is the victim, so both directions use the same
        // call to HitMan.
        var (shooter, victim) = victimIsPlayer ? (npc, stage.Player) : (stage.Player, npc);
        stage.Player.Ammo[GunCatalogue.LightRounds] = 30;
        var gun = stage.Give(shooter, GunShape.Pistol);
        victim.Health = 200f;
        var part = PlayStage.Part(victim, b => b.IsHead == head);
        gun.HitMan(part.transform, part.transform.position, shooter);
        Assert.Equal(left, victim.Health);
        Assert.Same(shooter.transform, victim.AttackTarget);
        Assert.True(victim.IsAttacking);
        Assert.Equal(-20f, part.AmountForce);
    }

    [Fact]
    public void The_players_shot_lands_where_the_camera_aims_and_leaves_blood()
    {
        var stage = PlayStage.Armed(Ahead);
        var npc = stage.Pedestrians[0];
        var gun = Armed(stage);
        var chest = npc.TheModel!.Spline!;
        stage.Aim(chest.position);
        gun.Shoot();
        // Characters start with 100 health here, so one body hit leaves 75.
        Assert.Equal(75f, npc.Health);
        Assert.Equal(11, gun.Bullets);
        Assert.Contains(stage.Pool.TheBloodImpacts, b => b.activeSelf);
        Assert.True(stage.Man.HaircursorHitTimestamp > stage.Now);
    }

    [Fact]
    public void A_wall_right_in_front_of_the_gun_stops_the_shot_before_a_cartridge_is_spent()
    {
        var stage = PlayStage.Armed(Ahead);
        var gun = Armed(stage);
        var muzzle = gun.ActualGun!;
        stage.Box(muzzle.position + muzzle.forward * 0.6f, new Vector3(3f, 3f, 0.1f));
        stage.RunFrame();
        // The camera aims past the wall at the pedestrian, so unchanged health shows that the wall
        // near the muzzle stopped the shot.
        stage.Aim(stage.Pedestrians[0].TheModel!.Spline!.position);
        gun.Shoot();
        Assert.Equal(12, gun.Bullets);
        Assert.Equal(100f, stage.Pedestrians[0].Health);
        // CantShootFloat also moves ahead of the clock when an obstacle further out takes the hit,
        // so the unspent magazine is what tells this case apart.
        Assert.True(stage.Man.CantShootFloat > stage.Now);
    }

    [Fact]
    public void The_players_own_body_under_the_crosshair_stops_the_shot()
    {
        var stage = PlayStage.Armed(Ahead);
        var gun = Armed(stage);
        stage.Camera.position = new Vector3(0f, 1.2f, -3f);
        // The line of sight runs level at 1.2 m along x = 0, from behind the player towards the
        // pedestrian, and meets the player's own body first.
        stage.Aim(new Vector3(0f, 1.2f, 10f));
        gun.Shoot();
        Assert.Equal(12, gun.Bullets);
        Assert.True(stage.Man.CantShootFloat > stage.Now);
    }

    [Fact]
    public void An_obstacle_between_the_gun_and_the_aimed_character_takes_the_hit_and_no_tracer_flies()
    {
        var stage = PlayStage.Armed(Ahead);
        var npc = stage.Pedestrians[0];
        var gun = Armed(stage);
        var chest = npc.TheModel!.Spline!.position;
        var barrel = gun.Muzzle[0]!.position;
        // Low enough to stay under the camera's line from 3 m up, in the way of the barrel's.
        stage.Box(Vector3.Lerp(barrel, chest, 0.3f), new Vector3(1f, 0.5f, 0.2f));
        stage.RunFrame();
        stage.Aim(chest);
        gun.Shoot();
        Assert.Equal(100f, npc.Health);
        // Unlike a wall right at the muzzle, this obstacle costs a cartridge: the shot is fired
        // and ends in the box.
        Assert.Equal(11, gun.Bullets);
        Assert.True(stage.Man.CantShootFloat > stage.Now);
        Assert.Contains(stage.Pool.TheDirtImpacts, d => d.activeSelf);
        Assert.DoesNotContain(stage.Pool.TheBullets, b => b.activeSelf);
    }

    [Fact]
    public void A_non_players_shot_goes_down_its_barrel()
    {
        var stage = PlayStage.Armed(Ahead);
        var npc = stage.Pedestrians[0];
        var gun = stage.Give(npc, GunShape.Pistol);
        var target = stage.Player.TheModel!.Spline!.position;
        npc.ShootTimestamp = stage.Now + 5f;
        // No frame runs between these calls, so the clock stands still and ShootTimestamp stays
        // five seconds ahead throughout.
        for (int i = 0; i < 120; i++) gun.ResetShoot();
        // The AI turns the mount so the barrel's line meets the target.
        var mount = npc.WeaponHolder!;
        // Shifting the target by the offset from muzzle to mount makes the mount's direction
        // parallel to the line from muzzle to target. With the muzzle 0.1 m above the mount, the
        // mount looks 0.1 m below the target. Each turn moves the muzzle as well, so repeating it
        // shrinks the remaining error.
        for (int i = 0; i < 3; i++) mount.LookAt(target + mount.position - gun.Muzzle[0]!.position);
        gun.Shoot();
        Assert.Equal(75f, stage.Player.Health);
        Assert.Same(npc.transform, stage.Player.AttackTarget);
    }

    /// <summary>
    /// Gives the player a pistol with a full magazine of 12 and an empty reserve, ready to fire.
    /// ShootTimestamp is still 3.5 s ahead after the 1.5 s run, when the ResetShoot calls are made.
    /// </summary>
    private static Weapon Armed(PlayStage stage)
    {
        stage.Player.Ammo[GunCatalogue.LightRounds] = 12;
        var gun = stage.Give(stage.Player, GunShape.Pistol);
        stage.Player.ShootTimestamp = stage.Now + 5f;
        stage.RunSeconds(1.5f);
        for (int i = 0; i < 120; i++) gun.ResetShoot();
        return gun;
    }
}

public class MuzzleCheckTests
{
    [Fact]
    public void The_players_own_hand_at_the_grip_does_not_block_the_shot()
    {
        var stage = PlayStage.Armed(new Vector3(0f, 0f, 10f));
        stage.Player.Ammo[GunCatalogue.LightRounds] = 12;
        var gun = stage.Give(stage.Player, GunShape.Pistol);
        var hand = stage.Player.TheModel!.PunchHand!.transform;
        var npc = stage.Pedestrians[0];
        stage.Aim(npc.TheModel!.Spline!.position);
        // The hand holds the grip, as the hand placement puts it.
        hand.position = gun.ActualGun!.position;
        stage.RunFrame();
        // The hand is put back on the gun after the frame, so it is at the grip when the shot is
        // fired whatever the frame moved.
        hand.position = gun.ActualGun.position;
        gun.Shoot();
        Assert.Equal(11, gun.Bullets);
    }
}

public class TracerTests
{
    [Fact]
    public void The_players_tracer_stops_at_the_point_it_hit()
    {
        var stage = PlayStage.Armed();
        stage.Player.Ammo[GunCatalogue.LightRounds] = 12;
        var gun = stage.Give(stage.Player, GunShape.Pistol);
        // The wall is 0.5 m deep around z = 20, so its near face is at 19.75, exactly the point
        // aimed at below.
        var wall = stage.Box(new Vector3(0f, 2f, 20f), new Vector3(10f, 6f, 0.5f));
        stage.RunFrame();
        stage.Aim(new Vector3(0f, 2f, 19.75f));
        gun.Shoot();
        var shot = stage.Pool.TheBullets.Single(b => b.activeSelf);
        Assert.True(shot.GetComponent<Bullet>()!.UseDest);
        stage.RunSeconds(0.5f);
        // The limit lies 0.75 m behind the wall's far face at 20.25, which leaves room for a small
        // overshoot but not for a tracer that flies on.
        Assert.True(shot.transform.position.Z < 21f, $"the tracer stopped by the wall, not at {shot.transform.position}");
    }
}
