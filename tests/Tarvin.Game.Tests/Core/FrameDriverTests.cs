using System.Numerics;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Core;

public class FrameDriverTests
{
    [Fact]
    public void A_player_at_zero_health_without_a_death_sequence_reloads_in_the_same_frame()
    {
        var g = new PlayGround();
        // Dead and down, as a death leaves the player, but with no death sequence pushing the deadline.
        g.player.Health = 0f;
        g.player.IsRagdolled = true;
        Assert.True(g.RunUntilReloaded(1));

        // Everything starts over: fresh time scale, the characters registered anew, full health.
        g.host.RunFrame();
        Assert.Equal(1f, g.scene.clock.timeScale);
        Assert.Equal(100f, g.player.Health);
        Assert.Equal(4, g.man.ThePlayers.Count);
    }

    [Fact]
    public void A_death_reloads_after_two_seconds_of_game_time_at_a_third_of_the_speed()
    {
        var g = new PlayGround();
        var dying = g.scene;
        g.player.Damage(150f, null);
        float diedAt = dying.clock.time;
        Assert.Equal(0.3f, dying.clock.timeScale);
        Assert.Equal(diedAt + 5f, g.man.DeadTimestamp);
        Assert.Equal("DIED", g.man.DeadMessage!.text);

        g.host.RunFrame();
        Assert.True(g.man.DeadUI!.activeSelf);
        Assert.False(g.man.NotDeadUI!.activeSelf);

        Assert.True(g.RunUntilReloaded(600));
        float waited = dying.clock.time - diedAt;
        Assert.InRange(waited, 2f - 1e-3f, 2f + 0.3f / 60f + 1e-3f);
        Assert.InRange(dying.clock.unscaledTime, 6.6f, 9.5f);
    }

    [Fact]
    public void Input_is_read_before_the_characters_move_and_the_screens_switch_after_them()
    {
        var g = new PlayGround();
        g.host.input.Hold(Key.W);
        g.host.RunFrame();
        Assert.Equal(1f, g.player.V);

        // Falling out of the world kills in the entity pass; the death screen shows in the same frame.
        g.player.characterController!.Teleport(new Vector3(0f, -20f, 0f));
        g.host.RunFrame();
        Assert.True(g.player.Health <= 0f);
        Assert.True(g.man.DeadUI!.activeSelf);
    }

    [Fact]
    public void A_character_that_removes_itself_during_the_pass_does_not_stop_it()
    {
        var g = new PlayGround();
        var leaving = g.man.ThePlayers[1];
        var last = g.man.ThePlayers[^1];
        // Without a body a non-player removes itself in its own update.
        leaving.TheModel = null;
        last.IsRagdolled = true;
        last.RagdollTimestamp = 0f;
        g.host.RunFrame();
        Assert.DoesNotContain(leaving, g.man.ThePlayers);
        Assert.Equal(3, g.man.ThePlayers.Count);
        Assert.True(last.RagdollTimestamp > g.scene.clock.time, "the last character was stepped in the same pass");
    }

    [Theory]
    [InlineData(0, "KILLED")]
    [InlineData(1, "SUICIDE")]
    [InlineData(2, "DIED")]
    [InlineData(7, "unchanged")]
    public void The_death_screen_names_the_cause_and_flashes(int which, string caption)
    {
        var g = new PlayGround();
        g.man.DeadMessage!.text = "unchanged";
        g.man.DeadShow(which);
        Assert.Equal(caption, g.man.DeadMessage.text);
        Assert.True(g.man.IsKillShow);
        Assert.Equal(g.scene.clock.time + 0.3f, g.man.KillShowFloat, 4);
    }

    [Fact]
    public void The_kill_flash_brightens_fast_then_fades_the_side_images_at_half_speed()
    {
        var g = new PlayGround();
        g.man.ShowKillEffect(true);
        g.RunSeconds(0.1f);
        // 5 per second for 0.1 s on the edges, twice that on the bottom, each up to its kill colour.
        Assert.Equal(0.5f, g.man.KillShow[0]!.color.a, 2);
        Assert.Equal(g.man.Kill[2].a, g.man.KillShow[2]!.color.a, 2);

        g.host.RunUntil(() => g.man.KillShowFloat <= g.scene.clock.time, 60);
        g.RunSeconds(0.05f);
        float leftDrop = g.man.Kill[0].a - g.man.KillShow[0]!.color.a;
        float rightDrop = g.man.Kill[1].a - g.man.KillShow[1]!.color.a;
        Assert.True(leftDrop > 0.2f, $"left faded {leftDrop}");
        Assert.Equal(leftDrop, 2f * rightDrop, 3);
    }

    [Fact]
    public void An_objective_flash_uses_the_objective_colours()
    {
        var g = new PlayGround();
        g.man.ShowKillEffect(false);
        g.RunSeconds(0.25f);
        Assert.Equal(g.man.ObjectiveComplete[0], g.man.KillShow[0]!.color);
    }
}
