/*
 * Checks which ground the navigation build accepts for people and for vehicles, and where it cuts
 * that ground back. Scenes are loaded into a headless host from slabs and obstacles, the surface
 * is built, and the resulting NavSystem is asked whether points stand on the surface or whether a
 * path completes. The build reads the colliders as they are at that moment, so the scene has to be
 * finished first. CalculatePath also returns true for a partial path, which is why the tests check
 * the status as well as the result.
 */
using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using static Tarvin.Engine.Tests.Navigation.NavFixture;

namespace Tarvin.Engine.Tests.Navigation;

public class NavBuildTests
{
    private const int Humanoid = NavAgentType.HumanoidId;
    private const int Vehicle = NavAgentType.VehicleId;

    /// <summary>
    /// Two 20 m slabs meet at x = 0, the low one to the west with its top at 0 and the high one to
    /// the east with its top at the step height. The high slab is step + 1 thick, so both
    /// undersides lie at y = -1 and no gap opens below the edge: a step of 4 gives a 5 m slab from
    /// -1 to 4.
    /// </summary>
    private static NavSystem StepScene(float step)
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            Ground(s, "Low", new Vector2(-10f, 0f), new Vector2(20f, 20f));
            Ground(s, "High", new Vector2(10f, 0f), new Vector2(20f, 20f), top: step, thickness: step + 1f);
        });
        return Build(scene);
    }

    /// <summary>
    /// The cases bracket the climb limit for people between 0.35 m, which is crossed, and 0.5 m,
    /// which is not. A step too high still yields a path, but one that stops short.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.35f, true)]
    [InlineData(0.5f, false)]
    [InlineData(4f, false)]
    public void A_person_steps_up_a_curb_but_not_a_step_or_a_plaza_edge(float step, bool crosses)
    {
        var nav = StepScene(step);
        var path = new NavPath();
        Assert.True(nav.CalculatePath(At(-8f, 0f), At(8f, 0f, step), Humanoid, path));
        Assert.Equal(crosses ? NavPathStatus.PathComplete : NavPathStatus.PathPartial, path.status);
    }

    /// <summary>
    /// The edge is at x = 0. Below it the side of the high slab acts as a wall, and above it the
    /// drop takes ground away, so points 0.3 m to either side are off the surface while points 2 m
    /// away are on it.
    /// </summary>
    [Fact]
    public void A_ledge_is_cut_back_on_both_sides()
    {
        var nav = StepScene(4f);
        Assert.False(nav.IsOnSurface(At(-0.3f, 0f), Humanoid));
        Assert.False(nav.IsOnSurface(At(0.3f, 0f, 4f), Humanoid));
        Assert.True(nav.IsOnSurface(At(-2f, 0f), Humanoid));
        Assert.True(nav.IsOnSurface(At(2f, 0f, 4f), Humanoid));
    }

    [Fact]
    public void A_ramp_joins_the_street_to_a_raised_plaza()
    {
        var host = new HeadlessHost();
        // 14 degrees: 4 m up over about 16 m.
        float run = 4f / MathF.Tan(14f * GameMath.Deg2Rad);
        var scene = host.Load(s =>
        {
            Ground(s, "Street", new Vector2(0f, -20f), new Vector2(20f, 20f));
            Ground(s, "Plaza", new Vector2(0f, run), new Vector2(20f, 20f), top: 4f, thickness: 5f);
            // The collider needs the length along the incline, not the ground run: the root of
            // 16.04² + 4² is about 16.5 m.
            float slope = MathF.Sqrt(run * run + 16f);
            var ramp = s.CreateObject("Ramp", new Vector3(0f, 2f, -10f + run * 0.5f));
            // The negative pitch lifts the +Z end, towards the plaza.
            ramp.transform.eulerAngles = new Vector3(-14f, 0f, 0f);
            // Lowering the box by half its 0.2 m thickness puts its top face through the object's
            // origin, so that face meets the street at height 0 and the plaza at height 4.
            ramp.AddComponent(new BoxCollider { size = new Vector3(6f, 0.2f, slope), center = new Vector3(0f, -0.1f, 0f) });
            ramp.AddComponent(new NavWalkable());
        });
        var nav = Build(scene);
        var path = new NavPath();
        Assert.True(nav.CalculatePath(At(0f, -20f), At(0f, run + 5f, 4f), Humanoid, path));
        Assert.Equal(NavPathStatus.PathComplete, path.status);
        // The last corner must carry the plaza's height. A flat check alone would also accept an
        // end underneath it.
        Assert.InRange(path.GetCorner(path.cornerCount - 1).Y, 3.9f, 4.1f);
    }

    [Fact]
    public void An_alley_is_open_to_people_and_closed_to_cars()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            // The road reaches x = ±30 and the walls stop at ±25.5, which leaves 4.5 m open beyond
            // each end.
            Ground(s, "Road", Vector2.Zero, new Vector2(60f, 40f), area: NavArea.Road);
            // A wall across the road with a 3 m gap; cars must go round its ends, people may take the gap.
            Block(s, "WallA", new Vector2(-13.5f, 0f), new Vector2(24f, 1f));
            Block(s, "WallB", new Vector2(13.5f, 0f), new Vector2(24f, 1f));
        });
        var nav = Build(scene);
        Assert.True(nav.IsOnSurface(At(0f, 0f), Humanoid));
        Assert.False(nav.IsOnSurface(At(0f, 0f), Vehicle));
        var path = new NavPath();
        Assert.True(nav.CalculatePath(At(0f, -10f), At(0f, 10f), Humanoid, path));
        Assert.Equal(NavPathStatus.PathComplete, path.status);
        // The ends are 20 m apart in a straight line through the gap, so this range rules out a
        // walk round the walls.
        Assert.InRange(path.length, 19.9f, 20.5f);
    }

    [Fact]
    public void A_pavement_is_never_ground_for_a_car()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            Ground(s, "Road", Vector2.Zero, new Vector2(40f, 40f), area: NavArea.Road);
            // The slab covers the middle of the road out to 6 m each way, and its top is the
            // surface that counts there.
            Ground(s, "Pavement", new Vector2(0f, 0f), new Vector2(12f, 12f), top: 0.15f);
        });
        var nav = Build(scene);
        Assert.True(nav.IsOnSurface(At(0f, 0f, 0.15f), Humanoid));
        Assert.False(nav.IsOnSurface(At(0f, 0f, 0.15f), Vehicle));
        // Nothing inside the pavement snaps to the road within half a metre.
        Assert.False(nav.SamplePosition(At(0f, 0f, 0.15f), out _, 0.5f, Vehicle));
        Assert.True(nav.SamplePosition(At(0f, 0f, 0.15f), out var hit, 12f, Vehicle));
        // The pavement is a square, so the larger of the two axis offsets measures the way out of
        // it. The car's centre must be at least 2 m beyond the 6 m edge, on whichever side the
        // sample landed.
        Assert.True(MathF.Max(MathF.Abs(hit.position.X), MathF.Abs(hit.position.Z)) >= 6f + 2f);
    }

    /// <summary>
    /// Distances are measured from the wall's face to the person's centre. Ground 0.6 m away is
    /// still refused and 1.1 m is accepted, so the cut falls between them.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, false)]
    [InlineData(1.1f, true)]
    public void A_person_keeps_its_radius_from_a_wall(float distance, bool walkable)
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            Ground(s, "Yard", Vector2.Zero, new Vector2(30f, 30f));
            // The wall's face is off the cell grid on purpose.
            Block(s, "Wall", new Vector2(-5.13f, 0f), new Vector2(10f, 20f));
        });
        var nav = Build(scene);
        Assert.Equal(walkable, nav.IsOnSurface(At(-0.13f + distance, 0f), Humanoid));
    }

    [Fact]
    public void Spheres_capsules_and_meshes_are_cut_out_but_triggers_and_inactive_objects_are_not()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            // The objects stand 5 m or more apart along x, so each query below tests one shape
            // without a neighbour affecting the answer.
            Ground(s, "Yard", Vector2.Zero, new Vector2(60f, 20f));
            s.CreateObject("Ball", new Vector3(-20f, 1f, 0f)).AddComponent(new SphereCollider { radius = 1.5f });
            s.CreateObject("Post", new Vector3(-10f, 1f, 0f)).AddComponent(new CapsuleCollider { radius = 0.5f, height = 3f });
            var rock = s.CreateObject("Rock", new Vector3(0f, 1f, 0f));
            rock.transform.localScale = new Vector3(3f);
            rock.AddComponent(new MeshCollider { sharedMesh = Primitives.Box });
            // This box reaches the ground just as the solid ones do, from y = -0.5 to 2.5, so
            // being a trigger is what keeps it out of the build.
            s.CreateObject("Zone", new Vector3(10f, 1f, 0f)).AddComponent(new BoxCollider { size = new Vector3(3f), isTrigger = true });
            var gone = s.CreateObject("Gone", new Vector3(20f, 1f, 0f));
            gone.AddComponent(new BoxCollider { size = new Vector3(3f) });
            // Deactivated before the build, which therefore leaves its ground open.
            gone.SetActive(false);
            // Far overhead: people walk under it.
            s.CreateObject("Sign", new Vector3(-25f, 5f, 5f)).AddComponent(new BoxCollider { size = new Vector3(3f, 1f, 3f) });
        });
        var nav = Build(scene);
        Assert.False(nav.IsOnSurface(At(-20f, 0f), Humanoid));
        Assert.False(nav.IsOnSurface(At(-10f, 0f), Humanoid));
        Assert.False(nav.IsOnSurface(At(0f, 0f), Humanoid));
        Assert.True(nav.IsOnSurface(At(10f, 0f), Humanoid));
        Assert.True(nav.IsOnSurface(At(20f, 0f), Humanoid));
        Assert.True(nav.IsOnSurface(At(-25f, 5f), Humanoid));
    }

    [Fact]
    public void Ground_spanning_kilometres_in_one_piece_is_refused_rather_than_eating_the_memory()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s => Ground(s, "Runway", Vector2.Zero, new Vector2(3000f, 2500f)));
        // The surface is made by hand instead of through the Build helper, so that the assertion
        // covers the build call alone and an error while loading the scene cannot pass for the
        // refusal.
        var surface = scene.CreateObject("Surface").AddComponent(new NavSurface());
        Assert.Throws<InvalidOperationException>(surface.Build);
    }

    [Fact]
    public void Ground_far_apart_gets_its_own_grid_and_stays_unconnected()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            Ground(s, "City", Vector2.Zero, new Vector2(40f, 40f));
            Ground(s, "Lobby", new Vector2(10000f, 10000f), new Vector2(20f, 20f));
        });
        var nav = Build(scene);
        // One layer for each piece of ground. A single grid over both would have to span 10 km of
        // nothing each way.
        Assert.Equal(2, nav.DataFor(Humanoid)!.layers.Length);
        Assert.True(nav.IsOnSurface(At(10000f, 10000f), Humanoid));
        var path = new NavPath();
        Assert.True(nav.CalculatePath(At(0f, 0f), At(10000f, 10000f), Humanoid, path));
        // The goal itself is on walkable ground, so the path is partial rather than invalid: the
        // search has a start and a goal but no link between them.
        Assert.Equal(NavPathStatus.PathPartial, path.status);
    }
}
