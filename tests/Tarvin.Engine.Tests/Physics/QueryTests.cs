/*
 * Checks ray casts and sphere overlaps against known scenes, most of them a row of four boxes
 * along +X that differ in layer and trigger flag. Each test builds its own scene and queries it
 * without running a frame, so colliders must be found as soon as the scene is loaded. Expected
 * distances come from the box centres less their half width of 0.25.
 */
using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.PhysicsTests;

public class QueryTests
{
    // Along +X from the origin: a trigger at 2, debris on layer 8 at 3, a box on "ignore ray cast" at 4, a wall at 6.
    private static Scene Corridor()
    {
        var (_, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.StaticBox(s, "Trigger", new Vector3(2, 0, 0), new Vector3(0.5f, 2, 2), trigger: true);
            PhysicsFixture.StaticBox(s, "Debris", new Vector3(3, 0, 0), new Vector3(0.5f, 2, 2), layer: 8);
            PhysicsFixture.StaticBox(s, "Hidden", new Vector3(4, 0, 0), new Vector3(0.5f, 2, 2), layer: Layers.IgnoreRaycast);
            PhysicsFixture.StaticBox(s, "Wall", new Vector3(6, 0, 0), new Vector3(0.5f, 2, 2));
        });
        return scene;
    }

    /// <summary>
    /// Rows give the mask, whether triggers count, the collider expected and its distance. The
    /// trigger's near face is at 2 - 0.25 = 1.75. The third mask takes out layer 8 and the ignore
    /// layer, leaving the wall; nothing is on layer 20, so the last row must miss.
    /// </summary>
    [Theory]
    [InlineData(Layers.DefaultRaycastMask, true, "Trigger", 1.75f)]
    [InlineData(Layers.DefaultRaycastMask, false, "Debris", 2.75f)]
    [InlineData(~((1 << 8) | (1 << Layers.IgnoreRaycast)), false, "Wall", 5.75f)]
    [InlineData(1 << Layers.IgnoreRaycast, true, "Hidden", 3.75f)]
    [InlineData(1 << 20, true, null, 0f)]
    public void A_ray_hits_the_nearest_collider_its_mask_and_trigger_rule_allow(int mask, bool triggers, string? expected, float distance)
    {
        var physics = Corridor().physics;
        bool hit = physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 100f, mask, triggers);
        Assert.Equal(expected is not null, hit);
        if (!hit) return;
        Assert.Equal(expected, h.collider.name);
        Assert.Equal(distance, h.distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), h.point);
        Assert.Equal(-Vector3.UnitX, h.normal);
    }

    [Fact]
    public void The_default_ray_skips_the_ignore_ray_cast_layer_and_hits_triggers()
    {
        var physics = Corridor().physics;
        // Starting at 3.5 the ray is already past the debris, whose far face is at 3.25, so the
        // hidden box at 3.75 is the first thing in its way and must be passed over.
        Assert.True(physics.Raycast(new Vector3(3.5f, 0, 0), Vector3.UnitX, out var h));
        Assert.Equal("Wall", h.collider.name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Equal("Trigger", h.collider.name);
    }

    [Fact]
    public void Raycast_all_lists_every_hit_nearest_first_and_stops_at_the_distance()
    {
        var physics = Corridor().physics;
        var hits = new List<RaycastHit>();
        physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits);
        Assert.Equal(["Trigger", "Debris", "Wall"], hits.Select(h => h.collider.name));
        // The same list is passed again without clearing, so the exact match also shows that a
        // call replaces the old hits. The debris at 2.75 is within 3 m, the wall at 5.75 is not.
        physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 3f);
        Assert.Equal(["Trigger", "Debris"], hits.Select(h => h.collider.name));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_does_not_hit_it()
    {
        var physics = Corridor().physics;
        Assert.True(physics.Raycast(new Vector3(6, 0, 0), -Vector3.UnitX, out var h));
        Assert.Equal("Debris", h.collider.name);
        // From the wall's centre at 6 back to the debris' far face at 3.25 is 2.75, the hidden box
        // between them being skipped by the default mask.
        Assert.Equal(2.75f, h.distance, 3);
    }

    [Fact]
    public void Overlap_sphere_finds_colliders_it_touches_once_each_by_mask()
    {
        var physics = Corridor().physics;
        var found = new List<Collider>();
        physics.OverlapSphere(new Vector3(2.5f, 0, 0), 0.4f, found);
        // The sphere spans x 2.1 to 2.9 and so reaches the trigger's face at 2.25 and the debris'
        // at 2.75. Names are sorted, so the test asks for no particular order.
        Assert.Equal(["Debris", "Trigger"], found.Select(c => c.name).Order());
        physics.OverlapSphere(new Vector3(2.5f, 0, 0), 0.4f, found, 1 << 8);
        Assert.Equal(["Debris"], found.Select(c => c.name));
        // The wall's box reaches 5.75 along X, but its corner is well away from a sphere at a diagonal.
        physics.OverlapSphere(new Vector3(5.2f, 1.5f, 1.5f), 0.6f, found);
        // The wall's nearest point is (5.75, 1, 1), about 0.9 from the sphere's centre and beyond
        // its 0.6 radius. A test of bounding boxes alone would report it.
        Assert.Empty(found);
    }

    [Fact]
    public void A_ray_hit_on_a_body_reports_the_collider_its_body_and_the_body_transform()
    {
        RigidBody body = null!;
        BoxCollider part = null!;
        var (_, scene) = PhysicsFixture.Load(s =>
        {
            var car = s.CreateObject("Car", new Vector3(0, 5, 0));
            body = car.AddComponent(new RigidBody { useGravity = false });
            var door = s.CreateObject("Door", car.transform);
            door.transform.localPosition = new Vector3(1, 0, 0);
            part = door.AddComponent(new BoxCollider());
        });
        Assert.True(scene.physics.Raycast(new Vector3(1, 10, 0), -Vector3.UnitY, out var h));
        Assert.Same(part, h.collider);
        Assert.Same(body, h.rigidbody);
        // The door was hit, but the hit's transform is that of the object holding the body, not
        // the door's.
        Assert.Same(body.transform, h.transform);
        Assert.Equal(5.5f, h.point.Y, 3);
    }
}
