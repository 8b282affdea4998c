/*
 * Checks point sampling, the on-surface test and path calculation against a small navigation
 * surface. Yard builds a fresh scene and surface for each case, so cases share no state, and the
 * expected numbers follow from its layout: ground reaching 20 m from the origin and a house whose
 * walls stand 5 m out. The last test puts the same questions to a system that has had no build.
 */
using System.Numerics;
using Tarvin.Engine.Navigation;
using static Tarvin.Engine.Tests.Navigation.NavFixture;

namespace Tarvin.Engine.Tests.Navigation;

public class NavQueryTests
{
    private static NavSystem Yard()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            Ground(s, "Yard", Vector2.Zero, new Vector2(40f, 40f));
            Block(s, "House", Vector2.Zero, new Vector2(10f, 10f));
        });
        return Build(scene);
    }

    /// <summary>
    /// The west wall is at x = -5 and the expected point at -5.5, so from x = -2 it is 3.5 m away:
    /// a range of 10 finds it and a range of 3 does not.
    /// </summary>
    [Theory]
    // Inside the house, 3 m from its west wall: the nearest point is a radius outside that wall.
    [InlineData(-2f, 0f, 0f, 10f, true, -5.5f, 0f)]
    [InlineData(-2f, 0f, 0f, 3f, false, 0f, 0f)]
    // On the open yard the point itself.
    [InlineData(10f, 0.3f, 10f, 1f, true, 10f, 10f)]
    // High above the yard: out of range in height.
    [InlineData(10f, 12f, 10f, 10f, false, 0f, 0f)]
    public void The_nearest_point_within_range(float x, float y, float z, float range, bool found, float ex, float ez)
    {
        var nav = Yard();
        Assert.Equal(found, nav.SamplePosition(new Vector3(x, y, z), out var hit, range));
        if (!found) return;
        Assert.True(hit.hit);
        Assert.InRange(hit.position.X, ex - 0.3f, ex + 0.3f);
        Assert.InRange(hit.position.Z, ez - 0.3f, ez + 0.3f);
        Assert.Equal(0f, hit.position.Y, 3);
        // The distance counts height too: the sample 0.3 m above open ground lands at y = 0 and
        // reports about 0.3.
        Assert.Equal(Vector3.Distance(hit.position, new Vector3(x, y, z)), hit.distance, 3);
    }

    [Theory]
    [InlineData(10f, 0f, 10f, true)]
    [InlineData(10f, 0.4f, 10f, true)]
    [InlineData(10f, 1.2f, 10f, false)]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(50f, 0f, 0f, false)]
    public void A_position_is_on_the_surface_when_its_cell_is_walkable_and_it_is_near_the_ground(float x, float y, float z, bool on)
    {
        Assert.Equal(on, Yard().IsOnSurface(new Vector3(x, y, z)));
    }

    [Fact]
    public void Queries_before_any_build_find_nothing()
    {
        var host = new HeadlessHost();
        var nav = host.Load(_ => { }).System<NavSystem>();
        var path = new NavPath();
        Assert.False(nav.SamplePosition(Vector3.Zero, out _, 10f));
        Assert.False(nav.IsOnSurface(Vector3.Zero));
        Assert.False(nav.CalculatePath(Vector3.Zero, Vector3.One, NavAgentType.HumanoidId, path));
        Assert.Empty(path.corners);
    }
}
