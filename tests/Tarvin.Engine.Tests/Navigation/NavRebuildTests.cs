/*
 * Drives background rebuilds of a navigation surface by hand and checks what agents and queries
 * see at each stage. A rebuild passes through three points: BuildInBackground queues a job,
 * RunHeld executes it, and the next host frame swaps the result in or throws its failure. The
 * tests switch the barrier between those points, then read two signs: buildVersion counts the
 * swaps, and the ground at the gap shows which state of the barrier the surface was built from.
 */
using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Scenes;
using static Tarvin.Engine.Tests.Navigation.NavFixture;

namespace Tarvin.Engine.Tests.Navigation;

/// <summary>Rebuilding a surface off the game thread with its jobs held, so the frames between the request and the swap can be watched.</summary>
public class NavRebuildTests
{
    private static readonly Vector3 West = At(-20f, 0f);
    private static readonly Vector3 East = At(20f, 0f);
    private static readonly Vector3 InTheGap = At(0f, 0f);

    /// <summary>A 60 m by 40 m yard cut in two by a barrier from edge to edge, built with the barrier standing.</summary>
    private static (HeadlessHost host, BackgroundWork work, Scene scene, NavSurface surface, SceneObject barrier) Yard()
    {
        var work = BackgroundWork.Held();
        var host = new HeadlessHost(background: work);
        NavSurface surface = null!;
        var scene = host.Load(s =>
        {
            Ground(s, "Yard", Vector2.Zero, new Vector2(60f, 40f));
            Block(s, "Barrier", Vector2.Zero, new Vector2(1f, 40f), height: 3f);
            surface = s.CreateObject("Surface").AddComponent(new NavSurface());
            // This build runs in place and needs no RunHeld, so the surface is ready when Load
            // returns and the version a test reads next already counts it.
            surface.Build();
        });
        return (host, work, scene, surface, scene.Find("Barrier")!);
    }

    /// <summary>
    /// Tells a partial path from a complete one by the status written into a new path, so nothing
    /// is carried over from an earlier query.
    /// </summary>
    private static NavPathStatus PathStatus(NavSystem nav, Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        nav.CalculatePath(from, to, NavAgentType.HumanoidId, path);
        return path.status;
    }

    [Fact]
    public void Until_the_swap_agents_and_queries_keep_the_old_surface_then_the_way_through_the_barrier_opens()
    {
        var (host, work, scene, surface, barrier) = Yard();
        var nav = scene.System<NavSystem>();
        var agent = scene.CreateObject("Walker", West).AddComponent(new NavAgent { speed = 4f, angularSpeed = 360f });
        agent.SetDestination(East);
        host.RunFrames(60);
        Assert.Equal(NavPathStatus.PathPartial, agent.pathStatus);
        int version = nav.buildVersion;

        barrier.SetActive(false);
        surface.BuildInBackground();

        Assert.Equal(1, work.heldCount);
        for (int frame = 0; frame < 30; frame++)
        {
            host.RunFrame();
            Assert.True(surface.isBuilding);
            Assert.Equal(version, nav.buildVersion);
            Assert.False(nav.IsOnSurface(InTheGap), "the barrier's ground opened before the swap");
            Assert.Equal(NavPathStatus.PathPartial, PathStatus(nav, West, East));
            Assert.Equal(NavPathStatus.PathPartial, agent.pathStatus);
            // The barrier is 1 m thick and centred on x = 0, so its west face is at -0.5. Its
            // object is already inactive here; only the old surface keeps the walker back.
            Assert.True(agent.transform.position.X < -0.5f, $"the walker is at {agent.transform.position}, through the old barrier");
        }

        // Running the job finishes the build but must not change what queries see. The frame after
        // it makes the swap, so the check between the two has to come before RunFrame.
        work.RunHeld();
        Assert.False(nav.IsOnSurface(InTheGap), "the swap happened off the game thread's navigation step");
        host.RunFrame();

        Assert.False(surface.isBuilding);
        Assert.Equal(version + 1, nav.buildVersion);
        Assert.True(nav.IsOnSurface(InTheGap));
        Assert.Equal(NavPathStatus.PathComplete, PathStatus(nav, West, East));
        Assert.True(host.RunUntil(() => Vector3.Distance(agent.transform.position, East) < 0.3f, maxFrames: 60 * 20), $"the walker stopped at {agent.transform.position}");
        Assert.Equal(NavPathStatus.PathComplete, agent.pathStatus);
    }

    /// <summary>
    /// Each stale request is made with the barrier away and each winning one with it standing, so a
    /// stale result swapped in could show as open ground at the gap. The version catches the other
    /// failure, where both results are swapped in one after the other.
    /// </summary>
    [Fact]
    public void The_latest_request_wins_and_a_build_in_place_drops_the_one_under_way()
    {
        var (host, work, scene, surface, barrier) = Yard();
        var nav = scene.System<NavSystem>();
        int version = nav.buildVersion;

        barrier.SetActive(false);
        surface.BuildInBackground();
        barrier.SetActive(true);
        surface.BuildInBackground();
        work.RunHeld();
        host.RunFrame();
        Assert.Equal(version + 1, nav.buildVersion);
        Assert.False(nav.IsOnSurface(InTheGap));

        barrier.SetActive(false);
        surface.BuildInBackground();
        barrier.SetActive(true);
        surface.Build();
        work.RunHeld();
        host.RunFrame();
        // One swap from the first half and one from the build in place make two. A third would
        // mean that the held job's result had still been applied.
        Assert.Equal(version + 2, nav.buildVersion);
        Assert.False(nav.IsOnSurface(InTheGap));
        Assert.False(surface.isBuilding);
    }

    /// <summary>
    /// The failure has to wait for the game thread: RunHeld returns normally and the next frame
    /// throws. With the barrier inactive, a gap that is still closed proves that the old surface
    /// survived.
    /// </summary>
    [Fact]
    public void A_background_build_that_fails_throws_once_on_the_game_thread_and_the_old_surface_stays()
    {
        var (host, work, scene, surface, barrier) = Yard();
        var nav = scene.System<NavSystem>();
        barrier.SetActive(false);
        // Ground this wide cannot be one grid: the build refuses it, wherever it runs.
        Ground(scene, "Plain", new Vector2(5000f, 5000f), new Vector2(2100f, 2100f));
        surface.BuildInBackground();
        work.RunHeld();

        Assert.Throws<InvalidOperationException>(() => host.RunFrame());

        Assert.False(surface.isBuilding);
        Assert.False(nav.IsOnSurface(InTheGap));
        // A second frame passes only if the failure was cleared when it was thrown.
        host.RunFrame();
    }
}
