/*
 * Pins down the order of work inside one frame and the timing of death, reload and the screen
 * flashes. The tests start from a stage run past the player's spawn protection, put a character or
 * the controller into a chosen state, and then run a counted number of frames or wait for a
 * reload. Several prove an order by demanding that cause and effect fall in the same frame. The
 * flash tests compare image colours with the controller's own colour arrays.
 */
using System.Numerics;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Core;

public class FrameDriverTests
{
    [Fact]
    public void A_player_at_zero_health_without_a_death_sequence_reloads_in_the_same_frame()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        // Dead and down, as a death leaves the player, but with no death sequence pushing the deadline.
        g.Player.Health = 0f;
        g.Player.IsRagdolled = true;
        // The allowance is a single frame, so a reload that needed a second one would fail here.
        g.RunUntilReloaded(PlayStage.Frame);

        // Everything starts over: fresh time scale, the characters registered anew, full health.
        g.RunFrame();
        Assert.Equal(1f, g.Scene.clock.timeScale);
        Assert.Equal(100f, g.Player.Health);
        Assert.Equal(4, g.Man.ThePlayers.Count);
    }

    [Fact]
    public void A_death_reloads_after_two_seconds_of_game_time_at_a_third_of_the_speed()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        // Held so that the clock readings after the reload still come from the scene in which the
        // player died.
        var dying = g.Scene;
        g.Player.Damage(150f, null);
        float diedAt = dying.clock.time;
        Assert.Equal(0.3f, dying.clock.timeScale);
        // The stamp lies 5 s ahead, yet the window checked below puts the reload 2 s after the
        // death, while 3 s of it remain.
        Assert.Equal(diedAt + 5f, g.Man.DeadTimestamp);
        Assert.Equal("DIED", g.Man.DeadMessage!.text);

        g.RunFrame();
        Assert.True(g.Man.DeadUI!.activeSelf);
        Assert.False(g.Man.NotDeadUI!.activeSelf);

        g.RunUntilReloaded(10f);
        float waited = dying.clock.time - diedAt;
        // The upper bound allows one frame of overshoot: 1/60 s at a time scale of 0.3 is 0.005 s
        // of game time.
        Assert.InRange(waited, 2f - 1e-3f, 2f + 0.3f / 60f + 1e-3f);
        // Two game seconds at 0.3 take 2 / 0.3 = 6.67 s unscaled; the upper bound leaves room for
        // the time the scene ran before the death.
        Assert.InRange(dying.clock.unscaledTime, 6.6f, 9.5f);
    }

    [Fact]
    public void Input_is_read_before_the_characters_move_and_the_screens_switch_after_them()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        g.Input.Hold(Key.W);
        g.RunFrame();
        // One frame after the key goes down the player already has the value, which fails if
        // characters step before input is read.
        Assert.Equal(1f, g.Player.V);

        // Falling out of the world kills in the entity pass; the death screen shows in the same frame.
        g.Player.characterController!.Teleport(new Vector3(0f, -20f, 0f));
        g.RunFrame();
        Assert.True(g.Player.Health <= 0f);
        Assert.True(g.Man.DeadUI!.activeSelf);
    }

    [Fact]
    public void A_character_that_removes_itself_during_the_pass_does_not_stop_it()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        var leaving = g.Man.ThePlayers[1];
        var last = g.Man.ThePlayers[^1];
        // Without a body a non-player removes itself in its own update.
        leaving.TheModel = null;
        // The zero stamp lies in the past and the character's step moves it ahead of the clock, so
        // it shows whether the pass reached the last entry after an earlier one left.
        last.IsRagdolled = true;
        last.RagdollTimestamp = 0f;
        g.RunFrame();
        Assert.DoesNotContain(leaving, g.Man.ThePlayers);
        Assert.Equal(3, g.Man.ThePlayers.Count);
        Assert.True(last.RagdollTimestamp > g.Scene.clock.time, "the last character was stepped in the same pass");
    }

    [Theory]
    [InlineData(0, "KILLED")]
    [InlineData(1, "SUICIDE")]
    [InlineData(2, "DIED")]
    [InlineData(7, "unchanged")]
    public void The_death_screen_names_the_cause_and_flashes(int which, string caption)
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        // Seeded so that the row with cause 7 can show that an unknown cause leaves the caption
        // alone.
        g.Man.DeadMessage!.text = "unchanged";
        g.Man.DeadShow(which);
        Assert.Equal(caption, g.Man.DeadMessage.text);
        Assert.True(g.Man.IsKillShow);
        Assert.Equal(g.Scene.clock.time + 0.3f, g.Man.KillShowFloat, 4);
    }

    [Fact]
    public void The_kill_flash_brightens_fast_then_fades_the_side_images_at_half_speed()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        g.Man.ShowKillEffect(true);
        g.RunSeconds(0.1f);
        // 5 per second for 0.1 s on the edges, twice that on the bottom, each up to its kill colour.
        Assert.Equal(0.5f, g.Man.KillShow[0]!.color.a, 2);
        Assert.Equal(g.Man.Kill[2].a, g.Man.KillShow[2]!.color.a, 2);

        g.RunUntil(() => g.Man.KillShowFloat <= g.Scene.clock.time, 1f);
        g.RunSeconds(0.05f);
        // Drops are measured from the full kill colours and compared as a ratio: 0.25 on the left
        // goes with 0.125 on the right. A much longer run would let an image finish fading and
        // break the ratio.
        float leftDrop = g.Man.Kill[0].a - g.Man.KillShow[0]!.color.a;
        float rightDrop = g.Man.Kill[1].a - g.Man.KillShow[1]!.color.a;
        Assert.True(leftDrop > 0.2f, $"left faded {leftDrop}");
        Assert.Equal(leftDrop, 2f * rightDrop, 3);
    }

    [Fact]
    public void An_objective_flash_uses_the_objective_colours()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        g.Man.ShowKillEffect(false);
        // At 5 per second, 0.25 s allows a change of 1.25, more than the whole 0 to 1 range, so
        // the colour has arrived and can be compared exactly.
        g.RunSeconds(0.25f);
        Assert.Equal(g.Man.ObjectiveComplete[0], g.Man.KillShow[0]!.color);
    }
}
