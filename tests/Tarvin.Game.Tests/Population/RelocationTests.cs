/*
 * Checks what RelocatePlayers does with a pedestrian far from the player: move it to a waypoint on
 * the ring, remove it, or leave it alone. Each stage lays its footpaths and walker in the Extra
 * callback, and the tests then set PrevSpawn2, the last waypoint index used, before calling the
 * method directly. Spawning is held off throughout, so only the walker's own move can change the
 * outcome.
 */
using System.Numerics;
using static Tarvin.Game.Tests.Population.PopulationKit;

namespace Tarvin.Game.Tests.Population;

public class RelocationTests
{
    /// <summary>
    /// NoSpot, Heist and LobbyShown share one expected result, the walker left untouched, and so
    /// fall to the default branch of the final switch.
    /// </summary>
    public enum Case { Moved, TooMany, NoSpot, Heist, LobbyShown }

    /// <summary>A pedestrian 180 m out asks to be moved; what becomes of it depends on the city's state.</summary>
    [Theory]
    [InlineData(Case.Moved)]
    [InlineData(Case.TooMany)]
    [InlineData(Case.NoSpot)]
    [InlineData(Case.Heist)]
    [InlineData(Case.LobbyShown)]
    public void A_far_pedestrian_is_moved_onto_the_ring_or_removed_when_there_are_too_many(Case c)
    {
        AIPath ring = null!, far = null!;
        Player walker = null!;
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                far = FootPath(s, 90f, 175f, 180f);
                // The ring's usable waypoint sits 80 m out; without it no spot qualifies (45 m is inside the ring).
                ring = c == Case.NoSpot ? FootPath(s, 0f, 10f, 45f) : FootPath(s, 0f, 10f, 80f);
                walker = WalkerAt(s, far, 1);
                // Held from asking for the move itself, so the call below is the first.
                walker.DirectEnterTimestamp = float.MaxValue;
                ControllerOf(s).SpawnTimestampPlayer = float.MaxValue;
            },
        });
        var man = stage.Man;
        // An attack under way lets the Moved case show that a move also clears the attack and its
        // target.
        walker.IsAttacking = true;
        walker.AttackTarget = stage.Player.transform;
        var farSpot = walker.transform.position;
        // Index 0 counts as just used, so the waypoint at index 1 is the one a move may take.
        man.PrevSpawn2 = 0;
        switch (c)
        {
            // The limit is set one below the present head count, so the city is already too full
            // and the walker has to go.
            case Case.TooMany: man.MaxNpc = man.ThePlayers.Count - 1; break;
            case Case.Heist: man.ActiveMission = HeistFixture.Running(stage); break;
            case Case.LobbyShown: stage.Lobby.GameHUD!.SetActive(false); break;
        }

        man.RelocatePlayers(walker.gameObject);
        // Read before the frame runs, because a walker standing on its waypoint may head for the
        // next one in its first step.
        int waypoint = walker.CurrentPathTarget;
        stage.RunFrame();

        switch (c)
        {
            case Case.Moved:
                // The move sets the walker down 1 m above the waypoint; the tolerance allows for
                // what one frame of motion adds.
                Assert.Equal(ring.ThePaths[1].position + Vector3.UnitY, walker.transform.position, new Vector3Near(0.3f));
                Assert.Same(ring, walker.ThePath);
                Assert.Equal(1, waypoint);
                Assert.Equal(1, man.PrevSpawn2);
                Assert.False(walker.IsAttacking);
                Assert.Null(walker.AttackTarget);
                break;
            case Case.TooMany:
                Assert.DoesNotContain(walker, man.ThePlayers);
                Assert.True(walker.isDestroyed);
                break;
            default:
                Assert.Contains(walker, man.ThePlayers);
                Assert.True(Vector3.Distance(farSpot, walker.transform.position) < 1f, "it stays where it is and asks again later");
                Assert.Same(far, walker.ThePath);
                break;
        }
    }

    [Fact]
    public void The_ring_for_a_moved_pedestrian_ends_at_110_m_and_skips_the_last_pedestrian_index()
    {
        AIPath ring = null!;
        Player walker = null!;
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                // Index 0 at 120 m is beyond the ring and index 1 at 70 m was the last one used,
                // which leaves index 2 at 90 m.
                ring = FootPath(s, 0f, 120f, 70f, 90f);
                walker = WalkerAt(s, FootPath(s, 90f, 175f, 180f), 1);
                ControllerOf(s).SpawnTimestampPlayer = float.MaxValue;
            },
        });
        stage.Man.PrevSpawn2 = 1;
        stage.Man.RelocatePlayers(walker.gameObject);
        Assert.Equal(2, walker.CurrentPathTarget);
        Assert.Same(ring, walker.ThePath);
    }

    [Fact]
    public void A_moved_pedestrian_steers_without_its_agent_for_a_second_then_heads_for_its_new_waypoint()
    {
        AIPath ring = null!;
        Player walker = null!;
        var stage = new PlayStage(new()
        {
            Navigable = true,
            Extra = s =>
            {
                ring = FootPath(s, 0f, 10f, 80f, 90f);
                walker = WalkerAt(s, FootPath(s, 90f, 95f, 99f), 1);
                ControllerOf(s).SpawnTimestampPlayer = float.MaxValue;
            },
        });
        var agent = walker.TheAgent!.gameObject.GetComponent<Engine.Navigation.NavAgent>()!;
        stage.Man.PrevSpawn2 = 0;
        stage.Man.RelocatePlayers(walker.gameObject);
        float movedAt = stage.Now;
        Assert.False(agent.enabled, "the agent is away while the pedestrian settles at its new spot");

        stage.RunUntil(() => agent.enabled, 2f);
        // The agent returns one second after the move. The lower bound gives way only to float
        // rounding, the upper one to two frames of stepping.
        Assert.InRange(stage.Now - movedAt, 1f - 1e-3f, 1f + 2f * PlayStage.Frame);
        Assert.Same(agent, walker.TheAgent.gameObject.GetComponent<Engine.Navigation.NavAgent>());
        Assert.True(agent.isOnNavMesh);
        // The target index is read now rather than at the move, as the walker may have advanced
        // along the path meanwhile.
        Assert.True(Vector3.Distance(ring.ThePaths[walker.CurrentPathTarget].position, agent.destination) < 1f, "it heads for its waypoint on the new path");
    }

    /// <summary>
    /// Equality within a distance, for comparing positions that a frame of physics has shifted
    /// slightly.
    /// </summary>
    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that compare equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
