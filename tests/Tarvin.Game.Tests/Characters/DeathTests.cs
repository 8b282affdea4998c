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
        var stage = new CharacterStage(Vector3.Zero, new Vector3(3f, 0f, 0f));
        stage.Settle();
        var killer = cause switch
        {
            Cause.Own => stage.player.gameObject,
            Cause.Other => stage.pedestrians[0].gameObject,
            _ => null,
        };
        stage.player.Damage(150f, killer);
        Assert.Equal(caption, stage.deadMessage.text);
        Assert.True(stage.player.IsRagdolled);
    }

    [Fact]
    public void The_players_death_slows_time_and_holds_off_the_controllers_fallback()
    {
        var stage = new CharacterStage();
        stage.Settle();
        stage.player.Damage(100f, null);
        Assert.Equal(0.3f, stage.scene.clock.timeScale);
        Assert.True(stage.man.DeadTimestamp > stage.scene.clock.time + 4.9f);
        stage.player.Damage(100f, null);
        stage.deadMessage.text = "";
        stage.player.Damage(100f, stage.player.gameObject);
        Assert.Equal("", stage.deadMessage.text);
    }

    [Fact]
    public void Killing_a_pedestrian_flashes_the_kill_once_and_only_for_the_players_kills()
    {
        var stage = new CharacterStage(Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(-3f, 0f, 0f));
        stage.Settle();
        var (mine, other) = (stage.pedestrians[0], stage.pedestrians[1]);
        other.Damage(150f, mine.gameObject);
        Assert.False(stage.man.IsKillShow);
        mine.Damage(150f, stage.player.gameObject);
        Assert.True(stage.man.IsKillShow);
        Assert.True(stage.man.KillShowFloat > stage.scene.clock.time);
    }

    [Fact]
    public void A_character_without_a_body_is_removed_after_its_protection_and_the_player_dies()
    {
        var stage = new CharacterStage(Vector3.Zero, new Vector3(3f, 0f, 0f));
        var npc = stage.pedestrians[0];
        npc.TheModel = null;
        stage.RunSeconds(1f);
        Assert.Contains(npc, stage.man.ThePlayers);
        stage.RunSeconds(1.5f);
        Assert.DoesNotContain(npc, stage.man.ThePlayers);

        stage.player.Protection = 0f;
        stage.player.TheModel = null;
        stage.host.RunFrame(CharacterStage.Frame);
        Assert.Equal(0f, stage.player.Health);
        Assert.Equal("DIED", stage.deadMessage.text);
    }
}
