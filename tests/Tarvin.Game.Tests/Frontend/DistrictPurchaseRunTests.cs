/*
 * Buys a district in the full game scene and checks that the purchase really opens it. Paths from
 * the gate to a point inside are partial for people and cars at first; the player is then given
 * the price, moved to the gate and made to confirm the offer. Once the navigation is rebuilt the
 * same paths must be complete, and with the player inside, characters and traffic have to appear
 * there.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Navigation;

namespace Tarvin.Game.Tests.Frontend;

[Collection(nameof(WholeCityRuns))]
public class DistrictPurchaseRunTests
{
    [Fact]
    public void A_district_bought_at_its_gate_opens_its_way_in_and_its_streets_fill()
    {
        var host = new HeadlessHost();
        GameScenes.RegisterInPlay(host.services.scenes);
        var scene = host.Load(GameScenes.GameSceneIndex);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var places = scene.Find("City")!.GetComponent<CityPlaces>()!;
        var trail = man.WorldMan!;
        var popup = man.ThePopUp!;
        var nav = scene.System<NavSystem>();
        host.RunFrames(30);

        // The gates start with the second entry of the district table, so world 0 is district 1.
        const int world = 0, district = world + 1;
        var d = CityLayout.Districts[district];
        // Whole-number halves pick a block near the middle: 5 columns give an offset of 2.
        var block = CityGrid.BlockRect(d.firstColumn + d.columns / 2, d.firstRow + d.rows / 2);
        var inside = new Vector3(block.minX + CityLayout.WalkLine, CityLayout.CurbHeight, block.center.Y);
        var gate = trail.WorldGate[world]!.transform.position;
        var path = new NavPath();
        int[] agents = [NavAgentType.HumanoidId, NavAgentType.VehicleId];
        // Cars keep to the roads: from the road through the gate to the nearest road inside.
        NavPathStatus WayIn(int agent)
        {
            // The search takes the nearest ground for that agent type, so one pair of points
            // serves walkers and cars; the wider 40 m inside leaves room to reach a road.
            Assert.True(nav.SamplePosition(gate, out var from, 20f, agent), $"agent type {agent}: no ground at the gate");
            Assert.True(nav.SamplePosition(inside, out var to, 40f, agent), $"agent type {agent}: no ground inside");
            Assert.True(nav.CalculatePath(from.position, to.position, agent, path), $"agent type {agent}: no path");
            return path.status;
        }
        // This must fail to get through before the purchase, or the complete paths later would
        // prove nothing.
        Assert.All(agents, agent => Assert.Equal(NavPathStatus.PathPartial, WayIn(agent)));

        scene.services.store.SetInt(GameController.TotalMoneyKey, trail.WorldPrices[world]);
        man.TheP!.transform.position = gate;
        Assert.True(host.RunUntil(() => popup.ThePopup!.activeSelf, 60), "no offer at the gate");
        Assert.Equal("Unlock " + places.WorldName[world], popup.HeadingText!.text);
        Assert.Equal(UiTextNumber(trail.WorldPrices[world]), popup.DescriptionT!.text);

        popup.Confirm();

        Assert.Equal(0, scene.services.store.GetInt(GameController.TotalMoneyKey));
        Assert.Equal(1, scene.services.store.GetInt(TrailMan.WorldKey(world)));
        Assert.False(places.Worlds[world].activeSelf);
        Assert.All(places.Worlds.Skip(1), b => Assert.True(b.activeSelf));
        Assert.True(host.RunUntil(() => !places.Navigation.isBuilding, 600), "the navigation was never rebuilt");
        Assert.All(agents, agent => Assert.Equal(NavPathStatus.PathComplete, WayIn(agent)));

        // In the district, its own people and traffic turn up round the player.
        man.TheP.transform.position = inside;
        // Both conditions must hold in the same frame, within 1,800 frames: three characters and
        // one driven car, the player not counted.
        Assert.True(host.RunUntil(() =>
            man.ThePlayers.Count(p => !p.IsPlayer && CityGrid.DistrictAt(p.transform.position) == district) >= 3
            && man.TheVehicles.Any(v => v.TheDriver is { IsPlayer: false } && CityGrid.DistrictAt(v.transform.position) == district), 60 * 30),
            "the bought district stayed empty");
    }

    private static string UiTextNumber(int n) => Engine.UI.UiText.FormatNumber(n);
}
