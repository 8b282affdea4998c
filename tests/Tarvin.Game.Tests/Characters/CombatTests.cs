/*
 * Exercises damage, death, regeneration and punching on characters placed in a PlayStage, whose
 * simulated clock moves only when a test runs frames, seconds or up to a condition. The tests act
 * on a character directly through Damage, Fire or IsRagdolled, run the stage on, and then read
 * health, timestamps, targets and the health text. A new character is protected for its first two
 * seconds, so tests that need damage to count settle the stage first. Times are compared with the
 * scene clock, so the timestamps are points on that clock and not durations.
 */
using System.Numerics;

namespace Tarvin.Game.Tests.Characters;

public class CombatTests
{
    [Theory]
    [InlineData(0.5f, 100f)]
    [InlineData(1.9f, 100f)]
    [InlineData(2.1f, 90f)]
    public void A_new_character_takes_no_damage_for_two_seconds(float age, float health)
    {
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(3f, 0f, 0f)] });
        var npc = stage.Pedestrians[0];
        // Protection is the clock time at which protection ends, so Protection - 2 + age is that
        // many seconds into the character's life. Age 1.9 stops 0.1 s before the end and the blow
        // is lost; age 2.1 stops 0.1 s after it and costs 10.
        stage.RunUntil(() => stage.Scene.clock.time >= npc.Protection - 2f + age, 3f);
        npc.Damage(10f, null);
        Assert.Equal(health, npc.Health);
    }

    [Fact]
    public void A_character_dies_once_and_is_removed_five_seconds_later()
    {
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(3f, 0f, 0f)] });
        stage.Settle();
        var npc = stage.Pedestrians[0];
        npc.Damage(150f, stage.Player.gameObject);
        // The second blow must change nothing: 100 - 150 leaves -50, and a second subtraction
        // would give -200.
        npc.Damage(150f, stage.Player.gameObject);
        Assert.Equal(-50f, npc.Health);
        Assert.True(npc.IsRagdolled);
        // 4.8 s and then 0.4 s more put the two checks at either side of the five-second removal.
        stage.RunSeconds(4.8f);
        Assert.Contains(npc, stage.Man.ThePlayers);
        stage.RunSeconds(0.4f);
        Assert.DoesNotContain(npc, stage.Man.ThePlayers);
        Assert.True(npc.gameObject.isDestroyed);
        Assert.True(npc.TheModel!.Hips!.gameObject.isDestroyed, "the detached skeleton goes with it");
        Assert.Single(stage.Man.ThePlayers);
    }

    [Fact]
    public void The_player_regenerates_two_health_every_two_seconds_and_the_bar_shows_the_health_before_the_gain()
    {
        var stage = new PlayStage();
        stage.Settle();
        var p = stage.Player;
        p.Damage(9f, null);
        Assert.Equal("91/100", stage.Man.HealthText!.text);
        var seen = new List<(float health, string text)>();
        for (int i = 0; i < 5; i++)
        {
            // A gain sets the timestamp about two seconds ahead, so a lead above 1.9 s marks the
            // moment just after one. The 0.1 s run at the end of the loop leaves that window, or
            // the next pass could catch the same gain again.
            stage.RunUntil(() => p.RegenerateTimestamp > stage.Scene.clock.time + 1.9f, 2.5f);
            seen.Add((p.Health, stage.Man.HealthText!.text));
            stage.RunSeconds(0.1f);
        }
        // The text trails by one gain: health goes from 91 to 93 while the bar still reads 91. The
        // last gain is cut from 2 to 1 by the ceiling of 100.
        Assert.Equal([(93f, "91/100"), (95f, "93/100"), (97f, "95/100"), (99f, "97/100"), (100f, "99/100")], seen);
        stage.RunSeconds(2.5f);
        Assert.Equal(100f, p.Health);
    }

    /// <summary>
    /// Rounding halves upwards would turn 50.5 into 51; to even it gives 50, while 51.5 gives 52.
    /// The last row shows that negative health is printed and not clamped to zero.
    /// </summary>
    [Theory]
    [InlineData(50.5f, "50/100")]
    [InlineData(51.5f, "52/100")]
    [InlineData(0.4f, "0/100")]
    [InlineData(-20f, "-20/100")]
    public void The_health_text_rounds_halves_to_even(float health, string text) => Assert.Equal(text, Player.HealthCaption(health));

    [Fact]
    public void A_down_character_does_not_regenerate()
    {
        var stage = new PlayStage();
        stage.Settle();
        stage.Player.Damage(40f, null);
        stage.Player.IsRagdolled = true;
        stage.RunSeconds(1f);
        Assert.Equal(60f, stage.Player.Health);
    }

    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.6f, true)]
    [InlineData(2.6f, false)]
    public void A_punch_lands_only_with_the_hand_within_two_metres(float distance, bool lands)
    {
        // The distance lies between the two characters' positions, not between hand and victim, so
        // 1.6 can land and 2.6 miss.
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, distance), Pedestrians = [new Vector3(0f, 0f, 0f)] });
        stage.Settle();
        var puncher = stage.Pedestrians[0];
        var victim = stage.Player;
        victim.transform.rotation = Quaternion.Identity;
        puncher.AttackTarget = victim.transform;
        puncher.Fire();
        float lowest = victim.Health;
        for (int i = 0; i < 60; i++)
        {
            stage.RunFrame();
            lowest = MathF.Min(lowest, victim.Health);
        }
        // Regeneration may win back 2 after the blow.
        Assert.Equal(lands ? 90f : 100f, lowest);
        if (lands)
        {
            Assert.Same(puncher.transform, victim.AttackTarget);
            Assert.True(victim.IsAttacking, "the victim fights back");
        }
    }

    [Fact]
    public void A_punch_on_a_ragdolled_victim_does_nothing()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, 1f), Pedestrians = [new Vector3(0f, 0f, 0f)] });
        stage.Settle();
        var puncher = stage.Pedestrians[0];
        var victim = stage.Player;
        victim.IsRagdolled = true;
        puncher.AttackTarget = victim.transform;
        // Gives the fall time to do its bruising before the baseline is read, so that it isn't
        // taken for the punch.
        stage.RunSeconds(0.2f);
        // The fall itself may bruise a little; a landed blow costs 10 and turns the victim on the puncher.
        float beforeBlow = victim.Health;
        puncher.Fire();
        stage.RunSeconds(1f);
        Assert.True(victim.Health > beforeBlow - 5f, $"health fell from {beforeBlow} to {victim.Health}");
        Assert.NotSame(puncher.transform, victim.AttackTarget);
    }

    [Fact]
    public void The_fire_button_while_getting_up_cancels_every_stance()
    {
        var stage = new PlayStage();
        stage.Settle();
        var p = stage.Player;
        p.Fire();
        // Shows that a punch was really under way, so the zero read at the end comes from the
        // cancelling and not from a timestamp that was never set.
        Assert.True(p.PunchTimestamp > stage.Scene.clock.time);
        p.IsRagdolled = true;
        stage.RunUntil(() => p.Anim!.IsInState(HumanoidController.BaseLayer, HumanoidController.StandUpFront), 6f);
        p.Fire();
        Assert.Equal(0f, p.PunchTimestamp);
        Assert.Equal(0f, p.ShootTimestamp);
    }
}
