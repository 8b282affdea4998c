/*
 * Follows guns into and out of a character's slots and checks what remains in the scene
 * afterwards. Guns arrive through Give, or are placed in the world and taken by the controller or
 * by holding take. Slots, the active index and the controller's own list of weapons have to agree,
 * so tests read several of them after a change. Destruction is checked after a frame has run. The
 * later classes cover the coin and effect of a death, and the timed take with its cooldown.
 */
using System.Numerics;

namespace Tarvin.Game.Tests.Weapons;

public class SlotTests
{
    [Fact]
    public void Taking_a_gun_with_every_slot_full_replaces_the_active_one_which_is_destroyed()
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        var held = new List<Weapon>();
        for (int i = 0; i < p.TheWeapons.Length; i++) held.Add(stage.Give(p, GunShape.Pistol));
        // The last gun taken would otherwise be active, so slot 1 is chosen to show that the
        // active slot is replaced, not the last or the first.
        p.ChangeWeapon(1);
        var sniper = stage.Give(p, GunShape.Sniper);
        stage.RunFrame();
        Assert.Same(sniper, p.TheWeapons[1]);
        Assert.Equal(1, p.ActiveWeapon);
        Assert.True(held[1].gameObject.isDestroyed);
        Assert.DoesNotContain(held[1], stage.Man.TheWeapons);
        // The guns in the other slots stay held but switched off; only the active slot's object
        // may be on.
        Assert.All(p.TheWeapons.Where((_, i) => i != 1), w => Assert.False(w!.gameObject.activeSelf));
    }

    [Fact]
    public void Removing_the_players_active_weapon_selects_the_lowest_filled_slot_and_a_non_player_stays_unarmed()
    {
        var stage = PlayStage.Armed(new Vector3(3f, 0f, 0f));
        var p = stage.Player;
        stage.Give(p, GunShape.Pistol);
        stage.Give(p, GunShape.Smg);
        var rifle = stage.Give(p, GunShape.Rifle);
        Assert.Equal(2, p.ActiveWeapon);
        // Slot 2 is active because the rifle was taken last. With it gone, slots 0 and 1 are both
        // filled and the lower one wins.
        p.RemoveWeapon(2);
        stage.RunFrame();
        Assert.True(rifle.gameObject.isDestroyed);
        Assert.Null(p.TheWeapons[2]);
        Assert.Equal(0, p.ActiveWeapon);

        var npc = stage.Pedestrians[0];
        stage.Give(npc, GunShape.Pistol);
        stage.Give(npc, GunShape.Pistol);
        npc.ChangeWeapon(1);
        npc.RemoveWeapon(1);
        // A non-player's index stays on the emptied slot although slot 0 still holds a pistol, so
        // after WeaponMan it counts as unarmed.
        Assert.Equal(1, npc.ActiveWeapon);
        npc.WeaponMan();
        Assert.False(npc.HasWeapon);
    }

    [Fact]
    public void A_consumable_adds_its_rounds_to_the_reserve_once_and_never_fires()
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        var w = stage.Scene.Instantiate(GunTemplates.For(GunShape.Grenade), Vector3.Zero, Quaternion.Identity).GetComponent<Weapon>()!;
        w.Consumable = true;
        w.Taker = p.transform;
        w.TakeWeapon();
        // The player starts without explosives, so the 3 rounds come from the consumable, and
        // MaxConsumable falls to 0 as they are handed over.
        Assert.Equal(3, p.Ammo[GunCatalogue.Explosives]);
        Assert.Equal(0, w.MaxConsumable);
        int before = w.Bullets;
        w.Shoot();
        Assert.Equal(before, w.Bullets);
    }

    [Fact]
    public void Take_on_a_held_gun_drops_and_deletes_it()
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        var gun = stage.Give(p, GunShape.Pistol);
        gun.Taker = p.transform;
        // TakeWeapon works as a toggle: Give already called it once, so a second call with the
        // holder as taker lets the gun go.
        gun.TakeWeapon();
        stage.RunFrame();
        Assert.Null(p.TheWeapons[0]);
        Assert.False(p.HasWeapon);
        Assert.True(gun.gameObject.isDestroyed);
        Assert.Empty(stage.Man.TheWeapons);
    }

    [Fact]
    public void A_dead_character_leaves_no_guns_behind()
    {
        var stage = PlayStage.Armed(new Vector3(3f, 0f, 0f));
        var npc = stage.Pedestrians[0];
        var a = stage.Give(npc, GunShape.Pistol);
        var b = stage.Give(npc, GunShape.Shotgun);
        // 500 is far above the 100 health a character starts with, so one hit kills.
        npc.Damage(500f, stage.Player.gameObject);
        stage.RunFrame();
        Assert.All(npc.TheWeapons, Assert.Null);
        Assert.True(a.gameObject.isDestroyed && b.gameObject.isDestroyed);
        Assert.Empty(stage.Man.TheWeapons);
    }

    /// <summary>
    /// The guns lie 1.5 m and 2.5 m from the player, on either side of the two-metre limit, so only
    /// the shotgun is offered. Its 24 rounds become 8 in the magazine and 16 in reserve.
    /// </summary>
    [Fact]
    public void A_gun_lying_in_the_street_is_offered_within_two_metres_and_brings_its_rounds()
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        var lying = stage.Scene.Instantiate(GunTemplates.For(GunShape.Shotgun), new Vector3(1.5f, 0f, 0f), Quaternion.Identity).GetComponent<Weapon>()!;
        lying.LyingRounds = 24;
        var far = stage.Scene.Instantiate(GunTemplates.For(GunShape.Smg), new Vector3(2.5f, 0f, 0f), Quaternion.Identity).GetComponent<Weapon>()!;
        // The controller has to be enabled, because its own frame picks WhichWeapon, which its
        // TakeWeapon then uses.
        stage.Man.enabled = true;
        stage.RunSeconds(0.1f);
        Assert.Same(lying, stage.Man.WhichWeapon);
        Assert.True(lying.NotTaken!.activeSelf && !lying.Taken!.activeSelf);
        stage.Man.TakeWeapon();
        Assert.Same(lying, p.TheWeapons[0]);
        Assert.Equal(8, lying.Bullets);
        Assert.Equal(16, p.Ammo[GunCatalogue.Shells]);
        Assert.False(far.IsHeld);
    }

    /// <summary>
    /// From 0.8 m the gun ends at exactly height 0; from 4 m it is destroyed. The rigid body is
    /// gone in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(4f, true)]
    public void A_dropped_gun_with_physics_settles_on_the_ground_or_is_lost_up_high(float height, bool lost)
    {
        var stage = PlayStage.Armed();
        var w = stage.Scene.Instantiate(GunTemplates.For(GunShape.Pistol), new Vector3(5f, height, 5f), Quaternion.Identity).GetComponent<Weapon>()!;
        w.gameObject.AddComponent(new Tarvin.Engine.Physics.RigidBody());
        // The collision is reported by hand with no details, so the result depends on where the
        // gun is and not on what it struck.
        w.OnCollisionEnter(null!);
        stage.RunFrame();
        Assert.Equal(lost, w.gameObject.isDestroyed);
        if (!lost) Assert.Equal(0f, w.transform.position.Y);
        Assert.Null(w.GetComponent<Tarvin.Engine.Physics.RigidBody>());
    }
}

public class LootTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dead_non_player_drops_one_coin_of_ten_in_steps_of_one_and_leaves_its_death_effect(bool armed)
    {
        var stage = PlayStage.Armed(new Vector3(3f, 0f, 0f));
        var npc = stage.Pedestrians[0];
        if (armed) stage.Give(npc, GunShape.Pistol);
        npc.Damage(150f, stage.Player.gameObject);
        // The second hit lands on a character that is already dead and must not produce another
        // coin or effect.
        npc.Damage(150f, stage.Player.gameObject);
        var coins = stage.Pool.TheCoins.Where(c => c.activeSelf).Select(c => c.GetComponent<Coin>()!).ToList();
        var coin = Assert.Single(coins);
        Assert.Equal((10, 1), (coin.TheAmount, coin.TheAmountIntervals));
        // The coin appears one metre above the body's position, compared to three decimals.
        Assert.Equal(npc.transform.position.Y + 1f, coin.transform.position.Y, 3);
        var effect = Assert.Single(stage.Pool.TheDeadEffect, e => e.activeSelf).GetComponent<Impact>()!;
        // The effect picks its particles by whether the victim held a gun: index 1 when armed, 0
        // when not.
        Assert.Same(effect.DeadEffectParticles[armed ? 1 : 0], effect.TheParticles);
    }

    [Fact]
    public void The_player_drops_nothing_when_it_dies()
    {
        var stage = PlayStage.Armed();
        stage.Player.Damage(150f, null);
        Assert.DoesNotContain(stage.Pool.TheCoins, c => c.activeSelf);
        Assert.DoesNotContain(stage.Pool.TheDeadEffect, e => e.activeSelf);
    }
}

public class HoldToTakeTests
{
    [Fact]
    public void Holding_take_for_a_second_engages_the_gun_but_not_during_the_release_cooldown()
    {
        var stage = PlayStage.Armed();
        var p = stage.Player;
        var w = stage.Scene.Instantiate(GunTemplates.For(GunShape.Revolver), new Vector3(1f, 0f, 0f), Quaternion.Identity).GetComponent<Weapon>()!;
        // The cooldown outlasts the 20 frames of the first loop, so holding take sets the Taker
        // but builds up no load time.
        w.CooldownTimestamp = stage.Now + 0.5f;
        for (int i = 0; i < 20; i++)
        {
            w.Taking(p.transform);
            stage.RunFrame();
        }
        Assert.Equal(0f, w.LoadTakeTime);
        Assert.Same(p.transform, w.Taker);
        stage.RunSeconds(0.5f);
        // The count caps the wait at 70 frames, and the loop ends as soon as the gun is held, so
        // Taking isn't called on a held gun.
        for (int i = 0; i < 70 && !w.IsHeld; i++)
        {
            w.Taking(p.transform);
            stage.RunFrame();
        }
        Assert.True(w.IsHeld);
        Assert.Same(w, p.TheWeapons[0]);
    }
}
