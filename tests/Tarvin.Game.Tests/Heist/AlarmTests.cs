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
        var other = heist.People.Last(p => p.IsSecurity && !p.IsPatrol);
        var post = guard.transform.position;
        Mission.PutPlayer(stage.Player, post + new Vector3(0f, 0f, -distance), Quaternion.Identity);
        float settled = heist.Mission.SpawnTimestamp;
        Assert.True(settled > stage.Now + 1f, "the heist should just have begun");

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
        var s = stage.Scene;
        // The patrol's round runs along the player's row, three metres in front, the patrol looking back at the player.
        var start = HeistFixture.StartAt + new Vector3(0f, 0f, 4f);
        var route = s.CreateObject("Route", heist.Mission.transform);
        var waypoints = new[] { start, start + new Vector3(0f, 0f, 20f) }
            .Select((p, i) => s.CreateObject("Waypoint" + i, p, route.transform).transform).ToArray();
        var patrol = s.CreateObject("Patrol", start, heist.Mission.transform);
        patrol.transform.rotation = GameMath.Euler(0f, 180f, 0f);
        heist.Mission.PatrolSpawns = [patrol.AddComponent(new Patrol { Points = route.AddComponent(new AIPath { ThePaths = waypoints, IsPatrolPath = true }) })];
        heist.Start();
        var walker = heist.People.Single(p => p.IsPatrol);

        stage.RunUntil(() => heist.Mission.IsAlarmed, 5f, "the patrol never raised the alarm");
        Assert.True(walker.SuspicionTimestamp >= Player.AlarmLevel);
        stage.RunFrame();
        Assert.All(heist.People.Where(p => !p.IsCop), p => Assert.True(p.IsAttacking && p.AttackTarget == stage.Player.transform, "someone stayed at peace"));
        Assert.All(heist.People.Where(p => p.IsCop), p => Assert.False(p.IsAttacking));
        Assert.False(walker.SecurityEyesHolder!.activeSelf, "a fighting patrol stops looking");
    }

    [Fact]
    public void A_police_step_adds_its_threat_level_when_it_begins_and_again_when_its_target_is_reached()
    {
        var stage = new PlayStage();
        var target = stage.Scene.CreateObject("Target", HeistFixture.StartAt + new Vector3(0f, 0f, 12f));
        var step = new Objectives { AlarmedCopMission = true, StarLevel = 2, TargetReachMission = true, TargetPrize = target };
        var heist = HeistFixture.Build(stage, step, new Objectives());
        stage.Man.ChangeWantedLevel(1);
        heist.Start();
        Assert.Equal(2, stage.Man.WantedLevel);
        stage.RunSeconds(0.5f);
        Assert.Equal(2, stage.Man.WantedLevel);

        Mission.PutPlayer(stage.Player, target.transform.position, Quaternion.Identity);
        stage.RunUntil(() => step.ObjectiveCompleted, 1f);
        Assert.Equal(4, stage.Man.WantedLevel);
    }
}
