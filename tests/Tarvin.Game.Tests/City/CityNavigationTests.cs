/*
 * Tests the navigation surface built over the city, for vehicles and for walkers. NavigableCity
 * builds a city and its surface once, and CityNavigationTests shares that one instance and only
 * queries it. CityBarrierNavigationTests makes its own scenes, because it looks at the surface
 * before it is built or switches barriers off. There, each barrier change is followed by another
 * Build before paths are asked for.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;

namespace Tarvin.Game.Tests.City;

/// <summary>The city with its navigation surface built, both agent types.</summary>
public sealed class NavigableCity
{
    public NavigableCity()
    {
        City = new BuiltCity();
        Surface = City.Places.Navigation;
        // Build has to run before anything asks Nav for a path; the tests that share this object
        // do not build it themselves.
        Surface.Build();
        Nav = City.Scene.System<NavSystem>();
    }

    public BuiltCity City { get; }

    public NavSurface Surface { get; }

    public NavSystem Nav { get; }
}

public class CityNavigationTests(NavigableCity navigable) : IClassFixture<NavigableCity>
{
    private readonly CityPlaces places = navigable.City.Places;
    private readonly NavSystem nav = navigable.Nav;

    [Fact]
    public void Each_car_waypoint_is_reachable_for_the_vehicle_agent_from_the_one_before_along_the_road()
    {
        var path = new NavPath();
        foreach (var p in places.CarPaths)
        {
            var points = p.ThePaths.Select(t => t.position).ToArray();
            for (int i = 0; i < points.Length; i++)
            {
                var a = points[i];
                // The modulo closes the loop: with 8 points, point 7 leads back to point 0.
                var b = points[(i + 1) % points.Length];
                Assert.True(nav.IsOnSurface(a, NavAgentType.VehicleId), $"{p.name}: {a} is off the vehicles' surface");
                Assert.True(nav.CalculatePath(a, b, NavAgentType.VehicleId, path), $"{p.name}: no path from {a}");
                // The status is checked as well as the return value, so a path that stops short of
                // the waypoint can't pass.
                Assert.Equal(NavPathStatus.PathComplete, path.status);
                // No detour: the next waypoint lies along the road, not round the block.
                Assert.True(path.length < Vector3.Distance(a, b) * 1.5f + 2f, $"{p.name}: {a} to {b} takes {path.length} m");
            }
        }
    }

    [Fact]
    public void Every_footpath_waypoint_stands_on_the_walkers_surface()
    {
        foreach (var p in places.FootPaths)
        {
            foreach (var t in p.ThePaths) Assert.True(nav.IsOnSurface(t.position, NavAgentType.HumanoidId), $"{p.name}: {t.position} is off the surface");
        }
    }

    [Fact]
    public void The_loose_barrels_are_not_carved_out_of_the_surface_walkers_steer_round_them_instead()
    {
        var barrels = navigable.City.Scene.FindAll<RigidBody>().Where(b => b.tag == CitySurfaces.ExplosiveBarrel).ToList();
        Assert.NotEmpty(barrels);
        foreach (var b in barrels) Assert.True(nav.IsOnSurface(b.transform.position, NavAgentType.HumanoidId), $"the surface has a hole at the barrel at {b.transform.position}");
    }

    [Fact]
    public void The_lobby_rooms_are_not_part_of_the_surface()
    {
        var lobby = places.Lobby;
        Assert.False(nav.SamplePosition(lobby.PlayerPos.position, out _, 5f));
        Assert.False(nav.SamplePosition(lobby.VehicleSpawnPos.position, out _, 5f, NavAgentType.VehicleId));
    }
}

public class CityBarrierNavigationTests
{
    [Fact]
    public void The_showcase_builds_its_navigation_when_it_starts()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.CityShowcaseIndex);
        var places = scene.Find("City")!.GetComponent<CityPlaces>()!;
        var road = places.CarPaths[0].ThePaths[0].position;
        // The road is not on the surface yet, so the check after the frame proves that the frame
        // did the build and not Load.
        Assert.False(scene.System<NavSystem>().IsOnSurface(road, NavAgentType.VehicleId));
        host.RunFrame();
        Assert.True(scene.System<NavSystem>().IsOnSurface(road, NavAgentType.VehicleId));
    }

    [Fact]
    public void Each_barrier_cuts_its_district_out_of_the_surface_until_it_is_gone_and_the_surface_rebuilt()
    {
        var n = new NavigableCity();
        var start = n.City.Places.FootPaths[0].ThePaths[0].position;
        var goals = CityLayout.Districts.Skip(1).Select(d =>
        {
            // Integer division picks a block near the middle: 3 columns give an offset of 1, 4
            // give 2. The goal lies WalkLine in from the block's minX, level with its centre;
            // center.Y supplies the z value because the rectangle is flat.
            var block = CityGrid.BlockRect(d.firstColumn + d.columns / 2, d.firstRow + d.rows / 2);
            return new Vector3(block.minX + CityLayout.WalkLine, CityLayout.CurbHeight, block.center.Y);
        }).ToArray();
        var path = new NavPath();

        // Unlock the worlds one by one, in price order as a player would: each opens its own district and no other.
        for (int unlocked = 0; unlocked <= goals.Length; unlocked++)
        {
            // Round 0 leaves all barriers up; each later round removes one more and keeps the
            // earlier ones open, so n goals take n + 1 rounds.
            if (unlocked > 0)
            {
                n.City.Places.Worlds[unlocked - 1].SetActive(false);
                n.Surface.Build();
            }
            for (int w = 0; w < goals.Length; w++)
            {
                n.Nav.CalculatePath(start, goals[w], NavAgentType.HumanoidId, path);
                // With unlocked = 1, goal 0 must be complete and the rest partial. The return
                // value above is ignored, since the status alone tells the two cases apart.
                var expected = w < unlocked ? NavPathStatus.PathComplete : NavPathStatus.PathPartial;
                Assert.True(expected == path.status, $"with {unlocked} worlds open, the way to {CityLayout.Districts[w + 1].name} is {path.status}");
            }
        }
    }
}
