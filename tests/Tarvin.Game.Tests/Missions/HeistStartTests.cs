using System.Numerics;

namespace Tarvin.Game.Tests;

public class HeistStartTests
{
    /// <summary>The small heist with a row of extra guards, so its people take three frames to make; the cop comes last.</summary>
    private static HeistFixture Crowded(PlayStage stage, params Objectives[] steps)
    {
        var heist = HeistFixture.Build(stage, steps);
        var root = heist.Mission.transform;
        heist.Mission.SecuritySpawns = [.. Enumerable.Range(0, 8).Select(k => stage.Scene.CreateObject("Guard " + k, new Vector3(-8f + 2.2f * k, 0.05f, 16f), root).transform)];
        return heist;
    }

    private static int Made(HeistFixture heist) => heist.Stage.Scene.FindAll<Player>(includeInactive: true).Count(p => p.ActiveMission == heist.Mission);

    [Fact]
    public void A_heists_people_are_made_a_few_a_frame_in_the_order_of_their_spawn_lists()
    {
        var stage = new PlayStage();
        var heist = Crowded(stage, new Objectives());
        stage.Lobby.MissionStart(heist.Mission);
        var made = new List<int> { Made(heist) };
        for (int i = 0; i < 3; i++)
        {
            stage.RunFrame();
            made.Add(Made(heist));
        }

        // One bystander, eight guards and a cop: four, eight, all ten.
        Assert.Equal([4, 8, 10, 10], made);
        var people = heist.People.ToList();
        Assert.Equal(10, people.Count);
        Assert.Equal(1, people.Count(p => !p.IsSecurity && !p.IsCop));
        Assert.Equal(8, people.Count(p => p.IsSecurity));
        Assert.Single(people, p => p.IsCop);
        Assert.All(people.Where(p => p.IsSecurity || p.IsCop), p => Assert.NotNull(p.TheWeapons[p.ActiveWeapon]));
    }

    [Fact]
    public void The_first_step_waits_for_the_last_of_the_heists_people_even_when_its_time_comes_first()
    {
        var stage = new PlayStage();
        var marked = new Objectives { KillMission = true };
        var heist = Crowded(stage, marked);
        var copMark = stage.Scene.CreateObject("Mark", HeistFixture.CopAt, heist.Mission.transform).transform;
        marked.TheKillTargetsLocs = [copMark];
        stage.Lobby.MissionStart(heist.Mission);

        // Frames longer than the 0.1 s the first step waits, as on a slow machine.
        stage.RunFrame(0.25f);
        Assert.Equal(-1, heist.Mission.WhichObjective);
        stage.RunUntil(() => heist.Mission.WhichObjective == 0, 2f);
        Assert.Single(marked.KillTargets);
        Assert.True(marked.KillTargets[0].IsCop);
    }
}
