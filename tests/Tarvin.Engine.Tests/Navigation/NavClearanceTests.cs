using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Scenes;
using static Tarvin.Engine.Tests.Navigation.NavFixture;

namespace Tarvin.Engine.Tests.Navigation;

public class NavClearanceTests
{
    /// <summary>
    /// A scene whose only walkable ground is <see cref="Bounds"/> less the <see cref="KeepOut"/>
    /// rectangles (walls, or pavement for a car), a start and goal, and how many bends the way needs.
    /// </summary>
    private sealed record Clearance(int AgentType, Vector2 Bounds, (Vector2 min, Vector2 max)[] KeepOut, Vector2 Start, Vector2 Goal, int Bends, float PavementTop = 0f)
    {
        public void Build(Scene s)
        {
            if (AgentType == NavAgentType.VehicleId)
            {
                // Road everywhere under the pavement; the raised slabs are the top surface where they stand.
                Ground(s, "Road", Vector2.Zero, Bounds * 2f, 0f, NavArea.Road);
                foreach (var (min, max) in KeepOut) Ground(s, "Pavement", (min + max) * 0.5f, max - min, PavementTop, NavArea.Walkable);
                return;
            }
            Ground(s, "Yard", Vector2.Zero, Bounds * 2f);
            foreach (var (min, max) in KeepOut) Block(s, "Wall", (min + max) * 0.5f, max - min, 3f);
        }

        /// <summary>How far the point is from the nearest wall or from the drop at the ground's edge.</summary>
        public float Distance(Vector2 p)
        {
            float d = MathF.Min(MathF.Min(Bounds.X - p.X, Bounds.X + p.X), MathF.Min(Bounds.Y - p.Y, Bounds.Y + p.Y));
            foreach (var (min, max) in KeepOut) d = MathF.Min(d, Vector2.Distance(p, Vector2.Clamp(p, min, max)));
            return d;
        }
    }

    private static (Vector2, Vector2) Box(float x0, float z0, float x1, float z1) => (new Vector2(x0, z0), new Vector2(x1, z1));

    private static readonly Dictionary<string, Clearance> Scenes = new()
    {
        // A 3 m corridor that runs east and turns north round the end of a wall.
        ["corridor corner"] = new(NavAgentType.HumanoidId, new Vector2(15f),
            [Box(-15f, 1.5f, -1f, 15f), Box(-15f, -15f, 15f, -1.5f), Box(2f, -1.5f, 15f, 15f)],
            new Vector2(-12f, 0f), new Vector2(0.5f, 12f), 1),
        // A pillar off the cell lines, square in the way.
        ["pillar"] = new(NavAgentType.HumanoidId, new Vector2(15f),
            [Box(-0.85f, -0.65f, 1.45f, 1.05f)],
            new Vector2(-8f, 0.5f), new Vector2(8f, -0.2f), 1),
        // A wall across the yard with a 2 m door to one side of the straight line.
        ["doorway"] = new(NavAgentType.HumanoidId, new Vector2(15f),
            [Box(-15f, -0.5f, 3f, 0.5f), Box(5f, -0.5f, 15f, 0.5f)],
            new Vector2(-6f, -8f), new Vector2(-4f, 8f), 2),
        // A door in a wall off the cell lines, and the way turns hard through it.
        ["doorway off the cells"] = new(NavAgentType.HumanoidId, new Vector2(15f),
            [Box(-15f, -0.3f, 2.2f, 0.45f), Box(4.6f, -0.3f, 15f, 0.45f)],
            new Vector2(-9f, -3f), new Vector2(-8f, 3.2f), 2),
        // A car turning from one 12 m road into another at a crossing: the pavement corners are its walls.
        ["road corner"] = new(NavAgentType.VehicleId, new Vector2(20f),
            [Box(-20f, 6f, -6f, 20f), Box(6f, 6f, 20f, 20f), Box(-20f, -20f, 20f, -6f)],
            new Vector2(-17f, 0f), new Vector2(0f, 17f), 1, SmallCity.Curb),
    };

    public static TheoryData<string> SceneNames => [.. Scenes.Keys];

    /// <summary>
    /// Every corner and every point of the legs between them stays at least the agent's radius
    /// from the walls, and each bend stands inside the walkable cells rather than on their edge,
    /// where half of the points round it belong to the blocked side.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Paths_keep_the_agent_radius_from_walls_and_bend_inside_the_walkable_cells(string name)
    {
        var fixture = Scenes[name];
        var host = new HeadlessHost();
        var nav = NavFixture.Build(host.Load(fixture.Build));
        var layer = Layer(nav, fixture.AgentType);
        float radius = layer.type.radius;
        var path = new NavPath();
        var from = At(fixture.Start.X, fixture.Start.Y);
        var to = At(fixture.Goal.X, fixture.Goal.Y);
        Assert.True(nav.CalculatePath(from, to, fixture.AgentType, path));
        Assert.Equal(NavPathStatus.PathComplete, path.status);
        Assert.True(path.cornerCount >= fixture.Bends + 2, $"the way bends round the walls: {string.Join(" ", path.corners)}");

        for (int i = 0; i < path.cornerCount; i++)
        {
            var c = Flat(path.GetCorner(i));
            Assert.True(fixture.Distance(c) >= radius - 1e-3f, $"corner {i} at {c} is {fixture.Distance(c)} m from a wall");
            if (i == 0 || i == path.cornerCount - 1) continue;
            const float Around = 0.02f;
            for (int k = 0; k < 4; k++)
            {
                var probe = c + new Vector2((k & 1) != 0 ? Around : -Around, (k & 2) != 0 ? Around : -Around);
                Assert.True(layer.RectAt(probe.X, probe.Y) >= 0, $"bend {i} at {c} sits on the edge of the walkable cells");
            }
        }
        for (int i = 1; i < path.cornerCount; i++)
        {
            var a = Flat(path.GetCorner(i - 1));
            var b = Flat(path.GetCorner(i));
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.05f));
            for (int k = 0; k <= steps; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)steps);
                Assert.True(fixture.Distance(p) >= radius - 1e-3f, $"leg {i} passes {p}, {fixture.Distance(p)} m from a wall");
            }
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
