/*
 * Covers a mission beacon's life around the player: when it offers its heist, when it hides, when
 * it announces itself and how its sign counts. HeistFixture builds a heist with one step that
 * never completes, and the tests move the player to chosen distances from the beacon's StartPos.
 * Results are read from the shared popup, the message line and the sign's number objects as frames
 * run.
 */
using System.Numerics;

namespace Tarvin.Game.Tests.Missions;

public class BeaconTests
{
    /// <summary>
    /// Both parts are needed: the popup object is shared with other uses, and WhichOne keeps its
    /// value after the popup is hidden.
    /// </summary>
    private static bool Offered(PlayStage stage) => stage.Man.ThePopUp!.WhichOne == MissionBeacon.MissionPopup && stage.Man.ThePopUp.ThePopup!.activeSelf;

    /// <summary>
    /// Resetting WhichOne to -1 after the cancel means that Offered turns true again only when a
    /// new offer sets it.
    /// </summary>
    private static void CloseOffer(PlayStage stage)
    {
        stage.Man.ThePopUp!.Canceled();
        stage.Man.ThePopUp.WhichOne = -1;
    }

    [Fact]
    public void The_beacon_offers_its_heist_on_foot_only_and_not_again_for_five_seconds()
    {
        var stage = new PlayStage();
        var heist = HeistFixture.Build(stage, new Objectives());
        heist.Mission.PayOff = 1250;
        var player = stage.Player;
        var point = heist.Beacon.StartPos!.position;
        // The car stands on the beacon's own point, so a missing offer is due to the driving and
        // not to the distance.
        var car = Vehicles.VehicleKit.Park(stage, "Sedan", point + new Vector3(0f, 0.3f, 0f));
        Mission.PutPlayer(player, point, player.transform.rotation);
        Vehicles.VehicleKit.Seat(stage, car);
        stage.RunSeconds(0.5f);
        Assert.False(Offered(stage), "offered to a driver");

        // Seating is undone by hand: the links between driver and car are cleared and the player's
        // object is switched on before being put back on the point.
        car.TheDriver = null;
        stage.Scene.Destroy(car.gameObject);
        player.TheVehicle = null;
        player.gameObject.SetActive(true);
        Mission.PutPlayer(player, point, player.transform.rotation);
        stage.RunUntil(() => Offered(stage), 0.1f, "not offered on foot");
        Assert.Same(heist.Mission, stage.Man.ThePopUp!.TheM);
        Assert.Equal("Reward 1,250", stage.Man.ThePopUp.DescriptionT!.text);
        // The cool-down is counted from the moment of the offer, not from its closing. The 0.1 s
        // of slack allows for the frame in which the beacon next looks.
        float offeredAt = stage.Now;
        CloseOffer(stage);
        stage.RunUntil(() => Offered(stage), 6f);
        Assert.InRange(stage.Now - offeredAt, MissionBeacon.CoolDownSeconds, MissionBeacon.CoolDownSeconds + 0.1f);
    }

    [Fact]
    public void Saying_yes_starts_the_heist_and_the_beacon_hides_while_it_runs()
    {
        var stage = new PlayStage();
        var heist = HeistFixture.Build(stage, new Objectives());
        Mission.PutPlayer(stage.Player, heist.Beacon.StartPos!.position, stage.Player.transform.rotation);
        stage.RunUntil(() => Offered(stage), 1f);
        stage.Man.ThePopUp!.Confirm();
        Assert.Same(heist.Mission, stage.Man.ActiveMission);
        Assert.False(stage.Man.ThePopUp.ThePopup!.activeSelf);
        // Accepting does not hide the beacon at once; it goes on the following frame.
        stage.RunFrame();
        Assert.False(heist.Beacon.gameObject.activeSelf);
    }

    [Fact]
    public void Walking_in_towards_the_sign_shows_Mission_Close_only_from_twenty_metres_down_to_past_fifteen()
    {
        var stage = new PlayStage();
        var heist = HeistFixture.Build(stage, new Objectives());
        var point = heist.Beacon.StartPos!.position;
        var shownAt = new List<float>();
        // Distances run from 24.75 down to 10.25 in half-metre steps, so no sample falls exactly
        // on the 20 or 15 metre edge. From 19.75 to 15.25 there are 4.5 / 0.5 + 1 = 10 samples.
        for (float d = 24.75f; d >= 10f; d -= 0.5f)
        {
            Mission.PutPlayer(stage.Player, point + new Vector3(0f, 0f, -d), Quaternion.Identity);
            // Clearing the message time before each frame stops a message from the previous
            // distance counting for this one.
            stage.Man.MessageFloat = 0f;
            stage.RunFrame();
            // The sign must be in view at each distance, so a missing message can be put down to
            // distance alone.
            Assert.True(stage.Man.IsTargetVisible(stage.Scene.rendering.mainCamera, heist.Beacon.Sign), $"the sign is out of view at {d} m");
            if (stage.Man.MessageFloat > stage.Now && stage.Man.MessageText!.text == MissionBeacon.CloseMessage) shownAt.Add(d);
        }
        Assert.Equal(19.75f, shownAt.Max());
        Assert.Equal(15.25f, shownAt.Min());
        Assert.Equal(10, shownAt.Count);
    }

    [Fact]
    public void Once_seen_the_sign_counts_from_its_last_number_down_to_the_heists_one_step_every_fifth_of_a_second()
    {
        var stage = new PlayStage();
        var heist = HeistFixture.Build(stage, new Objectives());
        // Replaces the index that Build gave the mission, so the sign has to count from 5 to 2.
        heist.Mission.WhichMission = 2;
        var point = heist.Beacon.StartPos!.position;
        Mission.PutPlayer(stage.Player, point + new Vector3(0f, 0f, -80f), Quaternion.Identity);
        stage.RunSeconds(0.5f);
        // Gives the index of the first lit number, or -1 when none is lit.
        int Shown() => Array.FindIndex(heist.Beacon.TheNumbers, n => n.activeSelf);
        Assert.Equal(5, Shown());

        Mission.PutPlayer(stage.Player, point + new Vector3(0f, 0f, -30f), Quaternion.Identity);
        var steps = new List<(int number, float at)>();
        stage.RunSeconds(1.2f, () =>
        {
            int n = Shown();
            if (steps.Count == 0 || steps[^1].number != n) steps.Add((n, stage.Now));
        });
        Assert.Equal([5, 4, 3, 2], steps.Select(s => s.number));
        // The first pair is left out because the 5 was already showing when sampling began, so its
        // recorded time is not when it appeared. That leaves the gaps 4 to 3 and 3 to 2.
        Assert.All(steps.Skip(1).Zip(steps.Skip(2)), pair => Assert.Equal(MissionBeacon.NumberStepSeconds, pair.Second.at - pair.First.at, 0.02f));
    }
}
