/*
 * Runs the tutorial showcase headless from a fresh install until one van is delivered and its
 * reward paid. The scripted player leaves the lobby, and a predicate polled during the long run
 * notes what the guide shows: the arrow, the panels, the routes and whether the van is held. Those
 * notes are judged only after the delivery, because each thing is visible for just part of the
 * run.
 */
using System.Numerics;
using Tarvin.Engine;

namespace Tarvin.Game.Tests.Frontend;

/// <summary>A fresh install played through the tutorial to its first delivered van, by the tutorial showcase's script.</summary>
[Collection(nameof(WholeCityRuns))]
public class TutorialRunTests
{
    private const float Frame = 1f / 30f;
    /// <summary>
    /// At 30 frames a second this allows 200 seconds of game time for the delivery.
    /// </summary>
    private const int MaxFrames = 6000;

    /// <summary>A hideout's door stands some 16 m from the nearest point cars navigate on (m).</summary>
    private const float HideoutRoadGap = 20f;

    [Fact]
    public void A_new_player_is_guided_from_the_garage_to_the_held_van_and_paid_for_delivering_it()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.Showcases["tutorial"]);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var tutorial = man.GetComponent<TutorialMan>()!;
        var jobs = man.GetComponent<TransitMission>()!;
        var store = host.services.store;
        var player = man.TheP!;
        var lobby = man.TheLobby!;
        host.RunFrames(2, Frame);
        Assert.True(lobby.LobbyHUD!.activeSelf && !lobby.GameHUD!.activeSelf, "a fresh install did not open in the lobby");
        // 150 frames are 5 seconds for the script to get out of the lobby.
        Assert.True(host.RunUntil(() => lobby.GameHUD!.activeSelf, 150, Frame), "the lobby was never left");
        var car = lobby.PrevSpawnedVehicle!.GetComponent<VehicleManager>()!;
        Assert.True(Vector3.Distance(car.transform.position, lobby.GaragePos!.position) < 0.5f, $"the car was parked at {car.transform.position}, not in the garage bay");

        // The flags that start false need to come true in just one frame, while the two that start
        // true are and-ed, so one bad frame spoils them for good. The van is judged only from the
        // second frame after the guide was seen to start, which leaves it a frame to be stopped.
        bool arrowToCar = false, routeToVan = false, routeToHideout = false, vanHeld = true, bayGoneWhileDriving = true;
        int frame = 0, startedAt = -1;
        // The frame each panel was first seen in, with -1 for not yet.
        int[] firstSeen = [-1, -1];
        // The predicate does the watching as well as deciding when to stop, so its frame counter
        // advances by one with each call.
        Assert.True(host.RunUntil(() =>
        {
            frame++;
            if (startedAt < 0 && tutorial.Started) startedAt = frame;
            for (int i = 0; i < firstSeen.Length; i++)
            {
                if (firstSeen[i] < 0 && man.TutorialObjs[i]!.activeSelf) firstSeen[i] = frame;
            }
            // The arrow is taken to mean the car when its text equals the distance from player to
            // car in the arrow's own format.
            if (!player.InVehicle && man.ArrowDirHolder!.activeSelf)
                arrowToCar |= man.ArrowTextDistText!.text == GameController.ArrowDistance(Vector3.Distance(player.transform.position, car.transform.position));
            if (jobs.TheSpecialCargo is { } van)
            {
                // The van set out before the guide began: from then on its soldier gives it no more throttle.
                if (startedAt > 0 && frame > startedAt + 1 && van.TheDriver is { IsPlayer: false, InVehicle: true }) vanHeld &= van.V == 0f;
                if (player.InVehicle && player.TheVehicle == car)
                {
                    bayGoneWhileDriving &= !tutorial.TutorialObj!.activeSelf;
                    // A line needs two points to be a route. Its last point is compared on the
                    // flat, so height differences don't count.
                    if (car.RouteLine is { positionCount: >= 2 } line)
                        routeToVan |= Vector3.Distance(PlayStage.Flat(line.GetPosition(line.positionCount - 1)), PlayStage.Flat(van.transform.position)) < 5f;
                }
                // The hideout stands off the roads: its route ends on the road at its door.
                if (player.TheVehicle == van && jobs.DestFinal is { } hideout && van.RouteLine is { positionCount: >= 2 } toHideout)
                    routeToHideout |= Vector3.Distance(PlayStage.Flat(toHideout.GetPosition(toHideout.positionCount - 1)), PlayStage.Flat(hideout.position)) < HideoutRoadGap;
            }
            return store.GetInt(StreetJobTexts.CompletedKey) == 1;
        }, MaxFrames, Frame), $"no van was delivered: the player at {player.transform.position} in {player.TheVehicle?.name}, the van at {jobs.TheSpecialCargo?.transform.position}, time {scene.clock.time}");

        Assert.True(arrowToCar, "the arrow never pointed at the car left at the garage");
        // A panel never seen keeps -1 and fails here, and both appearing in the same frame fails
        // too.
        Assert.True(firstSeen[0] > 0 && firstSeen[1] > firstSeen[0], $"the panels came at frames {firstSeen[0]} and {firstSeen[1]}");
        Assert.Equal(2, store.GetInt(TutorialMan.StepKey));
        Assert.True(routeToVan, "the car's route never led to the van");
        Assert.True(routeToHideout, "the van's route never led to the hideout");
        Assert.True(vanHeld, "the van's soldier drove on while the tutorial ran");
        Assert.True(bayGoneWhileDriving, "the bay stayed up while the player drove");
        // The payout may come after the delivery is counted, so it gets up to 300 more frames, or
        // 10 seconds.
        Assert.True(host.RunUntil(() => !jobs.CollectingReward && store.GetInt(GameController.TotalMoneyKey) > 0, 300, Frame), "the reward was never paid");
        Assert.Equal(TransitMission.Reward, store.GetInt(GameController.TotalMoneyKey));
        // One van is not enough: the guide stays for the next job.
        Assert.True(tutorial.Started && tutorial.enabled);
    }
}
