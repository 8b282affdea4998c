using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Navigation;

public class NavmeshBTests
{
    /// <summary>A 40 m yard with a shed on it, a surface, and the builder pointing at it.</summary>
    private static (HeadlessHost host, Scene scene, NavmeshB builder) Yard(bool withSurface = true)
    {
        var host = new HeadlessHost();
        NavmeshB builder = null!;
        var scene = host.Load(s =>
        {
            var ground = s.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent(new BoxCollider { size = new Vector3(40f, 1f, 40f) });
            ground.AddComponent(new NavWalkable { area = NavArea.Road });
            s.CreateObject("Shed", new Vector3(0f, 2f, 0f)).AddComponent(new BoxCollider { size = new Vector3(6f, 4f, 6f) });
            var navigation = s.CreateObject("Navigation");
            var surface = navigation.AddComponent(new NavSurface());
            builder = navigation.AddComponent(new NavmeshB { surfaces = withSurface ? [surface] : [] });
        });
        return (host, scene, builder);
    }

    [Fact]
    public void At_start_it_builds_the_first_surface_for_people_and_cars()
    {
        var (host, scene, _) = Yard();
        var nav = scene.System<NavSystem>();
        Assert.False(nav.IsOnSurface(new Vector3(-15f, 0f, -15f)));

        host.RunFrame();

        Assert.True(nav.IsOnSurface(new Vector3(-15f, 0f, -15f)));
        Assert.False(nav.IsOnSurface(Vector3.Zero));
        Assert.True(nav.IsOnSurface(new Vector3(-15f, 0f, -15f), NavAgentType.VehicleId));
        var path = new NavPath();
        Assert.True(nav.CalculatePath(new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f), NavAgentType.HumanoidId, path));
        Assert.Equal(NavPathStatus.PathComplete, path.status);
        Assert.True(path.cornerCount >= 3, "the path bends round the shed");
    }

    [Fact]
    public void A_surface_rebuilt_later_opens_the_ground_of_a_removed_shed()
    {
        var (host, scene, builder) = Yard();
        host.RunFrame();
        var nav = scene.System<NavSystem>();
        scene.Find("Shed")!.SetActive(false);
        Assert.False(nav.IsOnSurface(Vector3.Zero));

        builder.BuildSurface(0);

        Assert.True(nav.IsOnSurface(Vector3.Zero));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    [InlineData(true, -1)]
    public void A_missing_surface_is_skipped(bool withSurface, int which)
    {
        var (host, scene, builder) = Yard(withSurface);
        host.RunFrame();
        if (withSurface) scene.Find("Shed")!.SetActive(false);
        builder.BuildSurface(which);
        Assert.False(scene.System<NavSystem>().IsOnSurface(Vector3.Zero));
    }

    [Fact]
    public void A_district_bought_opens_its_streets_to_walkers_and_cars_once_the_rebuild_swaps_in()
    {
        var work = BackgroundWork.Held();
        var host = new HeadlessHost(background: work);
        var scene = host.Load(s =>
        {
            foreach (var _ in CityBuilder.Build(s))
            {
            }
        });
        var places = scene.Find("City")!.GetComponent<CityPlaces>()!;
        var builder = places.Navigation.GetComponent<NavmeshB>()!;
        host.RunFrame();
        var nav = scene.System<NavSystem>();
        // From a crossing downtown to one inside the harbour, the first district to buy.
        var downtown = CityGrid.Node(2, 4);
        var harbour = CityGrid.Node(1, 1);
        Assert.Equal(1, CityGrid.DistrictAt(harbour + new Vector3(2f, 0f, 2f)));
        var path = new NavPath();

        places.Worlds[0].SetActive(false);
        builder.RebuildSurface(0);
        host.RunFrames(2);
        foreach (int type in new[] { NavAgentType.HumanoidId, NavAgentType.VehicleId })
        {
            nav.CalculatePath(downtown, harbour, type, path);
            Assert.Equal(NavPathStatus.PathPartial, path.status);
        }

        work.RunHeld();
        host.RunFrame();
        foreach (int type in new[] { NavAgentType.HumanoidId, NavAgentType.VehicleId })
        {
            Assert.True(nav.CalculatePath(downtown, harbour, type, path));
            Assert.True(path.status == NavPathStatus.PathComplete, $"agent type {type} cannot reach the harbour");
        }
    }
}
