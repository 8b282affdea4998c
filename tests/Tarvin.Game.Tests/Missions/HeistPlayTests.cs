/*
 * Plays the real heists of Heists.All in the full game scene and checks their outcomes and design.
 * HeistPlayer drives them: AcceptAtBeacon takes the offer, and PlayStep finishes the current step
 * and fails the test if the heist is blown. Tests of failure start a heist straight through
 * Lobby.MissionStart, then raise an alarm or kill the player. Progress and money are read from the
 * host's store, which lasts for the whole test, so totals build up over the heists played.
 */
namespace Tarvin.Game.Tests.Missions;

public class HeistPlayTests
{
    [Fact]
    public void Each_heist_in_turn_is_won_paid_saved_and_followed_by_the_next_on_offer()
    {
        var game = new HeistPlayer();
        var store = game.Host.services.store;
        Assert.Equal(Heists.All.Length, game.Lobby.TheMissions.Length);
        // Holds the running sum of rewards, since the store keeps one total across the loop.
        int coins = 0;
        for (int k = 0; k < Heists.All.Length; k++)
        {
            Assert.Same(game.Lobby.TheMissions[k], game.OfferedBeacon.TheMission);
            var mission = game.AcceptAtBeacon();
            Assert.Same(mission, game.Man.ActiveMission);
            Assert.Equal(Heists.All[k].Steps.Length, mission.TheObjectives.Length);
            while (!mission.MissionOver) game.PlayStep(mission);
            // Winning the last step does not end the mission: ActiveMission stays set until the
            // pay-out has run, so the saved money is complete only after this wait.
            game.RunUntil(() => game.Man.ActiveMission is null, 60f, $"heist {k} never finished paying");
            Assert.Equal(Mission.RewardPopup, game.Man.ThePopUp!.WhichOne);
            // AcceptAtBeacon takes an open popup for the offer, so the reward popup must be
            // dismissed before the next turn.
            game.Man.ThePopUp.Canceled();
            coins += Heists.All[k].PayOff;
            Assert.Equal(1, store.GetInt(Lobby.MissionKey(k)));
            // The next index is capped at the last heist: with four heists, winning index 3 would
            // store 3 and not 4.
            Assert.Equal(Math.Min(k + 1, Heists.All.Length - 1), store.GetInt(Lobby.ActiveMissionKey));
            // Pay is credited in whole tens, so this sum matches only while each PayOff is a
            // multiple of ten.
            Assert.Equal(coins, store.GetInt(GameController.TotalMoneyKey));
            Assert.DoesNotContain(game.Man.ThePlayers, p => p.ActiveMission == mission && p.Health > 0f);
            var back = mission.TheBeacon!.StartPos!.position;
            Assert.True(PlayStage.Flat(game.Player.transform.position - back).Length() < 1f, "the player was not brought back to the beacon");
        }
    }

    [Fact]
    public void The_stealth_heists_are_blown_by_being_seen_and_pay_nothing()
    {
        var game = new HeistPlayer();
        var store = game.Host.services.store;
        for (int k = 0; k < Heists.All.Length; k++)
        {
            // Heists without a stealth step are passed over, as an alarm need not end them.
            if (!Heists.All[k].Steps.Any(s => s.Stealth)) continue;
            var mission = game.Lobby.TheMissions[k];
            game.Lobby.MissionStart(mission);
            game.RunUntil(() => mission.WhichObjective >= 0, 1f, "the heist never began");
            while (!mission.CurrentObjective!.DetectedFailed) game.PlayStep(mission);
            var guard = game.Man.ThePlayers.First(p => p.ActiveMission == mission && p.IsSecurity);
            // The loop above stops at the first step that fails on detection; an alarm raised
            // earlier might not blow the heist.
            mission.Alarmed(game.Player.transform, guard);
            game.RunUntil(() => game.Man.ActiveMission is null, 1f, $"heist {k} was not blown");
            Assert.False(mission.MissionOver);
            Assert.Equal(Heists.All[k].Story[2], game.Man.MessageText!.text);
            Assert.Equal(0, store.GetInt(Lobby.MissionKey(k)));
            // Nothing is paid for a blown heist, so the total stays at zero through the whole
            // loop.
            Assert.Equal(0, store.GetInt(GameController.TotalMoneyKey));
            Assert.DoesNotContain(game.Man.ThePlayers, p => p.ActiveMission == mission && p.Health > 0f);
            // Three outcomes count as the car being gone: it was never spawned, it was destroyed,
            // or the controller no longer lists it.
            Assert.True(mission.SpawnedCar is null || mission.SpawnedCar.isDestroyed || !game.Man.TheVehicles.Contains(mission.SpawnedCar.GetComponent<VehicleManager>()!));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_loud_heist_is_failed_by_the_players_death(int k)
    {
        var game = new HeistPlayer();
        var mission = game.Lobby.TheMissions[k];
        game.Lobby.MissionStart(mission);
        game.RunUntil(() => mission.WhichObjective >= 0, 1f, "the heist never began");
        game.PlayStep(mission);
        // Protection is set to zero so that the blow surely lands. No frame runs before the
        // checks: the death must cancel the heist within the Damage call.
        game.Player.Protection = 0f;
        game.Player.Damage(500f, null);
        Assert.Null(game.Man.ActiveMission);
        Assert.Equal(Heists.All[k].Story[2], game.Man.MessageText!.text);
        Assert.Equal(0, game.Host.services.store.GetInt(Lobby.MissionKey(k)));
    }

    [Fact]
    public void The_heists_rise_in_pay_threat_and_length_and_keep_their_stealth_steps_out_of_the_guards_reach()
    {
        var game = new HeistPlayer();
        var places = game.Scene.Find("City")!.GetComponent<CityPlaces>()!;
        // Zipping the list with itself shifted by one compares each heist with its successor. Pay
        // and stars must strictly rise, while the number of steps may stay equal.
        Assert.All(Heists.All.Zip(Heists.All.Skip(1)), pair =>
        {
            Assert.True(pair.Second.PayOff > pair.First.PayOff);
            Assert.True(pair.Second.StarLevel > pair.First.StarLevel);
            Assert.True(pair.Second.Steps.Length >= pair.First.Steps.Length);
        });
        // Designs and missions are matched by position, so the lobby must keep the order of
        // Heists.All.
        foreach (var (design, mission) in Heists.All.Zip(game.Lobby.TheMissions))
        {
            Assert.InRange(design.Steps.Length, 3, 6);
            Assert.Equal(3, design.Story.Distinct().Count());
            Assert.Contains(design.Steps, s => s.Target == StepTarget.Prize);
            Assert.Contains(design.Steps, s => s.Drive);
            var guards = places.Heists[design.Site].SecuritySpawns.Select(g => g.position).ToList();
            // Distance is measured along the ground to the guards' spawn points, not to where
            // guards may later walk. Steps without a target have no place to measure.
            foreach (var step in mission.TheObjectives.Where(o => o.DetectedFailed && o.TargetPrize is not null))
            {
                var at = step.TargetPrize!.transform.position;
                Assert.All(guards, g => Assert.True(PlayStage.Flat(g - at).Length() > 10f, $"{mission.TheName}: '{step.Instruction}' lies {PlayStage.Flat(g - at).Length():0.0} m from a guard"));
            }
        }
    }
}
