/*
 * Checks what a pooled bullet does on a hit, as a plain round and as a projectile, and how it
 * looks and moves in flight. Where a test calls CollisionMan with the touched transform, the hit
 * needs no physics step; the falling rocket and the aimed bullet have their bodies freed and let
 * frames run instead. Each test builds its own small stage, whose pool supplies the bullets and
 * the impacts, counted by their active flag.
 */
using System.Numerics;
using Tarvin.Engine.Physics;

namespace Tarvin.Game.Tests.Pools;

public class BulletTests
{
    [Theory]
    [InlineData("Concrete", "concrete")]
    [InlineData("Dirt", "dirt")]
    [InlineData("Untagged", "dirt")]
    [InlineData("Metal", "metal")]
    [InlineData("ExplosiveBarrel", "metal")]
    public void A_plain_bullet_leaves_the_impact_of_the_surface_it_touches(string tag, string kind)
    {
        var stage = PlayStage.PlayerAside(2);
        // Needs no collider, as the hit is reported by hand below; the tag tells the surface.
        var wall = stage.Scene.CreateObject("Wall");
        wall.tag = tag;
        var bullet = stage.Launch(new Vector3(1f, 1f, 1f), projectile: false);
        bullet.CollisionMan(wall.transform);
        var pool = stage.Pool;
        var expected = kind switch { "concrete" => pool.TheConcreteImpacts, "metal" => pool.TheMetalImpacts, _ => pool.TheDirtImpacts };
        Assert.Equal(1, PlayStage.Active(expected));
        // Counts the three kinds together, so an extra impact of a wrong kind fails even when the
        // expected one is there.
        Assert.Equal(1, PlayStage.Active(pool.TheConcreteImpacts) + PlayStage.Active(pool.TheMetalImpacts) + PlayStage.Active(pool.TheDirtImpacts));
        Assert.Equal(new Vector3(1f, 1f, 1f), expected.First(e => e.activeSelf).transform.position);
        Assert.False(bullet.gameObject.activeSelf, "back in the pool");
    }

    [Fact]
    public void A_plain_bullet_on_a_body_part_hurts_its_character_without_an_impact_and_a_projectile_explodes_instead()
    {
        var stage = PlayStage.PlayerAside(2, new Vector3(3f, 0f, 0f));
        var npc = stage.Pedestrians[0];
        // Skips the head, so that the 30 damage is expected to come off unchanged: 100 - 30 = 70.
        var part = npc.TheModel!.gameObject.GetComponentsInChildren<Bones>().First(b => !b.IsHead);
        var bullet = stage.Launch(part.transform.position, projectile: false, damage: 30f, shooter: stage.Player);
        bullet.CollisionMan(part.transform);
        Assert.Equal(70f, npc.Health);
        Assert.True(npc.IsAttacking);
        Assert.Same(stage.Player.transform, npc.AttackTarget);
        Assert.Equal(0, PlayStage.Active(stage.Pool.TheDirtImpacts) + PlayStage.Active(stage.Pool.TheBloodImpacts));
        Assert.False(bullet.gameObject.activeSelf);

        var rocket = stage.Launch(part.transform.position, projectile: true, damage: 30f, shooter: stage.Player);
        rocket.CollisionMan(part.transform);
        // A single further hit of 30 would leave 40, so zero or less is expected from the blast
        // reaching several parts.
        Assert.True(npc.Health <= 0f, "the blast hurts every body part in range");
        Assert.NotEmpty(stage.Scene.FindAll<Explosion>());
    }

    [Fact]
    public void A_projectile_ignores_its_shooter_and_explodes_where_it_lands()
    {
        var stage = PlayStage.PlayerAside(2);
        var shooterPart = stage.Player.TheModel!.gameObject.GetComponentsInChildren<Bones>()[0];
        var rocket = stage.Launch(new Vector3(0f, 3f, 0f), projectile: true, shooter: stage.Player);
        rocket.CollisionMan(shooterPart.transform);
        Assert.True(rocket.gameObject.activeSelf, "no blast in the shooter's hands");

        // Until here the rocket hung where it was placed; with the collider on and the body no
        // longer kinematic it falls and meets the ground through the physics.
        rocket.GetComponentInChildren<BoxCollider>(includeInactive: true)!.enabled = true;
        rocket.GetComponent<RigidBody>()!.isKinematic = false;
        stage.RunUntil(() => !rocket.gameObject.activeSelf, 2f);
        var blast = Assert.Single(stage.Scene.FindAll<Explosion>());
        Assert.True(blast.IsProjectile);
        Assert.Same(stage.Player, blast.TheShooter);
        stage.RunSeconds(Bullet.BlastSeconds + 0.2f);
        Assert.True(blast.gameObject.isDestroyed, "the blast object goes 5 s later");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_bullet_looks_like_its_use_and_a_dance_grenade_sets_off_the_dance_blast(bool projectile, bool dance)
    {
        var stage = PlayStage.PlayerAside(1);
        // Takes the bullet by hand because Launch calls BulletEnabled itself, which would leave no
        // chance to set DanceNade first.
        var o = stage.Pool.GetBullet()!;
        o.transform.position = new Vector3(0f, 1f, 0f);
        o.SetActive(true);
        var bullet = o.GetComponent<Bullet>()!;
        bullet.DanceNade = dance;
        bullet.BulletEnabled(10f, 1f, projectile);
        Assert.Equal(!projectile, bullet.BulletObj!.activeSelf);
        Assert.Equal(projectile, bullet.ProjectileObj!.activeSelf);
        // These two follow the dance flag alone: for the plain bullet the weapon model is expected
        // to keep its own active flag although ProjectileObj is off.
        Assert.Equal(!dance, bullet.ProjectileWeapon!.activeSelf);
        Assert.Equal(dance, bullet.ProjectileDance!.activeSelf);
        if (!projectile) return;
        bullet.CollisionMan(stage.Scene.CreateObject("Wall").transform);
        var blast = Assert.Single(stage.Scene.FindAll<Explosion>());
        Assert.Equal(dance, blast.DanceNade);
        Assert.Equal(dance ? "DanceExplosion" : "Explosion", blast.gameObject.name);
    }

    [Fact]
    public void The_trail_runs_from_the_launch_point_to_the_bullet_while_the_use_lasts()
    {
        var stage = PlayStage.PlayerAside(1);
        var bullet = stage.Launch(Vector3.Zero + Vector3.UnitY * 5f, projectile: false);
        // Moves the bullet by hand, 8 m in one go, so both trail ends have exact values to
        // compare.
        bullet.transform.position = new Vector3(0f, 5f, 8f);
        stage.RunSeconds(0.1f);
        var trail = bullet.TheTrail!;
        Assert.True(trail.enabled);
        Assert.Equal(new Vector3(0f, 5f, 0f), trail.GetPosition(0));
        Assert.Equal(new Vector3(0f, 5f, 8f), trail.GetPosition(1));
        // The end of the trail and the return to the pool are separate: after 0.1 s plus
        // PlainSeconds the trail is off while the bullet stays active.
        stage.RunSeconds(Bullet.PlainSeconds);
        Assert.False(trail.enabled, "off once the use has ended, still in flight");
        Assert.True(bullet.gameObject.activeSelf);
    }

    [Fact]
    public void A_bullet_aimed_at_a_point_stops_near_it()
    {
        var stage = PlayStage.PlayerAside(1);
        var bullet = stage.Launch(new Vector3(0f, 5f, 0f), projectile: false);
        var body = bullet.GetComponent<RigidBody>()!;
        body.isKinematic = false;
        bullet.UseDest = true;
        bullet.DestPos = new Vector3(0f, 5f, 30f);
        body.velocity = new Vector3(0f, 0f, 60f);
        // At 60 m/s the bullet covers 1 m per frame and 30 m in half a second, within the 1 s cap.
        // Stopping up to 6 m short is accepted, overshooting is not.
        stage.RunUntil(() => body.isKinematic, 1f);
        Assert.InRange(bullet.transform.position.Z, 24f, 30f);
    }
}
