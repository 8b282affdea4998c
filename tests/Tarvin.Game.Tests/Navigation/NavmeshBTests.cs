/*
 * Checks how NavmeshB builds and rebuilds a navigation surface, on a yard whose only obstacle is a
 * shed over the origin. Yard creates the scene, and the first frame makes the builder build its
 * first surface. The tests then hide the shed and ask NavSystem whether the origin has become
 * walkable, which tells whether a rebuild took effect. BuildSurface shows its result at once,
 * while RebuildSurface goes through BackgroundWork and needs a later frame.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Navigation;

public class NavmeshBTests
{
    /// <summary>A 40 m yard with a shed on it, a surface, and the builder pointing at it.</summary>
    private static (HeadlessHost host, Scene scene, NavmeshB builder) Yard(bool withSurface = true, BackgroundWork? background = null)
    {
        var host = new HeadlessHost(background: background);
        NavmeshB builder = null!;
        var scene = host.Load(s =>
        {
            // Centred half a metre down and 1 m thick, so its top lies at height 0. The shed
            // stands on it and covers 3 m each way from the origin.
            var ground = s.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent(new BoxCollider { size = new Vector3(40f, 1f, 40f) });
            ground.AddComponent(new NavWalkable { area = NavArea.Road });
            s.CreateObject("Shed", new Vector3(0f, 2f, 0f)).AddComponent(new BoxCollider { size = new Vector3(6f, 4f, 6f) });
            var navigation = s.CreateObject("Navigation");
            var surface = navigation.AddComponent(new NavSurface());
            // Without a surface the builder gets an empty list, though the NavSurface component
            // itself is still in the scene.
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
        // A straight path has two corners, its start and its end, so a third means a bend.
        Assert.True(path.cornerCount >= 3, "the path bends round the shed");
    }

    [Fact]
    public void A_surface_rebuilt_later_opens_the_ground_of_a_removed_shed()
    {
        var (host, scene, builder) = Yard();
        host.RunFrame();
        var nav = scene.System<NavSystem>();
        scene.Find("Shed")!.SetActive(false);
        // Hiding the shed does not change the ground already built; only a rebuild does.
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
        // With the shed hidden, a build of the real surface would open the origin. It stays
        // closed, so the wrong index was skipped and did not fall back to surface 0.
        if (withSurface) scene.Find("Shed")!.SetActive(false);
        builder.BuildSurface(which);
        Assert.False(scene.System<NavSystem>().IsOnSurface(Vector3.Zero));
    }

    [Fact]
    public void A_rebuild_for_a_removed_barrier_keeps_the_old_ground_until_it_swaps_in_on_a_later_frame()
    {
        // Held work waits until RunHeld is called, which lets the test look at the time between
        // asking for a rebuild and its completion.
        var work = BackgroundWork.Held();
        var (host, scene, builder) = Yard(background: work);
        host.RunFrame();
        var nav = scene.System<NavSystem>();
        var path = new NavPath();
        scene.Find("Shed")!.SetActive(false);

        builder.RebuildSurface(0);
        host.RunFrames(2);
        Assert.False(nav.IsOnSurface(Vector3.Zero));
        Assert.Equal(1, work.heldCount);

        // Finishing the work is followed by one more frame, in which the new ground is swapped in.
        work.RunHeld();
        host.RunFrame();
        Assert.True(nav.IsOnSurface(Vector3.Zero));
        // Both agent types are checked, as people and cars must each get the opened ground; two
        // corners mean a straight line through where the shed stood.
        foreach (int type in new[] { NavAgentType.HumanoidId, NavAgentType.VehicleId })
        {
            Assert.True(nav.CalculatePath(new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f), type, path));
            Assert.True(path.cornerCount == 2, $"agent type {type} still goes round the shed");
        }
    }
}
