/*
 * Checks how the wanted level on `stage.Man` is clamped, shown, lost over time and raised by
 * shots, and what it does to officers and the character limit. Each test builds its own
 * `PlayStage`, so no state passes from one to the next. Rules that act at once are checked
 * straight after `ChangeWantedLevel` or `HitMan`. Rules that depend on time or on the frame loop
 * need `RunFrame` or `RunSeconds` before the result is read.
 */
using System.Numerics;
using static Tarvin.Game.Tests.Population.PopulationKit;

namespace Tarvin.Game.Tests.Population;

public class WantedLevelTests
{
    /// <summary>The play screen's row has the empty row (always shown) and five stars, so the level stops at six.</summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(0, -1, 0)]
    [InlineData(3, -5, 0)]
    [InlineData(5, 5, 6)]
    public void A_change_keeps_the_level_between_zero_and_the_star_count_and_lights_that_many_stars(int start, int change, int expected)
    {
        var stage = new PlayStage();
        var man = stage.Man;
        Assert.Equal(6, man.WantedLevelShow.Length);
        // Set directly, so that only the change under test goes through the clamp: 5 + 5 must stop
        // at 6, and 3 - 5 at 0.
        man.WantedLevel = start;
        man.ChangeWantedLevel(change);
        Assert.Equal(expected, man.WantedLevel);
        // Entry 0 is lit even at level 0. The row has indices 0 to 5, so levels 5 and 6 light the
        // same six entries.
        Assert.All(man.WantedLevelShow.Select((star, i) => (star, i)), e => Assert.Equal(e.i <= expected, e.star!.activeSelf));
    }

    [Fact]
    public void Every_change_makes_every_officer_drop_its_target()
    {
        var stage = new PlayStage(new() { Pedestrians = [new(4f, 0.05f, 4f), new(-4f, 0.05f, 4f)] });
        var (cop, civilian) = (stage.Pedestrians[0], stage.Pedestrians[1]);
        cop.IsCop = true;
        // Both get the same target, which leaves `IsCop` as the only difference between them.
        foreach (var p in stage.Pedestrians)
        {
            p.IsAttacking = true;
            p.AttackTarget = stage.Player.transform;
        }
        // A change of 0 leaves the level as it was, so the drop must come from the call itself and
        // not from a new level.
        stage.Man.ChangeWantedLevel(0);
        Assert.False(cop.IsAttacking);
        Assert.Null(cop.AttackTarget);
        Assert.True(civilian.IsAttacking);
    }

    public enum Near { Nobody, OfficerWithin50, OfficerBeyond50, LobbyOpen }

    [Theory]
    [InlineData(Near.Nobody, 1, 0)]
    [InlineData(Near.OfficerWithin50, 2, 2)]
    [InlineData(Near.OfficerBeyond50, 1, 0)]
    [InlineData(Near.LobbyOpen, 2, 2)]
    public void The_level_falls_a_star_every_ten_seconds_without_police_near_and_never_in_the_lobby(Near near, int after10, int after20)
    {
        AIPath path = null!;
        Player? cop = null;
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                // Without an officer the path is still built, at 70, but nobody is placed on it.
                float d = near == Near.OfficerWithin50 ? 30f : 70f;
                path = FootPath(s, 0f, d, d + 1f);
                if (near is Near.OfficerWithin50 or Near.OfficerBeyond50) cop = WalkerAt(s, path, 0, cop: true);
                ControllerOf(s).SpawnTimestampPlayer = float.MaxValue;
            },
        });
        var man = stage.Man;
        if (near == Near.LobbyOpen) stage.Lobby.LobbyHolder = stage.Scene.CreateObject("LobbyHolder").transform;
        man.ChangeWantedLevel(2);
        // Set after the level change so that this deadline is the one that counts. The first check
        // at 10.1 s falls just past it, and the second at 20.1 s leaves a restarted timer only 0.1
        // s of slack.
        man.WantedTimestamp = stage.Now + 10f;

        // Puts the officer back on its node throughout the run, or its walking could carry it
        // across the 50 limit.
        stage.RunSeconds(10.1f, () => { if (cop is not null) cop.transform.position = path.ThePaths[0].position; });
        Assert.Equal(after10, man.WantedLevel);
        stage.RunSeconds(10f, () => { if (cop is not null) cop.transform.position = path.ThePaths[0].position; });
        Assert.Equal(after20, man.WantedLevel);
        if (near == Near.LobbyOpen) Assert.True(man.WantedTimestamp > stage.Now, "the timer keeps restarting");
    }

    [Fact]
    public void While_wanted_at_most_five_characters_walk_and_the_limit_returns_with_the_level()
    {
        var stage = new PlayStage();
        var man = stage.Man;
        // Read before the level rises, because being wanted overwrites `MaxNpc`.
        int original = man.MaxNpc;
        man.ChangeWantedLevel(1);
        man.WantedTimestamp = float.MaxValue;
        stage.RunFrame();
        Assert.Equal(GameController.WantedNpcLimit, man.MaxNpc);
        man.ChangeWantedLevel(-1);
        stage.RunFrame();
        Assert.Equal(original, man.MaxNpc);
    }

    /// <summary>Shots from the player at an officer raise the level only up to two; a kill always adds one.</summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, false, 2)]
    [InlineData(2, false, 2)]
    [InlineData(2, true, 3)]
    [InlineData(4, true, 5)]
    public void Hurting_an_officer_raises_the_level(int start, bool kill, int expected)
    {
        var stage = PlayStage.Armed(new Vector3(0f, 0.05f, 6f));
        var cop = stage.Pedestrians[0];
        cop.IsCop = true;
        var gun = stage.Give(stage.Player, GunShape.Pistol);
        stage.Man.WantedLevel = start;
        // With 1 health left the same shot kills. The kill rows start at 2 or more, where a mere
        // hit adds nothing, so the extra star is the kill's alone.
        if (kill) cop.Health = 1f;

        var chest = PlayStage.Part(cop, b => b.transform == cop.TheModel!.Spline2);
        gun.HitMan(chest.transform, chest.transform.position, stage.Player);

        Assert.Equal(expected, stage.Man.WantedLevel);
    }

    [Fact]
    public void Hurting_a_civilian_or_an_officer_hurt_by_someone_else_leaves_the_level()
    {
        var stage = PlayStage.Armed(new Vector3(0f, 0.05f, 6f), new Vector3(3f, 0.05f, 6f));
        var (civilian, cop) = (stage.Pedestrians[0], stage.Pedestrians[1]);
        cop.IsCop = true;
        var gun = stage.Give(stage.Player, GunShape.Pistol);
        var otherGun = stage.Give(civilian, GunShape.Pistol);
        gun.HitMan(PlayStage.Part(civilian, b => b.transform == civilian.TheModel!.Spline2).transform, civilian.transform.position, stage.Player);
        otherGun.HitMan(PlayStage.Part(cop, b => b.transform == cop.TheModel!.Spline2).transform, cop.transform.position, civilian);
        // One check covers both shots. Level 0 is where a player's hit on an officer would show,
        // as it gives 1 there.
        Assert.Equal(0, stage.Man.WantedLevel);
    }
}
