/*
 * Builds a whole city, lets its physics run for 180 frames, and checks that the explosive barrels
 * are dynamic bodies which still have not moved, leaned or stayed awake.
 */
using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game.Tests.City;

public class CityBarrelTests
{
    [Fact]
    public void Every_barrel_is_a_loose_drum_that_stands_where_it_was_put_and_falls_asleep()
    {
        var city = new BuiltCity();
        var barrels = city.Scene.FindAll<RigidBody>().Where(b => b.tag == CitySurfaces.ExplosiveBarrel).ToList();
        Assert.Equal(CityLayout.BarrelCount, barrels.Count);
        // Vector3 is a value type, so this list keeps the positions from before the simulation;
        // reading them afterwards would compare each barrel with itself.
        var placed = barrels.Select(b => b.transform.position).ToList();
        city.Host.RunFrames(180);
        for (int i = 0; i < barrels.Count; i++)
        {
            var b = barrels[i];
            Assert.False(b.isKinematic);
            Assert.InRange(b.mass, 100f, 200f);
            var collider = Assert.Single(b.GetComponentsInChildren<Collider>());
            Assert.Same(b, collider.attachedRigidbody);
            Assert.False(collider.isTrigger);
            Assert.True(b.IsSleeping(), $"barrel at {placed[i]} is still awake");
            Assert.True(Vector3.Distance(b.transform.position, placed[i]) < 0.01f, $"barrel at {placed[i]} moved to {b.transform.position}");
            // The Y of the turned up axis is the cosine of the tilt, so 0.999 allows a lean of
            // about 2.6 degrees.
            Assert.True(Vector3.Transform(Vector3.UnitY, b.transform.rotation).Y > 0.999f, $"barrel at {placed[i]} leans");
        }
        var renderers = barrels.Select(b => b.GetComponent<MeshRenderer>()!).ToList();
        Assert.Single(renderers.Select(r => r.mesh).Distinct());
        Assert.Single(renderers.Select(r => r.material).Distinct());
    }
}
