/*
 * Checks how a heist patrol paces its route: the stop at each waypoint, standing still while
 * suspicious, and the detour to the player while investigating. Each test builds its own stage
 * through OnRoute, lets simulated time run and then reads the patrol's public state. Samples
 * collects the pace frame by frame for the tests that judge a whole stretch of walking or
 * standing.
 */
using System.Numerics;
using static Tarvin.Game.Tests.Heist.GuardKit;

namespace Tarvin.Game.Tests.Heist;

/// <summary>A heist patrol walking its route well away from the player at the origin.</summary>
public class PatrolTests
{
    private static (PlayStage stage, Player patrol) OnRoute()
    {
        // The stage calls Extra while it is being built, so this is assigned before the tuple is
        // returned.
        Player patrol = null!;
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                NoSpawning(s);
                patrol = PatrolAt(s, RouteThrough(s, new(20f, 0f, 20f), new(20f, 0f, 26f)), 0);
            },
        });
        return (stage, patrol);
    }

    [Fact]
    public void A_patrol_stands_five_seconds_at_every_waypoint_before_walking_on()
    {
        var (stage, patrol) = OnRoute();
        var reached = new List<float>();
        int target = patrol.CurrentPathTarget;
        stage.RunUntil(() =>
        {
            if (patrol.CurrentPathTarget != target)
            {
                target = patrol.CurrentPathTarget;
                reached.Add(stage.Now);
            }
            // Until the target first changes there is no arrival to measure from, so MaxValue
            // switches the standstill check off. The 0.05 s margin leaves room for frame rounding
            // at the end of the pause.
            float sinceReached = reached.Count > 0 ? stage.Now - reached[^1] : float.MaxValue;
            if (sinceReached < Player.PatrolPauseSeconds - 0.05f) Assert.Equal(0f, patrol.V);
            return reached.Count == 3;
        }, 30f, "the patrol never went round its route");
        // Three arrivals give two gaps, and each holds a full pause plus the walk of one leg.
        Assert.All(reached.Zip(reached.Skip(1), (a, b) => b - a), gap => Assert.True(gap > Player.PatrolPauseSeconds, $"it left a waypoint {gap} s after reaching it"));
        Assert.Contains(Player.WalkPace, Samples(stage, patrol, Player.PatrolPauseSeconds + 0.5f));
    }

    [Theory]
    [InlineData(0.1f, Player.WalkPace)]
    [InlineData(0.2f, 0f)]
    [InlineData(1.9f, 0f)]
    public void A_patrol_past_its_pause_walks_while_calm_and_stands_while_suspicious(float meter, float pace)
    {
        var (stage, patrol) = OnRoute();
        stage.RunSeconds(0.5f);
        // Zero is already in the past, so the pause is over and only the meter decides the pace.
        patrol.PatrolTimestamp = 0f;
        var seen = Samples(stage, patrol, 0.5f, () =>
        {
            patrol.SuspicionTimestamp = meter;
            patrol.SuspicionCoolDown = stage.Now + 1f;
        });
        Assert.Equal(pace, seen[^1]);
        // The first half is left out so the pace can settle: of 30 samples, the last 15 must
        // match.
        Assert.All(seen.Skip(seen.Count / 2), v => Assert.Equal(pace, v));
    }

    [Fact]
    public void An_investigating_patrol_heads_for_where_the_player_is_and_back_to_its_round_once_done()
    {
        var (stage, patrol) = OnRoute();
        stage.RunSeconds(0.5f);
        patrol.SuspicionInvestigateTimestamp = stage.Now + 2f;
        stage.RunSeconds(1.5f);
        Assert.Equal(stage.Player.transform.position, patrol.SuspiciousLoc);
        Assert.True(Vector3.Distance(patrol.TheDest, stage.Player.transform.position) < 0.01f, "it heads for the player");
        stage.RunSeconds(1.5f);
        Assert.Equal(patrol.ThePath!.ThePaths[patrol.CurrentPathTarget].position, patrol.TheDest);
    }

    /// <summary>The patrol's pace after every frame for a while, with <paramref name="eachFrame"/> run before each.</summary>
    private static List<float> Samples(PlayStage stage, Player patrol, float seconds, Action? eachFrame = null)
    {
        // The callback runs after a frame, so the first eachFrame call has to come before the run;
        // each later one prepares the following frame.
        var seen = new List<float>();
        eachFrame?.Invoke();
        stage.RunSeconds(seconds, () =>
        {
            seen.Add(patrol.V);
            eachFrame?.Invoke();
        });
        return seen;
    }
}
