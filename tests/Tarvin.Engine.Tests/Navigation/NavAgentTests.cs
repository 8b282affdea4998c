/*
 * Runs navigation agents over small built scenes, frame by frame, and checks how they bind to the
 * surface, plan, steer, stop and avoid each other. Most tests take the Yard scene, add agents with
 * AddAgent, give them a destination and call RunUntil, whose condition also serves as a check made
 * on each frame. Ground and blocks count only once NavSurface.Build has run after they were added.
 * Distances are taken on the XZ plane through Flat, and frame limits are written as 60 frames
 * times seconds.
 */
using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Scenes;
using static Tarvin.Engine.Tests.Navigation.NavFixture;

namespace Tarvin.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Turn limits are checked per frame: at 60 frames a second, 120 degrees a second allows 2
    /// degrees.
    /// </summary>
    private const float Dt = HeadlessHost.DefaultDeltaTime;

    /// <summary>An 80 m yard with a house in the middle, built into a surface.</summary>
    private static (HeadlessHost host, Scene scene) Yard(Action<Scene>? more = null)
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            Ground(s, "Yard", Vector2.Zero, new Vector2(80f, 80f));
            Block(s, "House", Vector2.Zero, new Vector2(20f, 20f));
            // The extra objects go in before the surface is built, so they are part of the first
            // mesh.
            more?.Invoke(s);
            s.CreateObject("Surface").AddComponent(new NavSurface()).Build();
        });
        return (host, scene);
    }

    /// <summary>
    /// Position and heading are set before the component is added, so the agent starts out with
    /// them. A make function replaces the default agent entirely, speeds included.
    /// </summary>
    private static NavAgent AddAgent(Scene scene, Vector3 at, float yaw = 0f, Func<NavAgent>? make = null)
    {
        var o = scene.CreateObject("Agent", at);
        o.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        return o.AddComponent(make?.Invoke() ?? new NavAgent { speed = 3f, angularSpeed = 120f });
    }

    /// <summary>
    /// Height is left out, so arrival does not depend on how high the agent stands above the goal.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void An_agent_walks_round_the_house_to_its_destination_turning_no_faster_than_its_rate_and_stops()
    {
        var (host, scene) = Yard();
        var agent = AddAgent(scene, At(-25f, 0f), yaw: 180f);
        var layer = Layer(scene.System<NavSystem>(), NavAgentType.HumanoidId);
        Assert.True(agent.isOnNavMesh);
        var goal = At(25f, 3f);
        Assert.True(agent.SetDestination(goal));
        // SetDestination just accepts the request; the path itself comes in a later frame.
        Assert.True(agent.pathPending);

        float yaw = agent.transform.eulerAngles.Y;
        float maxTurn = 0f;
        // The condition runs after each frame, so it also records the largest turn and checks that
        // the agent is on the surface. RunUntil returns false if 30 seconds of frames pass first.
        bool arrived = host.RunUntil(() =>
        {
            float now = agent.transform.eulerAngles.Y;
            maxTurn = MathF.Max(maxTurn, MathF.Abs(GameMath.DeltaAngle(yaw, now)));
            yaw = now;
            // RectNear gives a negative number when no walkable rectangle is near the point.
            Assert.True(layer.RectNear(agent.transform.position.X, agent.transform.position.Z) >= 0, $"off the surface at {agent.transform.position}");
            return Flat(agent.transform.position, goal) < 0.05f;
        }, 60 * 30);
        Assert.True(arrived);
        Assert.True(maxTurn <= 120f * Dt + 0.01f, $"turned {maxTurn} degrees in a frame");
        Assert.True(agent.hasPath);
        Assert.Equal(NavPathStatus.PathComplete, agent.pathStatus);
        // The house blocks the straight line, so there must be at least one corner between the
        // start and the goal.
        Assert.True(agent.path.cornerCount >= 3);

        // Being within 5 cm ends the wait above while the agent may still be moving. It gets a
        // second to settle, and after that its position must not change at all.
        host.RunFrames(60);
        var rest = agent.transform.position;
        host.RunFrames(30);
        Assert.Equal(rest, agent.transform.position);
        Assert.Equal(0f, agent.remainingDistance, 2);
    }

    [Fact]
    public void An_agent_created_inside_a_building_is_off_the_mesh_and_ignores_destinations_until_it_is_moved_to_the_street()
    {
        var (host, scene) = Yard();
        // The house reaches 10 m each way from the centre, so x = 2 is inside it.
        var agent = AddAgent(scene, At(2f, 0f, 0f));
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(At(30f, 30f)));
        host.RunFrames(30);
        Assert.Equal(At(2f, 0f, 0f), agent.transform.position);
        Assert.False(agent.hasPath);

        // Moving the transform is enough to bind the agent: no frame runs before the next check.
        agent.transform.position = At(-30f, 0f);
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(At(-30f, 20f)));
        Assert.True(host.RunUntil(() => Flat(agent.transform.position, At(-30f, 20f)) < 0.05f, 60 * 15));
    }

    [Fact]
    public void A_steering_agent_put_back_at_its_holder_every_frame_turns_toward_its_path()
    {
        // The way characters and cars use an agent: they copy its heading and move it back to themselves each frame.
        var (host, scene) = Yard();
        var holder = At(-30f, -30f);
        var agent = AddAgent(scene, holder, yaw: 0f);
        agent.SetDestination(At(30f, -30f));
        var headings = new List<float>();
        for (int frame = 0; frame < 90; frame++)
        {
            // The agent is put back before each frame, so it can drift by one frame's step at
            // most, about 5 cm. Its heading is left alone and builds up from frame to frame.
            agent.transform.position = holder;
            host.RunFrame();
            headings.Add(agent.transform.eulerAngles.Y);
        }
        Assert.True(Flat(agent.transform.position, holder) < 0.2f, "it never wanders off its holder");
        // The goal lies along +X, which is yaw 90. At 2 degrees a frame the turn takes about 45 of
        // the 90 frames.
        Assert.InRange(headings[^1], 89f, 91f);
        for (int i = 1; i < headings.Count; i++) Assert.True(MathF.Abs(GameMath.DeltaAngle(headings[i - 1], headings[i])) <= 120f * Dt + 0.01f);
    }

    [Fact]
    public void An_agent_added_before_the_surface_is_built_binds_once_it_is()
    {
        var host = new HeadlessHost();
        NavAgent agent = null!;
        NavSurface surface = null!;
        var scene = host.Load(s =>
        {
            Ground(s, "Yard", Vector2.Zero, new Vector2(40f, 40f));
            agent = s.CreateObject("Agent", At(-10f, 0f)).AddComponent(new NavAgent());
            surface = s.CreateObject("Surface").AddComponent(new NavSurface());
        });
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(At(10f, 0f)));

        // Build must bind the waiting agent by itself, as no frame runs between it and the checks.
        surface.Build();

        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(At(10f, 0f)));
        Assert.True(host.RunUntil(() => Flat(agent.transform.position, At(10f, 0f)) < 0.05f, 60 * 15));
    }

    [Fact]
    public void Stopping_warping_resetting_and_asking_for_a_path_without_following_it()
    {
        var (host, scene) = Yard();
        var agent = AddAgent(scene, At(-30f, -30f));
        var goal = At(-30f, 30f);
        agent.SetDestination(goal);
        host.RunFrames(30);

        // A stopped agent brakes at its acceleration, then stands.
        agent.isStopped = true;
        host.RunFrames(30);
        // Half a second has passed for braking, so from here on the position must stay exactly the
        // same. The path is kept, and clearing isStopped is enough to go on.
        var held = agent.transform.position;
        host.RunFrames(30);
        Assert.Equal(held, agent.transform.position);
        Assert.True(agent.hasPath);
        agent.isStopped = false;

        // The centre is inside the house, so Warp refuses it and returns false.
        Assert.False(agent.Warp(At(0f, 0f)));
        Assert.True(agent.Warp(At(30f, 30f)));
        Assert.Equal(At(30f, 30f), agent.transform.position);
        // No destination is sent after the warp, so the agent has to reach the old goal from its
        // new place.
        Assert.True(host.RunUntil(() => Flat(agent.transform.position, goal) < 0.05f, 60 * 30));

        var route = new NavPath();
        // The result goes into the caller's path. The agent's own path must still end at the old
        // goal, which the last corner shows.
        Assert.True(agent.CalculatePath(At(30f, -30f), route));
        Assert.Equal(NavPathStatus.PathComplete, route.status);
        Assert.Equal(goal.Z, agent.path.GetCorner(agent.path.cornerCount - 1).Z, 1);

        agent.SetDestination(At(30f, -30f));
        host.RunFrames(10);
        agent.ResetPath();
        Assert.False(agent.hasPath);
        var rest = agent.transform.position;
        host.RunFrames(60);
        // Without a path the agent may still coast a little, but less than 20 cm in a second.
        Assert.True(Flat(rest, agent.transform.position) < 0.2f, "it stops soon after the path is dropped");
    }

    [Fact]
    public void An_agent_climbs_a_ramp_smoothly_rather_than_cell_by_cell()
    {
        var host = new HeadlessHost();
        // The ground length of a 14 degree slope that rises 4 m, about 16 m. The street ends at z
        // = -10 and the plaza begins at run - 10, so the ramp fills the gap exactly.
        float run = 4f / MathF.Tan(14f * GameMath.Deg2Rad);
        var scene = host.Load(s =>
        {
            Ground(s, "Street", new Vector2(0f, -20f), new Vector2(20f, 20f));
            Ground(s, "Plaza", new Vector2(0f, run), new Vector2(20f, 20f), top: 4f, thickness: 5f);
            var ramp = s.CreateObject("Ramp", new Vector3(0f, 2f, -10f + run * 0.5f));
            ramp.transform.eulerAngles = new Vector3(-14f, 0f, 0f);
            // The box is as long as the slope itself, the root of run squared plus 4 squared.
            // Lowering its centre by half the thickness puts the top face through the object's
            // origin, level with the street at one end and the plaza at the other.
            ramp.AddComponent(new Physics.BoxCollider { size = new Vector3(6f, 0.2f, MathF.Sqrt(run * run + 16f)), center = new Vector3(0f, -0.1f, 0f) });
            ramp.AddComponent(new NavWalkable());
            s.CreateObject("Surface").AddComponent(new NavSurface()).Build();
        });
        var agent = AddAgent(scene, At(0f, -15f));
        var goal = At(0f, run + 5f, 4f);
        agent.SetDestination(goal);
        float y = agent.transform.position.Y, biggestStep = 0f;
        Assert.True(host.RunUntil(() =>
        {
            biggestStep = MathF.Max(biggestStep, MathF.Abs(agent.transform.position.Y - y));
            y = agent.transform.position.Y;
            return Flat(agent.transform.position, goal) < 0.05f;
        }, 60 * 30));
        // The arrival test ignores height, so this confirms that the agent ended up on the plaza,
        // 4 m up.
        Assert.InRange(y, 3.9f, 4.1f);
        // At 3 m/s a frame covers 5 cm: on a 14 degree slope that is about 1.3 cm of height, against 12.5 cm per cell.
        Assert.True(biggestStep < 0.04f, $"a step of {biggestStep} m in one frame");
    }

    [Fact]
    public void A_disabled_agent_keeps_its_transform_and_its_path_and_goes_on_when_enabled()
    {
        var (host, scene) = Yard();
        var agent = AddAgent(scene, At(-30f, -30f));
        var goal = At(-30f, 30f);
        agent.SetDestination(goal);
        host.RunFrames(30);
        agent.enabled = false;
        var stop = agent.transform.position;
        host.RunFrames(60);
        Assert.Equal(stop, agent.transform.position);
        Assert.True(agent.hasPath);

        // Enabling is all it takes: the kept path leads on to the goal without a new
        // SetDestination.
        agent.enabled = true;
        Assert.True(host.RunUntil(() => Flat(agent.transform.position, goal) < 0.05f, 60 * 30));
    }

    [Fact]
    public void A_destination_changed_while_moving_takes_the_agent_to_the_new_one()
    {
        var (host, scene) = Yard();
        var agent = AddAgent(scene, At(-30f, -30f));
        agent.SetDestination(At(30f, -30f));
        host.RunFrames(60);
        Assert.True(agent.transform.position.X > -28f, "it set off east");

        var second = At(-30f, 30f);
        Assert.True(agent.SetDestination(second));
        // The new destination is readable at once, before a frame has planned a path to it.
        Assert.Equal(second, agent.destination);
        Assert.True(host.RunUntil(() => Flat(agent.transform.position, second) < 0.05f, 60 * 40));
        // The path's last corner must belong to the second goal, so the first path was really
        // replaced.
        Assert.Equal(second.Z, agent.path.GetCorner(agent.path.cornerCount - 1).Z, 1);
    }

    [Fact]
    public void Agents_that_meet_head_on_pass_each_other()
    {
        var (host, scene) = Yard();
        var west = AddAgent(scene, At(-35f, 30f), yaw: 90f);
        var east = AddAgent(scene, At(-5f, 30f), yaw: 270f);
        // Each agent heads for the other's starting point along the same line, so they have to
        // give way to get past.
        west.SetDestination(At(-5f, 30f));
        east.SetDestination(At(-35f, 30f));
        float closest = float.MaxValue;
        bool done = host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Flat(west.transform.position, east.transform.position));
            // Both must have arrived in the same frame, so an agent pushed off its goal has to
            // come back to it.
            return Flat(west.transform.position, At(-5f, 30f)) < 0.1f && Flat(east.transform.position, At(-35f, 30f)) < 0.1f;
        }, 60 * 30);
        Assert.True(done, $"west at {west.transform.position}, east at {east.transform.position}");
        Assert.True(closest >= 0.9f, $"they came within {closest} m");
    }

    [Fact]
    public void An_agent_walks_round_one_standing_in_its_way()
    {
        var (host, scene) = Yard();
        var standing = AddAgent(scene, At(-20f, 30f));
        var walker = AddAgent(scene, At(-35f, 30f), yaw: 90f);
        var goal = At(-5f, 30f);
        walker.SetDestination(goal);
        float closest = float.MaxValue;
        Assert.True(host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Flat(walker.transform.position, standing.transform.position));
            return Flat(walker.transform.position, goal) < 0.1f;
        }, 60 * 30), $"the walker is at {walker.transform.position}, closest {closest}");
        Assert.True(closest >= 0.9f, $"it came within {closest} m");
        // The standing agent has no destination and must not be pushed aside by the one walking
        // past.
        Assert.True(Flat(standing.transform.position, At(-20f, 30f)) < 0.01f);
    }

    [Theory]
    [InlineData(ObstacleAvoidanceType.NoObstacleAvoidance)]
    [InlineData(ObstacleAvoidanceType.LowQualityObstacleAvoidance)]
    [InlineData(ObstacleAvoidanceType.GoodQualityObstacleAvoidance)]
    [InlineData(ObstacleAvoidanceType.HighQualityObstacleAvoidance)]
    public void A_ring_of_people_crossing_to_the_far_side(ObstacleAvoidanceType quality)
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            Ground(s, "Square", Vector2.Zero, new Vector2(40f, 40f));
            s.CreateObject("Surface").AddComponent(new NavSurface()).Build();
        });
        var agents = new List<NavAgent>();
        for (int i = 0; i < 12; i++)
        {
            // The homes lie 30 degrees apart on a circle of 12 m radius. Each agent aims for the
            // opposite point, so all the straight routes cross in the middle at about the same
            // time.
            float angle = MathF.Tau * i / 12;
            var home = At(MathF.Cos(angle) * 12f, MathF.Sin(angle) * 12f);
            var a = AddAgent(scene, home, make: () => new NavAgent { speed = 1.6f, angularSpeed = 360f, obstacleAvoidanceType = quality });
            a.SetDestination(-home);
            agents.Add(a);
        }
        // A pair is stored once, lower index first, however many frames it spends too close.
        var touched = new HashSet<(int, int)>();
        bool arrived = host.RunUntil(() =>
        {
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                    if (Flat(agents[i].transform.position, agents[j].transform.position) < 0.8f) touched.Add((i, j));
            return agents.All(a => Flat(a.transform.position, a.destination) < 0.3f);
        }, 60 * 60);
        Assert.True(arrived, "everyone gets across");
        // Twelve agents make 66 pairs. Without avoidance at least 30 of them must meet, which
        // shows that the ring really forces encounters and that at most one meeting in the other
        // modes is due to avoidance.
        if (quality == ObstacleAvoidanceType.NoObstacleAvoidance) Assert.True(touched.Count >= 30, $"{touched.Count} pairs ran into each other");
        else Assert.True(touched.Count <= 1, $"{touched.Count} pairs ran into each other");
    }

    [Fact]
    public void Without_avoidance_agents_walk_through_each_other()
    {
        var (host, scene) = Yard();
        // A function and not a shared agent, because each AddAgent call needs an instance of its
        // own.
        Func<NavAgent> blind = () => new NavAgent { speed = 3f, obstacleAvoidanceType = ObstacleAvoidanceType.NoObstacleAvoidance };
        var west = AddAgent(scene, At(-35f, 30f), 90f, blind);
        var east = AddAgent(scene, At(-5f, 30f), 270f, blind);
        west.SetDestination(At(-5f, 30f));
        east.SetDestination(At(-35f, 30f));
        float closest = float.MaxValue;
        host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Flat(west.transform.position, east.transform.position));
            return Flat(west.transform.position, At(-5f, 30f)) < 0.1f;
        }, 60 * 30);
        // The two close in by about 10 cm a frame, so a check per frame cannot miss the moment
        // they overlap.
        Assert.True(closest < 0.5f);
    }

    [Fact]
    public void Plans_keep_to_the_budget_and_each_agent_is_planned_at_most_once_a_second()
    {
        var (host, scene) = Yard();
        var nav = scene.System<NavSystem>();
        var agents = new List<NavAgent>();
        // Five rows of ten on open ground south of the house: agent 23 stands at x = -35 + 3 * 7 =
        // -14 and z = -35 + 2 * 2 = -31. The row number relies on integer division.
        for (int i = 0; i < 50; i++) agents.Add(AddAgent(scene, At(-35f + (i % 10) * 7f, -35f + (i / 10) * 2f)));
        var lastPlan = new Dictionary<NavAgent, float>();
        // The fixed seed gives the same destinations on each run with the same runtime.
        var random = new Random(3);
        for (int frame = 0; frame < 180; frame++)
        {
            // All agents ask for a new destination in each frame, so there are far more requests
            // than the planner may serve.
            foreach (var a in agents) a.SetDestination(At((float)random.NextDouble() * 60f - 30f, 35f));
            // A plan moves the agent's nextPlanTimestamp, so a value that changed during the frame
            // marks the agent as planned in it.
            var before = agents.ToDictionary(a => a, a => a.nextPlanTimestamp);
            host.RunFrame();
            Assert.InRange(nav.plansLastFrame, 0, 4);
            foreach (var a in agents)
            {
                if (a.nextPlanTimestamp == before[a]) continue;
                float now = scene.clock.time;
                if (lastPlan.TryGetValue(a, out float previous)) Assert.True(now - previous >= 1f - 1e-4f, "planned twice within a second");
                lastPlan[a] = now;
            }
        }
        // At 4 plans a frame, 50 agents need at least 13 frames. By the end of the 180 frames each
        // must have had a turn, so none is starved by the others.
        Assert.Equal(50, lastPlan.Count);
    }

    [Fact]
    public void A_car_agent_binds_to_the_road_once_given_its_type_and_stays_on_it()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            Ground(s, "Road", Vector2.Zero, new Vector2(100f, 100f), area: NavArea.Road);
            // The raised block covers the middle 60 m of the 100 m road and leaves a ring of road
            // 20 m wide around it.
            Ground(s, "Block", Vector2.Zero, new Vector2(60f, 60f), top: 0.15f);
            s.CreateObject("Surface").AddComponent(new NavSurface()).Build();
        });
        var onPavement = AddAgent(scene, At(20f, 20f, 0.15f));
        // The agent stands on the raised block, which is not road. Changing its type must rebind
        // it at once, and the vehicle layer has nothing for it there.
        onPavement.agentTypeID = NavAgentType.VehicleId;
        Assert.False(onPavement.isOnNavMesh);

        var car = AddAgent(scene, At(-42f, -42f));
        Assert.True(car.isOnNavMesh);
        car.radius = 2f;
        car.speed = 8f;
        car.angularSpeed = 120f;
        car.agentTypeID = NavAgentType.VehicleId;
        Assert.True(car.isOnNavMesh);
        // The goal is at the opposite corner of the ring, so the straight line crosses the block
        // and the car has to drive round it.
        var goal = At(42f, 42f);
        Assert.True(car.SetDestination(goal));
        var road = Layer(scene.System<NavSystem>(), NavAgentType.VehicleId);
        float yaw = car.transform.eulerAngles.Y;
        float maxTurn = 0f;
        bool arrived = host.RunUntil(() =>
        {
            var p = car.transform.position;
            // Checked against the vehicle layer in each frame, so cutting a corner over the block
            // fails at once.
            Assert.True(road.RectNear(p.X, p.Z) >= 0, $"the car left the road at {p}");
            maxTurn = MathF.Max(maxTurn, MathF.Abs(GameMath.DeltaAngle(yaw, car.transform.eulerAngles.Y)));
            yaw = car.transform.eulerAngles.Y;
            return Flat(p, goal) < 1.5f;
        }, 60 * 40);
        Assert.True(arrived, $"the car is at {car.transform.position}");
        Assert.True(maxTurn <= 120f * Dt + 0.01f, $"turned {maxTurn} degrees in a frame");
        // The turn limit alone would also pass for a car that never turned, so some real turning
        // is required too.
        Assert.True(maxTurn > 1f, "it turned on its way round the block");
    }

    [Fact]
    public void A_rebuild_after_a_barrier_is_removed_lets_a_waiting_agent_through()
    {
        SceneObject barrier = null!;
        // The barrier runs from z = 10 to 40, from the house wall to the yard's north edge. The
        // south block does the same from -10 to -40, so with the house they cut the yard in two.
        var (host, scene) = Yard(s => barrier = Block(s, "Barrier", new Vector2(0f, 25f), new Vector2(1f, 30f), 3f));
        var agent = AddAgent(scene, At(-30f, 30f));
        var goal = At(30f, 30f);
        // The way round the south side is closed too.
        Block(scene, "South", new Vector2(0f, -25f), new Vector2(1f, 30f), 3f);
        // The south block was added after Yard had built the surface, so a new build is needed
        // before it counts.
        scene.FindAll<NavSurface>()[0].Build();
        agent.SetDestination(goal);
        host.RunFrames(60 * 8);
        // The goal cannot be reached, so the agent gets a path that ends short of it and must
        // still be on the west side after 8 seconds.
        Assert.Equal(NavPathStatus.PathPartial, agent.pathStatus);
        Assert.True(agent.transform.position.X < 0f);

        barrier.SetActive(false);
        // The inactive barrier is left out of this build, which opens the north side again.
        scene.FindAll<NavSurface>()[0].Build();
        // Game code asks and re-sends the same destination; the agent still re-plans on the new build.
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(goal));
        Assert.True(host.RunUntil(() => Flat(agent.transform.position, goal) < 0.05f, 60 * 30));
        Assert.Equal(NavPathStatus.PathComplete, agent.pathStatus);
    }
}
