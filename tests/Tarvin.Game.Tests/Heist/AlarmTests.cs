/*
 * Checks who turns on the player during a heist, and when. Each test builds the fixture's heist on
 * a play stage from one or more objective steps, whose flags decide whether an alarm or police
 * response applies, then starts it and moves the player or lets a patrol see it. Patrol spawns and
 * steps are set up before the start. Time then runs in stage frames until the guards' attack
 * state, the suspicion meters or the wanted level can be read.
 */
using System.Numerics;
using Tarvin.Engine;

namespace Tarvin.Game.Tests.Heist;

/// <summary>Standing guards, a patrol's full meter and the police steps of the small heist of the mission fixture.</summary>
public class AlarmTests
{
    [Theory]
    [InlineData(6f, true)]
    [InlineData(9.5f, true)]
    [InlineData(10.5f, false)]
    public void A_guard_goes_for_a_player_within_ten_metres_only_once_the_heist_has_settled(float distance, bool attacks)
    {
        var stage = new PlayStage();
        var heist = HeistFixture.Build(stage, new Objectives()).Start();
        var guard = heist.People.First(p => p.IsSecurity && !p.IsPatrol);
        // The first and last standing guards must be two different people, or the closing
        // assertion would contradict the rows that expect an attack.
        var other = heist.People.Last(p => p.IsSecurity && !p.IsPatrol);
        var post = guard.transform.position;
        Mission.PutPlayer(stage.Player, post + new Vector3(0f, 0f, -distance), Quaternion.Identity);
        float settled = heist.Mission.SpawnTimestamp;
        Assert.True(settled > stage.Now + 1f, "the heist should just have begun");

        // Stops just short of the settling time, so the half second after the check carries the
        // heist past it.
        stage.RunUntil(() => stage.Now >= settled - 0.05f, 3f);
        Assert.False(guard.IsAttacking, "a guard went for the player before the heist settled");
        stage.RunSeconds(0.5f);
        Assert.Equal(attacks, guard.IsAttacking);
        if (attacks) Assert.Same(stage.Player.transform, guard.AttackTarget);
        Assert.False(other.IsAttacking, "a step that is no alarm step sends nobody else");
    }

    [Fact]
    public void A_patrol_that_sees_the_player_long_enough_alarms_the_heist_and_everyone_but_the_police_attacks()
    {
        var stage = new PlayStage();
        var heist = HeistFixture.Build(stage, new Objectives { AlarmedMission = true });
        // One patrol's round starts four metres in front of the player, looking back at it; the other's far off, looking away.
        var near = HeistFixture.StartAt + new Vector3(0f, 0f, 4f);
        var far = HeistFixture.StartAt + new Vector3(0f, 0f, 40f);
        heist.Mission.PatrolSpawns = [PatrolOn(heist, near, 180f), PatrolOn(heist, far, 0f)];
        heist.Start();
        var watcher = heist.People.First(p => p.IsPatrol && Vector3.Distance(p.transform.position, near) < 1f);
        var other = heist.People.First(p => p.IsPatrol && p != watcher);

        stage.RunUntil(() => heist.Mission.IsAlarmed, 5f, "the patrol never raised the alarm");
        // Despite its name, the field is compared as a meter level here: the watcher's is full,
        // while the other patrol's is still below suspicion, so that one can only have been roused
        // by the heist's alarm.
        Assert.True(watcher.SuspicionTimestamp >= Player.AlarmLevel);
        Assert.True(other.SuspicionTimestamp < Player.SuspiciousLevel, "the far patrol noticed nothing itself");
        stage.RunFrames(2);
        Assert.All(heist.People.Where(p => !p.IsCop), p => Assert.True(p.IsAttacking && p.AttackTarget == stage.Player.transform, "someone stayed at peace"));
        Assert.All(heist.People.Where(p => p.IsCop), p => Assert.False(p.IsAttacking));
        Assert.All([watcher, other], p =>
        {
            Assert.False(p.SecurityEyesHolder!.activeSelf, "a fighting patrol stops looking");
            Assert.Equal(Player.AlarmedIcon, GuardKit.ShownIcon(p));
        });
    }

    /// <summary>A patrol whose round runs north from <paramref name="start"/>, spawned turned to <paramref name="heading"/>.</summary>
    private static Patrol PatrolOn(HeistFixture heist, Vector3 start, float heading)
    {
        var s = heist.Stage.Scene;
        var route = s.CreateObject("Route", heist.Mission.transform);
        var waypoints = new[] { start, start + new Vector3(0f, 0f, 20f) }
            .Select((p, i) => s.CreateObject("Waypoint" + i, p, route.transform).transform).ToArray();
        // The spawn spot is separate from the first waypoint, though at the same position, because
        // it also carries the heading the patrol starts with.
        var spot = s.CreateObject("Patrol", start, heist.Mission.transform);
        spot.transform.rotation = GameMath.Euler(0f, heading, 0f);
        return spot.AddComponent(new Patrol { Points = route.AddComponent(new AIPath { ThePaths = waypoints, IsPatrolPath = true }) });
    }

    [Fact]
    public void A_police_step_adds_its_threat_level_when_it_begins_and_again_when_its_target_is_reached()
    {
        var stage = new PlayStage();
        var target = stage.Scene.CreateObject("Target", HeistFixture.StartAt + new Vector3(0f, 0f, 12f));
        var step = new Objectives { AlarmedCopMission = true, StarLevel = 2, TargetReachMission = true, TargetPrize = target };
        var heist = HeistFixture.Build(stage, step, new Objectives());
        // The star held beforehand does not add to the step's two: the level after the start is 2,
        // not 3.
        stage.Man.ChangeWantedLevel(1);
        heist.Start();
        Assert.Equal(2, stage.Man.WantedLevel);
        // Half a second of play must not add the stars again; only reaching the target does,
        // taking 2 to 4.
        stage.RunSeconds(0.5f);
        Assert.Equal(2, stage.Man.WantedLevel);

        Mission.PutPlayer(stage.Player, target.transform.position, Quaternion.Identity);
        stage.RunUntil(() => step.ObjectiveCompleted, 1f);
        Assert.Equal(4, stage.Man.WantedLevel);
    }

    [Fact]
    public void An_alarmed_guard_out_of_range_closes_in_on_the_player_and_stands_to_shoot_once_in_range()
    {
        var stage = new PlayStage(new() { Navigable = true });
        var heist = HeistFixture.Build(stage, new Objectives { AlarmedMission = true }).Start();
        var guard = heist.People.First(p => p.IsSecurity && !p.IsPatrol);
        // With everyone else switched off, only this guard's approach is measured.
        foreach (var p in heist.People.Where(p => p != guard)) p.gameObject.SetActive(false);
        // The player starts eight metres beyond engaging range, so the guard has to walk before it
        // can shoot.
        Mission.PutPlayer(stage.Player, guard.transform.position + new Vector3(0f, 0f, -(Player.EngageRange + 8f)), Quaternion.Identity);
        stage.Player.Protection = float.MaxValue;
        // The guard is turned away from the player: a fighter that kept its own heading would run off.
        guard.transform.rotation = GameMath.Euler(0f, 0f, 0f);
        stage.RunFrame();
        // The alarm is raised directly with the player as its target, so no patrol has to notice
        // anything first.
        heist.Mission.Alarmed(stage.Player.transform, null);
        float Gap() => Vector3.Distance(guard.transform.position, stage.Player.transform.position);
        stage.RunUntil(() => guard.Engaging, 8f, "the guard never came within range");
        // Half a metre of slack covers movement around the frame in which the guard begins to
        // engage.
        Assert.True(Gap() < Player.EngageRange + 0.5f);
        stage.RunSeconds(0.5f);
        // No forward drive is left half a second later: the guard holds its position instead of
        // walking on into the player.
        Assert.Equal(0f, guard.V);
    }
}
