/*
 * Checks what follows a death: the caption, the slowed clock, the kill notice and the removal of a
 * character that has lost its body. Most tests kill with Damage, whose second argument names the
 * killer and decides both the caption and whether the kill is the player's. The results are read
 * from the controller, stage.Man, which holds the screen's texts and timers.
 */
using System.Numerics;

namespace Tarvin.Game.Tests.Characters;

public class DeathTests
{
    public enum Cause
    {
        Own,
        Other,
        Nobody,
    }

    [Theory]
    [InlineData(Cause.Own, "SUICIDE")]
    [InlineData(Cause.Other, "KILLED")]
    [InlineData(Cause.Nobody, "DIED")]
    public void The_death_screen_names_the_cause(Cause cause, string caption)
    {
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(3f, 0f, 0f)] });
        stage.Settle();
        var killer = cause switch
        {
            Cause.Own => stage.Player.gameObject,
            Cause.Other => stage.Pedestrians[0].gameObject,
            _ => null,
        };
        stage.Player.Damage(150f, killer);
        Assert.Equal(caption, stage.Man.DeadMessage!.text);
        Assert.True(stage.Player.IsRagdolled);
    }

    [Fact]
    public void The_players_death_slows_time_and_holds_off_the_controllers_fallback()
    {
        var stage = new PlayStage();
        stage.Settle();
        stage.Player.Damage(100f, null);
        Assert.Equal(0.3f, stage.Scene.clock.timeScale);
        Assert.True(stage.Man.DeadTimestamp > stage.Scene.clock.time + 4.9f);
        stage.Player.Damage(100f, null);
        // Blanking the caption makes a rewrite visible: the next blow names the player as its own
        // killer and would put SUICIDE there if a dead player could die again.
        stage.Man.DeadMessage!.text = "";
        stage.Player.Damage(100f, stage.Player.gameObject);
        Assert.Equal("", stage.Man.DeadMessage!.text);
    }

    [Fact]
    public void Killing_a_pedestrian_flashes_the_kill_once_and_only_for_the_players_kills()
    {
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(3f, 0f, 0f), new Vector3(-3f, 0f, 0f)] });
        stage.Settle();
        var (mine, other) = (stage.Pedestrians[0], stage.Pedestrians[1]);
        // The pedestrian's kill has to come first, since the player's kill raises the flag and
        // would hide a wrong one.
        other.Damage(150f, mine.gameObject);
        Assert.False(stage.Man.IsKillShow);
        mine.Damage(150f, stage.Player.gameObject);
        Assert.True(stage.Man.IsKillShow);
        Assert.True(stage.Man.KillShowFloat > stage.Scene.clock.time);
    }

    [Fact]
    public void A_character_without_a_body_is_removed_after_its_protection_and_the_player_dies()
    {
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(3f, 0f, 0f)] });
        var npc = stage.Pedestrians[0];
        npc.TheModel = null;
        // One second is inside the two seconds of protection, and the 1.5 s that follow bring the
        // total to 2.5 s, past its end.
        stage.RunSeconds(1f);
        Assert.Contains(npc, stage.Man.ThePlayers);
        stage.RunSeconds(1.5f);
        Assert.DoesNotContain(npc, stage.Man.ThePlayers);

        // With protection cleared, a single frame is enough for the missing body to kill.
        stage.Player.Protection = 0f;
        stage.Player.TheModel = null;
        stage.RunFrame();
        Assert.Equal(0f, stage.Player.Health);
        Assert.Equal("DIED", stage.Man.DeadMessage!.text);
    }
}
