/*
 * Checks what walkers decide frame by frame: following a path, hunting, fighting, fleeing, asking
 * to be moved and removing themselves. Each test builds a PlayStage whose Extra callback places
 * its own people and paths while the scene loads, then runs frames and reads the state left on the
 * Player components. Those callbacks call NoSpawning first, so that the controller's own spawning
 * adds nobody to the count. Values that must hold from a known moment, such as the path direction
 * or the wanted level, are set after the stage is built and before the frames that are judged.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using static Tarvin.Game.Tests.Population.PopulationKit;

namespace Tarvin.Game.Tests.Characters;

/// <summary>The minds of the city's people, with the player standing at the origin of a flat ground.</summary>
public class AiTests
{
    /// <summary>Four waypoints on an 8 m square north-east of the player.</summary>
    private static AIPath Square(Scene s) => FootPathThrough(s, new(6f, 0f, 6f), new(6f, 0f, 14f), new(14f, 0f, 14f), new(14f, 0f, 6f));

    /// <summary>Nobody else is spawned: the tests place their own people.</summary>
    private static void NoSpawning(Scene s) => ControllerOf(s).SpawnTimestampPlayer = float.MaxValue;

    /// <summary>
    /// Direction 0 counts the waypoints up and direction 1 counts them down, both wrapping on a
    /// path of four: from 3 upwards the next are 0, 1, 2, and from 0 downwards they are 3, 2, 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 1, 2, 3 })]
    [InlineData(3, 0, new[] { 0, 1, 2 })]
    [InlineData(0, 1, new[] { 3, 2, 1 })]
    [InlineData(3, 1, new[] { 2, 1, 0 })]
    public void A_pedestrian_walks_its_path_round_either_end_in_its_direction(int start, int dir, int[] next)
    {
        AIPath path = null!;
        Player walker = null!;
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                NoSpawning(s);
                path = Square(s);
                walker = WalkerAt(s, path, start);
            },
        });
        // Direction and target are written once the stage stands, so the walk begins from the
        // row's values whatever the setup left in them.
        walker.Dir = dir;
        walker.CurrentPathTarget = start;
        var seen = new List<int>();
        int current = start;
        stage.RunUntil(() =>
        {
            Assert.True(walker.V is 0f or Player.WalkPace, $"a walker goes at {walker.V}");
            if (walker.CurrentPathTarget != current)
            {
                // At the moment the target changes, current still names the waypoint being left,
                // so the walker's position can be measured against it before current moves on.
                Assert.True(Vector3.Distance(walker.transform.position, path.ThePaths[current].position) < Player.WaypointReach, $"it left waypoint {current} before reaching it");
                current = walker.CurrentPathTarget;
                seen.Add(current);
            }
            return seen.Count == next.Length;
        }, 12f, "the walker never went round");
        Assert.Equal(next, seen);
        Assert.Contains(walker, stage.Man.ThePlayers);
    }

    /// <summary>
    /// The pair at 10 m differs only in level, which shows that the first star starts the hunt. The
    /// rows at 120 m show that distance does not stop it.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, false)]
    [InlineData(1, 10f, true)]
    [InlineData(1, 120f, true)]
    [InlineData(2, 120f, true)]
    public void Officers_on_foot_hunt_the_player_from_the_first_star_at_any_distance_and_others_never(int level, float distance, bool hunts)
    {
        Player cop = null!, pedestrian = null!;
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                NoSpawning(s);
                var path = FootPath(s, 90f, distance, distance + 8f);
                cop = WalkerAt(s, path, 0, cop: true);
                pedestrian = WalkerAt(s, path, 1);
            },
        });
        stage.Man.WantedLevel = level;
        // No officer stands near enough to hold the level: keep it from falling meanwhile.
        stage.Man.WantedTimestamp = float.MaxValue;
        stage.RunFrames(2);
        Assert.Equal(hunts, cop.IsAttacking);
        // With no hunt the expected target is null, so an officer at level 0 must hold no leftover
        // target either.
        Assert.Same(hunts ? stage.Player.transform : null, cop.AttackTarget);
        Assert.False(pedestrian.IsAttacking);
    }

    [Fact]
    public void A_change_of_level_drops_every_officers_target_until_the_rule_picks_again()
    {
        Player[] cops = [];
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                NoSpawning(s);
                var path = Square(s);
                cops = [WalkerAt(s, path, 0, cop: true), WalkerAt(s, path, 2, cop: true)];
            },
        });
        var man = stage.Man;
        man.ChangeWantedLevel(1);
        stage.RunFrame();
        Assert.All(cops, c => Assert.Same(stage.Player.transform, c.AttackTarget));

        // The argument is added to the level rather than replacing it: 1 and 1 again make 2, and
        // the later -2 brings it back to 0.
        man.ChangeWantedLevel(1);
        // No frame runs between the change and this check, so the targets must be dropped inside
        // ChangeWantedLevel itself. The frame after it lets the officers choose again.
        Assert.All(cops, c => Assert.False(c.IsAttacking || c.AttackTarget is not null, "a new level is a new choice"));
        stage.RunFrame();
        Assert.All(cops, c => Assert.True(c.IsAttacking && c.AttackTarget == stage.Player.transform, "level 2 picks the player again"));

        man.ChangeWantedLevel(-2);
        stage.RunSeconds(1f);
        Assert.All(cops, c => Assert.False(c.IsAttacking, "no star, no hunt"));
        // Ending the hunt must also bring the officers back from their chasing pace to a stroll,
        // which the second of frames before this allows for.
        Assert.All(cops, c => Assert.Equal(Player.WalkPace, c.V));
    }

    /// <summary>
    /// On ground without a navigation surface the fighter's agent never turns, so it keeps the
    /// heading it was given: the player lies <paramref name="bearing"/> degrees off it.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, true, Player.BackAwayPace)]
    [InlineData(20f, 10f, true, Player.BackAwayPace)]
    [InlineData(20f, -10f, true, Player.BackAwayPace)]
    [InlineData(20f, 30f, false, Player.BackAwayPace)]
    [InlineData(20f, -45f, false, Player.BackAwayPace)]
    [InlineData(20f, 180f, false, Player.BackAwayPace)]
    [InlineData(35f, 0f, false, Player.RunPace)]
    public void An_armed_fighter_in_range_backs_away_and_fires_only_inside_its_cone(float distance, float bearing, bool fires, float pace)
    {
        // A bearing of 30 gives the fighter a heading of 150 degrees while the player lies at 180,
        // so it looks 30 degrees past its target. The rows at 20 m expect backing away at every
        // bearing, and only the firing depends on the angle.
        Player fighter = null!;
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                NoSpawning(s);
                fighter = WalkerAt(s, FootPath(s, 0f, distance, distance + 8f), 0);
                // North of the player: the player lies due south (180 degrees) of it.
                fighter.transform.rotation = GameMath.Euler(0f, 180f - bearing, 0f);
                fighter.AttackTarget = ControllerOf(s).TheP!.transform;
                fighter.IsAttacking = true;
            },
        });
        var gun = stage.Give(fighter, GunShape.Pistol);
        int rounds = gun.Bullets;
        stage.RunFrames(20);
        Assert.Equal(pace, fighter.V);
        // Firing is judged by two traces that must agree: the shooting timer has been set and
        // rounds have left the magazine. The rows place the edge of the cone between 10 and 30
        // degrees on the positive side, and between 10 and 45 on the other.
        Assert.Equal(fires, fighter.ShootingFloat > 0f);
        Assert.Equal(fires, gun.Bullets < rounds);
        // The target is handed over for aiming only inside EngageRange; beyond it the fighter runs
        // closer with PunchTarget still null.
        Assert.Equal(distance < Player.EngageRange ? stage.Player.transform : null, fighter.PunchTarget);
    }

    [Fact]
    public void An_armed_fighters_shots_land_within_a_metre_of_its_targets_hips()
    {
        Player fighter = null!, target = null!;
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                NoSpawning(s);
                var path = FootPath(s, 0f, 12f, 20f);
                fighter = WalkerAt(s, path, 0);
                fighter.transform.rotation = GameMath.Euler(0f, 180f, 0f);
                // The target stands 2 m north of the player and the fighter 12 m north, so the
                // shots cross about 10 m of open ground.
                target = s.Instantiate(CharacterTemplates.Pedestrian, new Vector3(0f, 0.05f, 2f), Quaternion.Identity).GetComponent<Player>()!;
                fighter.AttackTarget = target.transform;
                fighter.IsAttacking = true;
            },
        });
        stage.Give(fighter, GunShape.Pistol);
        // Where each shot's aim line passes the target's hips, measured the frame it fires.
        var misses = new List<float>();
        float lastShot = 0f;
        stage.RunSeconds(2f, () =>
        {
            // A changed ShootingFloat marks a new shot. Frames without one are skipped, so the
            // list holds one miss for each shot rather than one for each frame.
            if (fighter.ShootingFloat == lastShot) return;
            lastShot = fighter.ShootingFloat;
            var holder = fighter.WeaponHolder!;
            var toHips = target.TheModel!.Hips!.position - holder.position;
            // The holder's forward has length 1, so the length of this cross product is the
            // distance from the hips to the aim line. With hips 10 m away and the aim 5 degrees
            // off, it gives 10 x sin 5, about 0.87 m.
            misses.Add(Vector3.Cross(holder.forward, toHips).Length());
        });
        // Enough shots are demanded first, because the checks on the limit and on the spread would
        // say little about one or two.
        Assert.True(misses.Count > 3, "it hardly fired");
        Assert.All(misses, m => Assert.True(m <= Player.AimScatter + 0.01f, $"a shot passed {m} m from the hips"));
        Assert.True(misses.Max() - misses.Min() > 0.1f, "every shot went the same way: no scatter");
    }

    /// <summary>
    /// Names the expected destination in the test rows, since attribute arguments must be constants
    /// and the real positions exist only once the scene is built.
    /// </summary>
    public enum Goal
    {
        FarWaypoint,
        Target,
        Unchanged,
    }

    /// <summary>
    /// An armed attacker sends the walker to a far waypoint, or leaves its goal alone if the path
    /// has none; an unarmed one is charged. The two rows at 0.7 m add a punch without changing the
    /// goal.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, true, Goal.FarWaypoint, false)]
    [InlineData(true, 10f, false, Goal.Unchanged, false)]
    [InlineData(false, 10f, true, Goal.Target, false)]
    [InlineData(true, 0.7f, true, Goal.FarWaypoint, true)]
    [InlineData(false, 0.7f, true, Goal.Target, true)]
    public void An_unarmed_pedestrian_runs_from_an_armed_attacker_and_still_punches_one_within_a_metre(bool armed, float distance, bool farWaypoint, Goal goal, bool punches)
    {
        AIPath flee = null!;
        Player walker = null!;
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                NoSpawning(s);
                // The first footpath: its waypoints lie 20, 45, (60) and 80 m east of the player.
                flee = farWaypoint ? FootPath(s, 90f, 20f, 45f, 60f, 80f) : FootPath(s, 90f, 20f, 45f, 30f);
                // The walker's own path is created after the flight path, because the test needs
                // the flight path to be the first one the controller holds.
                walker = WalkerAt(s, FootPath(s, 0f, distance, distance + 8f), 0);
                walker.transform.rotation = GameMath.Euler(0f, 180f, 0f);
                walker.AttackTarget = ControllerOf(s).TheP!.transform;
                walker.IsAttacking = true;
            },
        });
        Assert.Same(flee, stage.Man.Thepaths[0]);
        if (armed) stage.Give(stage.Player, GunShape.Pistol);
        var before = walker.TheDest;
        // The goal may change again at once.
        walker.DestChangeTimestamp = 0f;
        stage.RunFrames(3);

        // Panic follows the weapon alone: on the path without a far waypoint the walker still
        // panics, but keeps the goal it had.
        Assert.Equal(armed, walker.IsPanicking);
        var expected = goal switch
        {
            Goal.FarWaypoint => flee.ThePaths[2].position,
            Goal.Target => stage.Player.transform.position,
            _ => before,
        };
        Assert.True(Vector3.Distance(expected, walker.TheDest) < 0.2f, $"it heads for {walker.TheDest}, not {expected}");
        // A punch pushes PunchTimestamp into the future, so a value above the present time shows
        // that one was thrown. The walker then stands still instead of running.
        Assert.Equal(punches, walker.PunchTimestamp > stage.Now);
        Assert.Equal(punches ? 0f : Player.RunPace, walker.V);
    }

    [Fact]
    public void A_punched_pedestrian_turns_on_the_puncher_and_punches_back()
    {
        // The ground is navigable here because the walker has to steer to the player; without a
        // surface its agent would never turn. It starts from the square's corner at (6, 6), about
        // 8.5 m away.
        Player walker = null!;
        var stage = new PlayStage(new()
        {
            Navigable = true,
            Extra = s =>
            {
                NoSpawning(s);
                walker = WalkerAt(s, Square(s), 0);
            },
        }).LiftProtection();
        stage.RunSeconds(1f);
        // This peaceful second is the baseline: it shows that the attack below comes from the two
        // fields set by hand and not from something already under way.
        Assert.False(walker.IsAttacking);
        Assert.Equal(Player.WalkPace, walker.V);

        // What a landed punch leaves on its victim.
        walker.AttackTarget = stage.Player.transform;
        walker.IsAttacking = true;
        stage.RunUntil(() => stage.Player.Health < Player.MaxHealth, 10f, "the pedestrian never hit back");
        Assert.True(Vector3.Distance(walker.transform.position, stage.Player.transform.position) < 2f);
    }

    /// <summary>
    /// Only the row with neither a path nor a fight expects removal; either one alone is enough to
    /// keep the walker in the scene.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_pedestrian_without_a_path_outside_a_heist_removes_itself(bool hasPath, bool attacking, bool removed)
    {
        Player walker = null!;
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                NoSpawning(s);
                walker = WalkerAt(s, Square(s), 1);
                if (!hasPath) walker.ThePath = null;
                walker.IsAttacking = attacking;
                walker.AttackTarget = attacking ? ControllerOf(s).TheP!.transform : null;
            },
        });
        stage.RunFrame();
        Assert.Equal(removed, walker.isDestroyed);
        // A removed walker must also leave the controller's list in the same frame, or the list
        // would go on holding a destroyed character.
        Assert.Equal(!removed, stage.Man.ThePlayers.Contains(walker));
    }

    /// <summary>
    /// The limit is the 50 m spawn distance plus 100 m, so 145 m stays and 155 m moves. The last
    /// row is past the limit too, but an entry timestamp in the future holds the walker in place.
    /// </summary>
    [Theory]
    [InlineData(145f, false, false)]
    [InlineData(155f, false, true)]
    [InlineData(155f, true, false)]
    public void A_pedestrian_past_the_spawn_ring_and_100_m_asks_to_be_moved(float distance, bool heldByEntry, bool moved)
    {
        AIPath ring = null!, far = null!;
        Player walker = null!;
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                NoSpawning(s);
                ControllerOf(s).PrevSpawn2 = 0;
                far = FootPath(s, 90f, distance, distance - 4f);
                ring = FootPath(s, 0f, 10f, 80f);
                walker = WalkerAt(s, far, 0);
                if (heldByEntry) walker.DirectEnterTimestamp = float.MaxValue;
            },
        });
        // Pins the 50 m on which the distances in the rows are based; with another value they
        // would no longer lie on either side of the limit.
        Assert.Equal(50f, stage.Man.MinSpawnDist);
        stage.RunFrames(2);
        Assert.Same(moved ? ring : far, walker.ThePath);
        // The walker must land at the ring's waypoint 80 m out, since the other one, at 10 m, lies
        // inside the minimum spawn distance.
        Assert.Equal(moved, Vector3.Distance(walker.transform.position, ring.ThePaths[1].position) < 3f);
    }

    [Fact]
    public void The_steering_agent_rides_at_its_character_sleeps_while_it_walks_waits_while_it_is_down_and_leaves_with_it()
    {
        Player walker = null!;
        var stage = new PlayStage(new()
        {
            Navigable = true,
            Extra = s =>
            {
                NoSpawning(s);
                walker = WalkerAt(s, Square(s), 0);
            },
        });
        stage.RunSeconds(0.5f);
        var agent = walker.TheAgent!;
        // The agent is not a child of the character while it walks, so nothing carries it along by
        // itself; the distance check below shows that it is kept at its holder.
        Assert.Null(agent.parent);
        Assert.False(agent.gameObject.activeSelf, "a peaceful walker heads straight for its waypoint");
        Assert.True(Vector3.Distance(agent.position, walker.AgentHolder!.position) < 0.2f);
        // Compares the character's yaw with the yaw of the flat direction to its goal, as a signed
        // shortest difference, so height plays no part.
        float heading = GameMath.DeltaAngle(walker.transform.eulerAngles.Y, GameMath.ToEuler(GameMath.LookRotation(PlayStage.Flat(walker.TheDest - walker.transform.position))).Y);
        Assert.True(MathF.Abs(heading) < 10f, $"it heads {heading} degrees off its waypoint");

        walker.AttackTarget = stage.Player.transform;
        walker.IsAttacking = true;
        stage.RunFrame();
        Assert.True(agent.gameObject.activeSelf, "a fighter steers round people and corners");

        // While the character is down the agent must hang under its holder again, and getting up
        // must detach it once more.
        walker.IsRagdolled = true;
        stage.RunFrame();
        Assert.Same(walker.AgentHolder, agent.parent);

        walker.IsRagdolled = false;
        stage.RunSeconds(0.5f);
        Assert.Null(agent.parent);
        // Deleting the character does not take a detached agent with it, as a child would go, so
        // the agent needs its own removal.
        walker.DirectDelete();
        stage.RunFrame();
        Assert.True(agent.gameObject.isDestroyed, "the detached agent stayed behind in the scene");
    }

    [Fact]
    public void A_crowd_never_walks_in_lock_step()
    {
        var walkers = new List<Player>();
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                NoSpawning(s);
                var path = Square(s);
                // Eight walkers share four starting waypoints, two to each, so their starting
                // places alone cannot account for the differences checked below.
                for (int i = 0; i < 8; i++) walkers.Add(WalkerAt(s, path, i % 4));
            },
        });
        float template = new Player().speed;
        float spread = CharacterTemplates.PaceSpread;
        Assert.All(walkers, w => Assert.InRange(w.speed, template * (1f - spread), template * (1f + spread)));
        // The animation is scaled by the same ratio as the pace: a walker 10 percent faster than
        // the template also plays its steps 10 percent faster, so the feet keep up with the
        // ground.
        Assert.All(walkers, w => Assert.Equal(w.speed / template, w.Anim!.speed, 3));
        Assert.True(walkers.Select(w => w.speed).Distinct().Count() > 4, "the paces are alike");
        // Only the fraction of the state time is kept, so 2.3 and 5.3 count as the same point in
        // the stride.
        var strides = walkers.Select(w => w.Anim!.GetCurrentStateTime(HumanoidController.BaseLayer) % 1f).ToList();
        Assert.True(strides.Max() - strides.Min() > 0.3f, "the strides begin together");
        Assert.True(walkers.Select(w => w.TheModel!.name).Distinct().Count() > 2, "everybody wears the same body");
    }

    [Fact]
    public void The_O_key_drops_the_players_lock_on_target()
    {
        var stage = new PlayStage(StageSetup.PeopleInFront).Settle();
        // A lock has to exist before the key is pressed, otherwise a null target afterwards would
        // prove nothing.
        stage.RunUntil(() => stage.Player.PunchTarget is not null, 2f);
        stage.Tap(Tarvin.Engine.Input.Key.O);
        Assert.Null(stage.Player.PunchTarget);
    }
}
