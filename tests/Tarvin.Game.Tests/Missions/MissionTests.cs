/*
 * Tests the rules of a running mission on the small heist that HeistFixture builds: start-up,
 * steps, alarms, kill lists, pay-out, weapons and clean-up. Build wires the steps a test supplies,
 * and Start launches the heist and runs frames until its first step is current. From there a test
 * moves people, sets a step's state or raises an alarm, and then runs a counted number of frames.
 * Those counts matter: finishing or failing a step and the mission's answer to it come in
 * different frames.
 */
using System.Numerics;
using Tarvin.Engine.Physics;

namespace Tarvin.Game.Tests.Missions;

public class MissionTests
{
    /// <summary>
    /// Makes a step that ends when the player reaches a new object at the given point. The two
    /// flags choose how the step answers an alarm.
    /// </summary>
    private static Objectives Reach(Vector3 at, PlayStage stage, bool alarmed = false, bool detected = false) => new()
    {
        TargetReachMission = true,
        TargetPrize = stage.Scene.CreateObject("Target", at),
        AlarmedMission = alarmed,
        DetectedFailed = detected,
    };

    /// <summary>A step of no completing kind: it stays current for as long as the test needs.</summary>
    private static Objectives Hold(bool alarmed = false, bool detected = false) => new() { AlarmedMission = alarmed, DetectedFailed = detected };

    [Fact]
    public void Starting_a_heist_empties_the_city_clears_the_stars_and_brings_the_heists_own_people()
    {
        var stage = new PlayStage(StageSetup.PeopleInFront);
        var heist = HeistFixture.Build(stage, Hold());
        // Stars are raised first, so the zero found after the start is a real change.
        stage.Man.ChangeWantedLevel(3);
        // The list is copied before the start, so the same people can be checked after they have
        // been cleared away.
        var townsfolk = stage.Pedestrians.ToList();

        heist.Start();

        Assert.Same(heist.Mission, stage.Man.ActiveMission);
        Assert.Equal(0, stage.Man.WantedLevel);
        Assert.All(townsfolk, p => Assert.True(p.Health <= 0f && p.transform.position.Y < -40f, "a pedestrian stayed in the city"));
        var bodies = townsfolk.Select(p => p.transform.position).ToList();
        // Skip(i + 1) pairs each body with the later ones, so each pair is measured once and no
        // body is measured against itself.
        Assert.All(bodies.SelectMany((a, i) => bodies.Skip(i + 1), Vector3.Distance), d => Assert.True(d >= 2f, "the cleared bodies lie in a heap"));
        var people = heist.People.ToList();
        // These counts mirror the fixture's spawn points: two guards, one cop and one unarmed
        // bystander.
        Assert.Equal(2, people.Count(p => p.IsSecurity && !p.IsPatrol && p.HasWeapon));
        Assert.Single(people, p => p.IsCop && p.HasWeapon);
        Assert.Single(people, p => !p.IsSecurity && !p.IsCop && !p.HasWeapon);
        Assert.All(people, p => Assert.True(p.IsNpc && !p.IsPlayer && p.Health > 0f));
        Assert.Equal(HeistFixture.StartAt.X, stage.Player.transform.position.X, 1);
        Assert.Equal(HeistFixture.StartAt.Z, stage.Player.transform.position.Z, 1);
        var car = heist.Mission.SpawnedCar!.GetComponent<VehicleManager>()!;
        Assert.Same(heist.Mission, car.ActiveMission);
        Assert.True(car.GetComponent<RigidBody>()!.isKinematic, "the getaway car rolls before its step");
        Assert.True(heist.Prize.activeSelf);
    }

    /// <summary>
    /// Each credit is a full ten, even when less is owed: 105 takes ten credits to reach 100, and
    /// the last 5 bring an eleventh, so 110 is paid.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 100)]
    [InlineData(105, 11, 110)]
    [InlineData(10, 1, 10)]
    public void The_pay_out_runs_in_steps_of_ten_every_tenth_of_a_second_while_any_is_owed(int payOff, int steps, int paid)
    {
        var stage = new PlayStage();
        // No steps are passed, so the heist is won as soon as it begins and the test can watch the
        // pay-out alone.
        var heist = HeistFixture.Build(stage);
        heist.Mission.PayOff = payOff;
        var store = stage.Host.services.store;
        heist.Start();
        Assert.True(heist.Mission.MissionOver, "an empty list of steps is won at once");
        var credits = new List<float>();
        int before = store.GetInt(GameController.TotalMoneyKey);
        Assert.Equal(0, before);
        // The condition runs as the frames do and doubles as a recorder: each change of the stored
        // total notes the time of one credit.
        stage.RunUntil(() =>
        {
            int now = store.GetInt(GameController.TotalMoneyKey);
            if (now != before) credits.Add(stage.Now);
            before = now;
            return stage.Man.ActiveMission is null;
        }, 3f);

        Assert.Equal(paid, store.GetInt(GameController.TotalMoneyKey));
        Assert.Equal(steps, credits.Count);
        Assert.Equal(paid, stage.Man.ThePopUp!.StandByRewardAmount);
        Assert.Equal(Mission.RewardPopup, stage.Man.ThePopUp.WhichOne);
        // The small allowance absorbs float error in the subtracted times.
        Assert.All(credits.Zip(credits.Skip(1)), gap => Assert.True(gap.Second - gap.First >= Mission.PayStepSeconds - 1e-3f));
    }

    [Fact]
    public void A_heist_with_no_steps_is_won_once_its_tenth_of_a_second_has_passed_and_the_player_stands_over_the_beacon()
    {
        var stage = new PlayStage();
        var heist = HeistFixture.Build(stage);
        var store = stage.Host.services.store;
        // The lobby is called directly because the fixture's Start would run past the moment when
        // the heist is not yet won.
        stage.Lobby.MissionStart(heist.Mission);
        Assert.False(heist.Mission.MissionOver);
        stage.RunUntil(() => heist.Mission.MissionOver, 0.2f);
        Assert.True(stage.Now >= heist.Mission.StartTimesamp);

        Assert.Equal(1, store.GetInt(Lobby.MissionKey(heist.Mission.WhichMission)));
        // The only heist was won: the next on offer is clamped back to it.
        Assert.Equal(heist.Mission.WhichMission, store.GetInt(Lobby.ActiveMissionKey));
        var back = HeistFixture.BeaconAt + Vector3.UnitY;
        Assert.Equal(back.X, stage.Player.transform.position.X, 1);
        Assert.Equal(back.Z, stage.Player.transform.position.Z, 1);
        // Bringing the player back to the beacon must also restart its cool-down, or the offer
        // would open again under the player's feet. Of the 5 s, more than 4.5 must remain.
        Assert.True(heist.Beacon.timestamp > stage.Now + 4.5f, "the beacon offers the heist again at once");
        Assert.All(heist.People, p => Assert.True(p.Health <= 0f));
    }

    [Fact]
    public void The_heist_is_won_in_the_frame_its_last_step_is_done()
    {
        var stage = new PlayStage();
        // The target lies 6 m from the start, so the step cannot finish before the player is moved
        // there.
        var heist = HeistFixture.Build(stage, Reach(HeistFixture.StartAt + new Vector3(0f, 0f, 6f), stage)).Start();
        var step = heist.Mission.TheObjectives[0];
        Assert.Same(step, heist.Mission.CurrentObjective);
        Mission.PutPlayer(stage.Player, step.TargetPrize!.transform.position, stage.Player.transform.rotation);
        stage.RunFrame();
        Assert.True(step.ObjectiveCompleted);
        Assert.False(heist.Mission.MissionOver, "the step is done; the next frame looks for the next");
        stage.RunFrame();
        Assert.True(heist.Mission.MissionOver);
        // The index has moved one past the only step, and so equals the number of steps.
        Assert.Equal(1, heist.Mission.WhichObjective);
    }

    [Fact]
    public void An_alarm_step_whose_target_is_reached_raises_the_alarm_with_nobody_watching()
    {
        var stage = new PlayStage();
        // The first target is 1 m from where the player is placed, so it is reached without a
        // move. The second step never completes and keeps the heist running for the checks.
        var heist = HeistFixture.Build(stage, Reach(HeistFixture.StartAt + new Vector3(0f, 0f, 1f), stage, alarmed: true), Hold(alarmed: true)).Start();
        stage.RunFrames(2);
        Assert.True(heist.Mission.IsAlarmed);
        Assert.All(heist.People.Where(p => !p.IsCop), p => Assert.Same(stage.Player.transform, p.AttackTarget));
        // The alarm sends guards and bystander after the player but leaves the heist's cop without
        // a target.
        Assert.All(heist.People.Where(p => p.IsCop), p => Assert.Null(p.AttackTarget));
    }

    /// <summary>
    /// Names how the current step answers an alarm: not at all, by raising it, or by failing the
    /// heist.
    /// </summary>
    public enum Kind { Plain, Alarm, Detected }

    [Theory]
    [InlineData(Kind.Plain, false, false)]
    [InlineData(Kind.Alarm, true, false)]
    [InlineData(Kind.Detected, true, true)]
    public void An_alarm_does_what_the_current_step_says(Kind kind, bool alarmed, bool canceled)
    {
        var stage = new PlayStage();
        var heist = HeistFixture.Build(stage, Hold(alarmed: kind == Kind.Alarm, detected: kind == Kind.Detected)).Start();
        var guard = heist.People.First(p => p.IsSecurity);

        heist.Mission.Alarmed(stage.Player.transform, guard);
        Assert.Equal(alarmed, heist.Mission.IsAlarmed);
        // A guard attacks at once in an alarm step. In a stealth step the alarm is recorded but
        // the guard does not attack, since the heist is about to end.
        Assert.Equal(kind == Kind.Alarm, guard.IsAttacking);
        // The cancel is not immediate: one frame marks the step as failed and the next ends the
        // mission.
        stage.RunFrames(2);
        Assert.Equal(canceled, stage.Man.ActiveMission is null);
        Assert.False(heist.Mission.MissionOver, "a blown heist pays nothing");
    }

    [Fact]
    public void An_alarm_raised_in_an_alarm_step_blows_a_later_stealth_step_on_its_first_look()
    {
        var stage = new PlayStage();
        // At 30 m the target is out of reach, so the first step ends only when the test completes
        // it by hand.
        var first = Reach(HeistFixture.StartAt + new Vector3(0f, 0f, 30f), stage, alarmed: true);
        var heist = HeistFixture.Build(stage, first, Hold(detected: true)).Start();
        // An alarm may come without an alarmer; null is accepted here, whereas a dead alarmer is
        // ignored.
        heist.Mission.Alarmed(stage.Player.transform, null);
        first.ObjectiveCompleted = true;
        stage.RunFrame();
        Assert.Equal(1, heist.Mission.WhichObjective);
        // The alarm outlives the step that raised it, so the stealth step fails in the very frame
        // it becomes current. The mission is cancelled one frame later.
        Assert.True(heist.Mission.TheObjectives[1].ObjectiveFailed);
        stage.RunFrame();
        Assert.Null(stage.Man.ActiveMission);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_alarm_before_the_first_step_or_from_a_dead_alarmer_is_ignored(bool beforeFirst, bool deadAlarmer)
    {
        var stage = new PlayStage();
        var heist = HeistFixture.Build(stage, Hold(alarmed: true));
        // Starting through the lobby and running one frame brings the guards in while no step is
        // current yet, which the first case needs. The second case then waits for the step, so the
        // alarmer's death is the only reason to ignore the alarm.
        stage.Lobby.MissionStart(heist.Mission);
        stage.RunFrame();
        if (!beforeFirst) stage.RunUntil(() => heist.Mission.WhichObjective >= 0, 0.3f);
        var guard = heist.People.First(p => p.IsSecurity);
        if (deadAlarmer)
        {
            guard.Protection = 0f;
            guard.Damage(500f, null);
        }
        heist.Mission.Alarmed(stage.Player.transform, guard);
        Assert.False(heist.Mission.IsAlarmed);
    }

    [Fact]
    public void Marked_people_who_die_together_leave_the_kill_list_over_several_frames()
    {
        var stage = new PlayStage();
        // Each location yields one marked person, so two guard spots give two kill targets.
        var kill = new Objectives { KillMission = true, TheKillTargetsLocs = [.. HeistFixture.GuardsAt.Select(g => stage.Scene.CreateObject("Mark", g).transform)] };
        var heist = HeistFixture.Build(stage, kill).Start();
        Assert.Equal(2, kill.KillTargets.Count);
        Assert.All(kill.KillTargets, p => Assert.True(p.KillTarget && p.TheTargetImg is not null));

        // A copy is walked, so a change to the kill list during the loop could not break it.
        foreach (var p in kill.KillTargets.ToList())
        {
            p.Protection = 0f;
            p.Damage(500f, null);
        }
        // One dead target leaves the list per frame, and an empty list is noticed one frame later:
        // two targets go 2, 1, 0, and the step completes on the third frame.
        stage.RunFrame();
        Assert.Single(kill.KillTargets);
        Assert.False(kill.ObjectiveCompleted);
        stage.RunFrame();
        Assert.Empty(kill.KillTargets);
        Assert.False(kill.ObjectiveCompleted);
        stage.RunFrame();
        Assert.True(kill.ObjectiveCompleted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_heist_won_at_the_wheel_leaves_the_player_in_the_car_and_one_won_on_foot_at_the_beacon(bool driving)
    {
        var stage = new PlayStage();
        var away = stage.Scene.CreateObject("Away", new Vector3(0f, 0f, 60f));
        // A driving step that also ends on arrival, here within 5 m of a point 60 m out.
        var drive = new Objectives { VehicleMission = true, TargetReachMission = true, TargetPrize = away, MinDist = 5f };
        var heist = HeistFixture.Build(stage, drive).Start();
        var car = heist.Mission.SpawnedCar!.GetComponent<VehicleManager>()!;
        Assert.False(car.GetComponent<RigidBody>()!.isKinematic, "the driving step frees the car");
        if (driving) Vehicles.VehicleKit.Seat(stage, car);
        var at = away.transform.position;
        // At the wheel the car is moved and takes the player along. On foot the player alone is
        // moved and the car stays behind, yet the step still ends.
        if (driving) car.transform.position = at + Vector3.UnitY;
        else Mission.PutPlayer(stage.Player, at, stage.Player.transform.rotation);
        stage.RunUntil(() => heist.Mission.MissionOver, 0.5f);

        Assert.Equal(driving, stage.Player.InVehicle);
        // A driver is left at the target, while a player on foot is brought back to the beacon.
        // Height is ignored, and 3 m of slack allows for settling.
        var expected = driving ? at : HeistFixture.BeaconAt;
        Assert.True(Vector2.Distance(new(expected.X, expected.Z), new(stage.Player.transform.position.X, stage.Player.transform.position.Z)) < 3f,
            $"the player stands at {stage.Player.transform.position}");
    }
    [Theory]
    [InlineData(GunShape.Launcher, false)]
    [InlineData(GunShape.Grenade, false)]
    [InlineData(GunShape.Shotgun, true)]
    public void In_a_heist_the_player_starts_with_the_pistol_and_may_not_pick_a_projectile_gun(GunShape shape, bool allowed)
    {
        var stage = new PlayStage();
        // The rifle is given before the start, so finding a single pistol afterwards proves that
        // the heist replaced the player's guns.
        stage.Give(stage.Player, GunShape.Rifle);
        var heist = HeistFixture.Build(stage, Hold()).Start();
        var guns = stage.Player.TheWeapons.Where(w => w is not null).ToList();
        Assert.Equal(GunCatalogue.Guns[0].Description, Assert.Single(guns)!.Description);
        var extra = stage.Give(stage.Player, shape);
        int slot = Array.IndexOf(stage.Player.TheWeapons, extra);
        // Switching to the pistol first makes the next call a real change; otherwise the new gun
        // might already be the active one.
        stage.Man.ChangeWeapon(Array.IndexOf(stage.Player.TheWeapons, guns[0]));
        stage.Man.ChangeWeapon(slot);
        Assert.Equal(allowed, stage.Player.ActiveWeapon == slot);
        // Once the heist is cancelled, the same switch must work for each shape, which shows that
        // the ban belongs to the heist and not to the gun.
        heist.Mission.MissionCanceled();
        stage.Man.ChangeWeapon(slot);
        Assert.Equal(slot, stage.Player.ActiveWeapon);
    }

    [Fact]
    public void The_heists_own_people_drop_no_coins()
    {
        var stage = new PlayStage();
        var heist = HeistFixture.Build(stage, Hold()).Start();
        // The list is copied because People is a live query over the controller's players.
        foreach (var p in heist.People.ToList())
        {
            p.Protection = 0f;
            // The player's object is named as the source, so these count as the player's own kills
            // and still leave no active coin in the pool.
            p.Damage(500f, stage.Player.gameObject);
        }
        stage.RunFrame();
        Assert.Equal(0, PlayStage.Active(stage.Pool.TheCoins));
    }
}
