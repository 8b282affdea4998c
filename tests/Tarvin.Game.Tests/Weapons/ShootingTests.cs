/*
 * Covers the life of a magazine: filling it when a gun is taken, spending it at the fire rate,
 * clicking when it is empty and reloading from the reserve. Some tests go through the player's
 * Shoot, which applies the locks and the empty click, others call the gun itself. Rounds move
 * between the player's Ammo and the gun's Bullets, and the reserve is also read back from the
 * store. The projectile tests look at the pooled object a shot switches on and at a reload started
 * from the body.
 */
using System.Numerics;

namespace Tarvin.Game.Tests.Weapons;

public class ShootingTests
{
    [Fact]
    public void Fire_attempts_every_frame_shoot_at_the_guns_rate_then_click_on_the_empty_magazine()
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        // Five rounds are fewer than the magazine holds, so taking the gun loads them all and
        // leaves no reserve to reload from.
        p.Ammo[GunCatalogue.LightRounds] = 5;
        var gun = stage.Give(p, GunShape.Smg);
        Assert.Equal(5, gun.Bullets);
        gun.FireRate = 0.25f;
        var shotTimes = new List<float>();
        int clicks = 0;
        bool reloadAsked = false;
        for (int frame = 0; frame < 120; frame++)
        {
            int before = gun.Bullets;
            // The sound's state is noted and then stopped, so if it plays after Shoot this attempt
            // started it. A click counts only if the sound was silent before, so clicks on
            // consecutive frames count once.
            bool clicking = p.NoAmmoSound!.isPlaying;
            p.NoAmmoSound.Stop();
            p.Shoot();
            if (gun.Bullets < before) shotTimes.Add(stage.Now);
            if (p.NoAmmoSound.isPlaying && !clicking) clicks++;
            reloadAsked |= gun.Bullets == 0 && p.Anim!.GetBool(HumanoidController.Reload);
            stage.RunFrame();
        }
        Assert.Equal(5, shotTimes.Count);
        // Attempts come once per frame, so a gap can run a little past 0.25 s to the next frame;
        // the range allows for that.
        for (int i = 1; i < shotTimes.Count; i++) Assert.InRange(shotTimes[i] - shotTimes[i - 1], 0.24f, 0.27f);
        Assert.Equal(0, gun.Bullets);
        Assert.True(clicks >= 2, "every attempt past the rate on an empty magazine clicks");
        Assert.True(reloadAsked);
    }

    [Fact]
    public void The_reload_lock_and_dancing_fire_nothing()
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        p.Ammo[GunCatalogue.LightRounds] = 30;
        var gun = stage.Give(p, GunShape.Pistol);
        p.DirectReload = stage.Now + 5f;
        p.Shoot();
        Assert.Equal(12, gun.Bullets);
        Assert.True(p.NoAmmoSound!.isPlaying);
        // The reload lock is cleared first, so only the dance can hold back the second attempt.
        p.DirectReload = 0f;
        p.DanceFloat = stage.Now + 5f;
        p.Shoot();
        Assert.Equal(12, gun.Bullets);
    }

    /// <summary>
    /// Loaded rounds are lost, not returned: with 100 in reserve and 5 loaded, 30 are taken and 70
    /// remain, not 75. An empty reserve therefore turns 3 loaded rounds into 0.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 12, 0)]
    [InlineData(100, 5, 30, 70)]
    [InlineData(0, 3, 0, 0)]
    public void Reload_fills_the_magazine_from_the_reserve_discarding_what_was_loaded_and_saves_it(int reserve, int loaded, int bullets, int left)
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        var gun = stage.Give(p, GunShape.Rifle);
        // Both counts are set after the gun is taken, which overrides whatever the taking loaded.
        gun.Bullets = loaded;
        p.Ammo[GunCatalogue.LightRounds] = reserve;
        p.Anim!.SetBool(HumanoidController.Reload, true);
        gun.Reload();
        Assert.Equal(bullets, gun.Bullets);
        Assert.Equal(left, p.Ammo[GunCatalogue.LightRounds]);
        Assert.Equal(left, stage.Scene.services.store.GetInt("Ammo1"));
        Assert.False(p.Anim.GetBool(HumanoidController.Reload));
    }

    [Fact]
    public void Taking_a_gun_fills_its_magazine_from_the_saved_reserve()
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        p.Ammo[GunCatalogue.Shells] = 20;
        var gun = stage.Give(p, GunShape.Shotgun);
        // The shotgun holds 8, so 20 shells split into 8 loaded and 12 in reserve, and the reduced
        // reserve is what gets saved.
        Assert.Equal(8, gun.Bullets);
        Assert.Equal(12, p.Ammo[GunCatalogue.Shells]);
        Assert.Equal(12, stage.Scene.services.store.GetInt("Ammo2"));
        Assert.Same(gun, p.TheWeapons[0]);
        Assert.True(p.HasWeapon);
        Assert.Equal(p.WeaponHolder, gun.transform.parent);
    }

    [Fact]
    public void A_shotgun_fires_a_bullet_from_each_barrel_and_spends_one_shell()
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        p.Ammo[GunCatalogue.Shells] = 8;
        var gun = stage.Give(p, GunShape.Shotgun);
        stage.Aim(new Vector3(0f, 1f, 30f));
        // The drop in idle pool objects gives the number of bullets launched: five for the single
        // shell that takes the magazine from 8 to 7.
        int idle = stage.Pool.TheBullets.Count(b => !b.activeSelf);
        gun.Shoot();
        Assert.Equal(7, gun.Bullets);
        Assert.Equal(5, idle - stage.Pool.TheBullets.Count(b => !b.activeSelf));
    }
}

public class ProjectileTests
{
    [Theory]
    [InlineData(GunShape.Launcher)]
    [InlineData(GunShape.Grenade)]
    [InlineData(GunShape.DanceGrenade)]
    public void A_projectile_flies_with_its_trigger_on_toward_the_crosshair(GunShape shape)
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        // All three shapes draw on the same kind of ammunition, so one reserve serves every case.
        p.Ammo[GunCatalogue.Explosives] = 3;
        var gun = stage.Give(p, shape);
        var aimed = new Vector3(0f, 1f, 25f);
        stage.Aim(aimed);
        gun.Shoot();
        var shot = stage.Pool.TheBullets.Single(b => b.activeSelf);
        var bullet = shot.GetComponent<Bullet>()!;
        Assert.True(bullet.IsProjectile);
        Assert.Equal(gun.DanceNade, bullet.DanceNade);
        Assert.Same(p, bullet.TheShooter);
        // The lookup includes inactive children, so the collider is found in any state and its
        // enabled flag is what gets checked.
        Assert.True(shot.GetComponentInChildren<Tarvin.Engine.Physics.BoxCollider>(includeInactive: true)!.enabled);
        var start = shot.transform.position;
        stage.RunSeconds(0.2f);
        // More than 0.5 m in 0.2 s means an average speed above 2.5 m/s.
        Assert.True(shot.transform.position.Z > start.Z + 0.5f, "it flies forward");
    }

    [Fact]
    public void The_reload_clip_refills_the_active_gun_through_the_body()
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        p.Ammo[GunCatalogue.LightRounds] = 40;
        var gun = stage.Give(p, GunShape.Pistol);
        // Taking the pistol already moved 12 of the 40 rounds, leaving 28. Emptying the magazine
        // by hand makes the reload take 12 more, which leaves 16.
        gun.Bullets = 0;
        p.TheModel!.Reload();
        Assert.Equal(12, gun.Bullets);
        Assert.Equal(16, p.Ammo[GunCatalogue.LightRounds]);
    }
}
