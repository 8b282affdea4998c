/*
 * Runs the "heist" showcase scene with no input from the test, and checks that its first mission
 * goes from offer to carried case to saved reward. The host's frame loop does the driving, while
 * the test watches the popup, the package and the store.
 */
using Tarvin.Engine;

namespace Tarvin.Game.Tests.Missions;

public class HeistShowcaseTests
{
    [Fact]
    public void The_heist_showcase_plays_the_first_heist_from_its_beacon_to_its_pay_out()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.Showcases["heist"]);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var mission = man.GetComponent<Lobby>()!.TheMissions[0];
        // The popup and the package show only for a while, so each sighting is latched with |= and
        // checked after the win.
        bool offered = false, carried = false;
        Assert.True(host.RunUntil(() =>
        {
            offered |= man.ThePopUp!.ThePopup!.activeSelf && man.ThePopUp.WhichOne == MissionBeacon.MissionPopup;
            carried |= man.TheP!.ThePackage!.activeSelf;
            return mission.MissionOver;
        }, 900, 1f / 30f), "the heist was never won");
        Assert.True(offered, "the beacon never offered the heist");
        Assert.True(carried, "the case was never carried");
        // At 30 frames a second, the win has 900 frames, or 30 s, and the pay-out another 300, or
        // 10 s.
        Assert.True(host.RunUntil(() => man.ActiveMission is null, 300, 1f / 30f), "the pay-out never ended");
        Assert.Equal(mission.PayOff, host.services.store.GetInt(GameController.TotalMoneyKey));
        Assert.Equal(1, host.services.store.GetInt(Lobby.MissionKey(0)));
    }
}
