/*
 * Casts rays through the physics scene of a built city and checks what they hit: surface tags seen
 * from above, and the barrier across a locked gate before and after it is switched off. Each test
 * builds its own city, since one of them changes it, and runs a frame after building or changing
 * the scene before it casts.
 */
using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;

namespace Tarvin.Game.Tests.City;

public class CityPhysicsTests
{
    private static RaycastHit Down(BuiltCity city, Vector3 at)
    {
        // The ray runs from 30 m above the point to 30 m below it; a miss fails the test here, so
        // callers need not check.
        Assert.True(city.Scene.physics.Raycast(at + new Vector3(0, 30f, 0), -Vector3.UnitY, out var hit, 60f), $"nothing under {at}");
        return hit;
    }

    [Fact]
    public void Rays_find_the_surface_tags_the_rules_read_roads_and_pavements_concrete_parks_dirt_barrels_explosive()
    {
        var city = new BuiltCity();
        city.Host.RunFrame();
        var road = Down(city, city.Places.CarPaths[0].ThePaths[1].position);
        Assert.Equal(CitySurfaces.Concrete, road.collider.tag);
        Assert.Equal(NavArea.Road, road.collider.GetComponent<NavWalkable>()!.area);
        Assert.InRange(road.point.Y, -0.01f, 0.01f);

        var park = city.Places.FootPaths.First(p => p.name.Contains("Park", StringComparison.Ordinal));
        Assert.Equal(CitySurfaces.Dirt, Down(city, park.ThePaths[0].position).collider.tag);

        var barrel = city.Scene.FindAll<RigidBody>().First(b => b.tag == CitySurfaces.ExplosiveBarrel);
        Assert.Equal(CitySurfaces.ExplosiveBarrel, Down(city, barrel.transform.position).collider.tag);
    }

    [Fact]
    public void A_ray_through_a_locked_gate_meets_the_barrier_and_passes_once_it_is_gone()
    {
        var city = new BuiltCity();
        city.Host.RunFrame();
        var gate = CityLayout.Districts[1].mainGate!.Value;
        var node = CityGrid.Node(gate.x, gate.z) + new Vector3(0, 1f, 0);
        var across = CityGrid.GateWallRunsEast(gate) ? Vector3.UnitZ : Vector3.UnitX;
        // The ray starts 6 m to one side of the gate and runs 12 m, so it ends 6 m past it on the
        // other side.
        var from = node + across * 6f;
        Assert.True(city.Scene.physics.Raycast(from, -across, out var hit, 12f));
        Assert.Same(city.Places.Worlds[0], hit.collider.gameObject);

        city.Places.Worlds[0].SetActive(false);
        city.Host.RunFrame();
        Assert.False(city.Scene.physics.Raycast(from, -across, out _, 12f));
    }
}
