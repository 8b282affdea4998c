using System.Numerics;
using Tarvin.Engine.Navigation;
using static Tarvin.Engine.Tests.Navigation.NavFixture;

namespace Tarvin.Engine.Tests.Navigation;

public class NavSearchTests
{
    private const float FieldSize = 320f;

    /// <summary>
    /// The shortest way from s to g through some point of the rectangle. The sum of distances is
    /// convex, so its least value over the rectangle lies on the rim unless both ends are inside,
    /// and along each side a ternary search finds it.
    /// </summary>
    private static float ShortestVia(Vector2 s, Vector2 g, Vector2 min, Vector2 max)
    {
        Span<Vector2> rim = [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
        float best = float.MaxValue;
        for (int k = 0; k < 4; k++)
        {
            var a = rim[k];
            var b = rim[(k + 1) % 4];
            float lo = 0f, hi = 1f;
            for (int i = 0; i < 60; i++)
            {
                float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
                if (Via(Vector2.Lerp(a, b, m1)) <= Via(Vector2.Lerp(a, b, m2))) hi = m2;
                else lo = m1;
            }
            best = MathF.Min(best, Via(Vector2.Lerp(a, b, (lo + hi) * 0.5f)));
        }
        return best;

        float Via(Vector2 x) => Vector2.Distance(s, x) + Vector2.Distance(x, g);
    }

    /// <summary>
    /// A search that stops when it takes the goal off the open list only ever expands rectangles
    /// whose shortest way through them, scaled by the heuristic's 0.999, is no longer than the
    /// path it found: a thin ellipse round the straight line. One that keeps going floods the field.
    /// </summary>
    [Theory]
    // A short hop over one shared edge.
    [InlineData(-2f, 0.3f, 3f, -0.4f)]
    // A few rectangles on a diagonal.
    [InlineData(-20f, -15f, 18f, 22f)]
    // Most of the way across, along a row of rectangles.
    [InlineData(-140f, 4f, 130f, -6f)]
    // Corner to corner: the widest ellipse a straight path leaves.
    [InlineData(-150f, -150f, 150f, 150f)]
    public void A_search_in_an_open_field_stops_at_the_goal(float sx, float sz, float gx, float gz)
    {
        var host = new HeadlessHost();
        var scene = host.Load(s => Ground(s, "Field", Vector2.Zero, new Vector2(FieldSize)));
        var nav = Build(scene);
        var layer = Layer(nav, NavAgentType.HumanoidId);
        var query = nav.QueryFor(NavAgentType.HumanoidId)!;
        var start = new Vector2(sx, sz);
        var goal = new Vector2(gx, gz);
        Assert.NotEqual(layer.RectAt(sx, sz), layer.RectAt(gx, gz));

        var path = new NavPath();
        Assert.True(nav.CalculatePath(At(sx, sz), At(gx, gz), NavAgentType.HumanoidId, path));
        // Open ground: the way is the straight line, give or take where it grazes a rectangle's corner.
        float length = Vector2.Distance(start, goal);
        Assert.InRange(path.length, length - 1e-3f, length + 0.01f);

        int possible = 0;
        for (int r = 0; r < layer.rectCount; r++)
        {
            if (0.999f * ShortestVia(start, goal, layer.RectMin(r), layer.RectMax(r)) <= length + 0.05f) possible++;
        }
        Assert.True(possible * 2 < layer.rectCount, $"the field is too small to tell: {possible} of {layer.rectCount} rectangles lie on the way");
        Assert.InRange(query.lastExpanded, 2, possible);
    }
}
