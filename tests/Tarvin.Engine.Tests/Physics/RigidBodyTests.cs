/*
 * Drops, pushes, teleports and re-parents bodies and colliders in headless scenes, then checks
 * where they end up and which body owns which collider. A test builds its scene in the callback
 * given to PhysicsFixture.Load, which fills locals that start as null, so those are usable only
 * once Load has returned. The test then advances time through the host, by seconds with Run or by
 * counted frames with RunFrame and RunFrames, and reads transforms, velocities or downward rays. A
 * change made between two advances is checked after the physics has had time to take it in. The
 * expected heights follow from a ground surface at y = 0 and a default crate 1 m tall, whose
 * centre rests near 0.5.
 */
using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.PhysicsTests;

public class RigidBodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground_and_sleeps()
    {
        RigidBody box = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            box = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0, 3, 0));
        });
        // The 2.5 m fall takes about 0.7 s, sqrt(2 × 2.5 / 9.81); the rest of the 5 s lets the
        // crate settle and fall asleep.
        host.Run(5f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        Assert.True(box.IsSleeping());
    }

    /// <summary>
    /// A negative scale on one axis mirrors the mesh and reverses the winding of its triangles.
    /// Both signs must give a floor that faces up, or the crate would fall through and the ray from
    /// above would miss.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void A_mesh_floor_wound_outwards_holds_a_box_and_answers_a_ray_from_above_even_mirrored(float scaleX)
    {
        RigidBody box = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            var floor = s.CreateObject("Floor");
            floor.transform.localScale = new Vector3(scaleX, 1, 20);
            floor.AddComponent(new MeshCollider { sharedMesh = Primitives.Plane });
            box = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0.3f, 2, 0.2f));
        });
        // The ray is cast before any time is run, so the floor must be found by queries straight
        // after loading. It comes down at (1.3, 2.1), away from the crate above (0.3, 0.2), so
        // that the floor is what it meets.
        Assert.True(scene.physics.Raycast(new Vector3(1.3f, 5, 2.1f), -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.point.Y, 3);
        host.Run(3f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
    }

    /// <summary>
    /// The root has the body but no collider; the two spheres sit on children 1 m to each side.
    /// Each must find the body on its parent, and the body must take its shape from both.
    /// </summary>
    [Fact]
    public void Colliders_below_a_body_make_one_compound_body_that_rests_on_both()
    {
        RigidBody body = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            var root = s.CreateObject("Dumbbell", new Vector3(0, 2, 0));
            body = root.AddComponent(new RigidBody { mass = 2f });
            foreach (float x in new[] { -1f, 1f })
            {
                var end = s.CreateObject("End", root.transform);
                end.transform.localPosition = new Vector3(x, 0, 0);
                end.AddComponent(new SphereCollider { radius = 0.5f });
            }
        });
        host.Run(4f);
        Assert.Equal(2, body.GetComponentsInChildren<Collider>().Count(c => c.attachedRigidbody == body));
        Assert.InRange(body.transform.position.Y, 0.45f, 0.55f);
        // Spheres of radius 0.5 resting together put the root at 0.5 and keep the bar level. The
        // absolute value accepts a bar that has ended upside down.
        Assert.InRange(MathF.Abs(body.transform.up.Y), 0.99f, 1f);
    }

    /// <summary>
    /// The amounts are chosen so that each rule gives 1 m/s over one step of 0.02 s: Force 100 / 2
    /// kg × 0.02, Acceleration 50 × 0.02 whatever the mass, Impulse 2 / 2 kg, and VelocityChange 1
    /// as it stands.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f, 2f, 1f)]
    [InlineData(ForceMode.Acceleration, 50f, 2f, 1f)]
    [InlineData(ForceMode.Impulse, 2f, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 1f, 2f, 1f)]
    public void Each_force_mode_changes_the_velocity_by_its_own_rule(ForceMode mode, float amount, float mass, float expectedSpeed)
    {
        RigidBody body = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            body = PhysicsFixture.DynamicBox(s, "Puck", new Vector3(0, 10, 0), mass);
            body.useGravity = false;
        });
        host.RunFrames(1, PhysicsFixture.Step);
        body.AddForce(new Vector3(amount, 0, 0), mode);
        // Exactly one step passes between the push and the reading. A second one would show
        // whether a force lingers, but would also blur the per-step amounts expected here.
        host.RunFrames(1, PhysicsFixture.Step);
        Assert.Equal(expectedSpeed, body.velocity.X, 3);
    }

    /// <summary>
    /// The balls stand 2, 5 and 8 m from the centre of a blast with a radius of 7 m, so two are
    /// inside it and the last is outside. Gravity is off, which lets the last one be compared with
    /// exactly zero.
    /// </summary>
    [Fact]
    public void An_explosion_pushes_bodies_away_less_with_distance_and_not_at_all_beyond_its_radius()
    {
        var bodies = new RigidBody[3];
        var (host, _) = PhysicsFixture.Load(s =>
        {
            for (int i = 0; i < 3; i++)
            {
                bodies[i] = PhysicsFixture.DynamicSphere(s, "Ball" + i, new Vector3(2 + 3 * i, 10, 0));
                bodies[i].useGravity = false;
            }
        });
        host.RunFrames(1, PhysicsFixture.Step);
        foreach (var b in bodies) b.AddExplosionForce(10f, new Vector3(0, 10, 0), 7f, 0f, ForceMode.Impulse);
        host.RunFrames(1, PhysicsFixture.Step);
        Assert.True(bodies[0].velocity.X > bodies[1].velocity.X);
        Assert.True(bodies[1].velocity.X > 0f);
        Assert.Equal(Vector3.Zero, bodies[2].velocity);
        // The push falls off linearly with distance: 10 × (1 − 2/7) = 7.14 for the nearest ball,
        // and by the same rule 10 × (1 − 5/7) = 2.86 for the middle one.
        Assert.Equal(10f * (1f - 2f / 7f), bodies[0].velocity.X, 2);
    }

    /// <summary>
    /// Each step divides the speed by 1 + drag × step, here 1 + 5 × 0.02 = 1.1. Ten steps take 10
    /// m/s down to 10 / 1.1^10 = 3.86, so the number of steps run matters as much as the time.
    /// </summary>
    [Fact]
    public void Drag_slows_a_body_by_the_fixed_step_rule()
    {
        RigidBody body = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            body = PhysicsFixture.DynamicSphere(s, "Ball", new Vector3(0, 10, 0));
            body.useGravity = false;
            body.drag = 5f;
            body.velocity = new Vector3(10, 0, 0);
        });
        host.RunFrames(10, PhysicsFixture.Step);
        Assert.Equal(10f * MathF.Pow(1f / (1f + 5f * PhysicsFixture.Step), 10), body.velocity.X, 1);
    }

    [Fact]
    public void A_body_on_a_deactivated_object_leaves_the_world_and_comes_back_where_it_was()
    {
        RigidBody box = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            box = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0, 0.5f, 0));
        });
        host.Run(0.5f);
        box.gameObject.SetActive(false);
        host.Run(0.2f);
        // The ray may well meet the ground now that the crate is gone, so a hit alone is no
        // failure; only a hit on the crate is.
        Assert.False(scene.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f) && hit.collider.gameObject == box.gameObject);
        box.gameObject.SetActive(true);
        host.Run(0.5f);
        Assert.True(scene.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Same(box, hit.rigidbody);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
    }

    /// <summary>
    /// The hat's centre is 1 m above the crate's, so a ray from above meets the hat first while it
    /// is enabled and the crate's top, at y = 1, once it is disabled.
    /// </summary>
    [Fact]
    public void A_collider_added_and_removed_at_run_time_joins_and_leaves_its_body()
    {
        RigidBody body = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            body = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0, 0.5f, 0));
        });
        host.Run(0.5f);
        var extra = scene.CreateObject("Hat", body.transform);
        extra.transform.localPosition = new Vector3(0, 1f, 0);
        var hat = extra.AddComponent(new BoxCollider());
        host.Run(1f);
        Assert.Same(body, hat.attachedRigidbody);
        Assert.True(scene.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(hat, hit.collider);
        // A hit on a child collider names the child in hit.collider but the body's object in
        // hit.transform. Code that wants the part that was struck has to read the collider.
        Assert.Same(body.transform, hit.transform);
        // The hat shifts the compound's centre of mass upwards, yet the object's own position must
        // not move with it.
        Assert.InRange(body.transform.position.Y, 0.45f, 0.52f);
        hat.enabled = false;
        host.Run(0.5f);
        Assert.Null(hat.attachedRigidbody);
        Assert.True(scene.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(1f, hit.point.Y, 1);
    }

    /// <summary>
    /// The wall stands at x = 5, right across the straight path from 0 to 10. A move carried out as
    /// motion would hit it, and 10 m in one 0.02 s step would mean 500 m/s, which the speed check
    /// at the end would catch.
    /// </summary>
    [Fact]
    public void A_teleported_body_goes_through_nothing_on_the_way_and_is_not_flung()
    {
        RigidBody box = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.StaticBox(s, "Wall", new Vector3(5, 2, 0), new Vector3(0.5f, 4, 10));
            box = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0, 0.5f, 0));
        });
        host.Run(1f);
        box.transform.position = new Vector3(10, 0.5f, 0);
        host.Run(1f);
        Assert.InRange(box.transform.position.X, 9.95f, 10.05f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        Assert.True(box.velocity.Length() < 0.05f);
    }

    /// <summary>
    /// Small moves of a kinematic body must act as motion that pushes what they meet, while a long
    /// one must leave no speed behind. The pusher hangs 0.1 m above the ground so that it does not
    /// scrape along it.
    /// </summary>
    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_crate_and_a_long_move_is_a_teleport()
    {
        RigidBody pusher = null!;
        RigidBody crate = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            pusher = PhysicsFixture.DynamicBox(s, "Pusher", new Vector3(0, 0.6f, 0));
            pusher.isKinematic = true;
            crate = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(1.5f, 0.5f, 0));
        });
        host.Run(0.5f);
        // Fifty moves of 0.04 m, one per step, carry the pusher at 2 m/s from x = 0 to x = 2. The
        // crate starts at 1.5 and can pass 2.4 only by being pushed.
        for (int i = 0; i < 50; i++)
        {
            pusher.transform.position += new Vector3(0.04f, 0, 0);
            host.RunFrames(1, PhysicsFixture.Step);
        }
        Assert.True(crate.transform.position.X > 2.4f, $"crate at {crate.transform.position}");
        pusher.transform.position = new Vector3(-50, 0.6f, 0);
        // Releasing the body straight after the jump is the hard case: if the 52 m were read as
        // one step's motion, it would start off at 2600 m/s.
        pusher.isKinematic = false;
        host.Run(1f);
        Assert.True(pusher.velocity.Length() < 0.1f, $"pusher flung at {pusher.velocity}");
    }

    /// <summary>
    /// The 20 m/s from before the hold must not come back on release. Kept, it would carry the car
    /// 10 m in the last half second, far outside the 0.1 m allowed around x = 500.
    /// </summary>
    [Fact]
    public void A_body_held_kinematic_at_speed_starts_from_rest_when_released_and_falls_again()
    {
        RigidBody car = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            car = PhysicsFixture.DynamicBox(s, "Car", new Vector3(0, 50, 0), 1200f);
            car.useGravity = false;
            car.velocity = new Vector3(20, 0, 0);
        });
        host.Run(0.5f);
        car.isKinematic = true;
        car.transform.position = new Vector3(500, 50, 0);
        host.Run(0.2f);
        car.isKinematic = false;
        car.useGravity = true;
        host.Run(0.5f);
        Assert.InRange(car.transform.position.X, 499.9f, 500.1f);
        // Half a second of free fall from rest gives 9.81 × 0.5 = 4.9 m/s downwards; the range
        // leaves room for a few steps more or less.
        Assert.InRange(car.velocity.Y, -5.5f, -4.3f);
    }

    /// <summary>
    /// Both boxes are 4 m tall and 0.5 m wide and get the same push near the top. With its centre 2
    /// m up, the automatic one goes over after leaning about 7°, atan(0.25 / 2); with the centre
    /// 0.1 m up, the low one would have to lean about 68°, atan(0.25 / 0.1).
    /// </summary>
    [Fact]
    public void A_centre_of_mass_set_low_keeps_a_tall_box_upright_where_the_automatic_one_tips_it()
    {
        RigidBody low = null!;
        RigidBody auto = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            low = PhysicsFixture.DynamicBox(s, "Low", new Vector3(0, 2, 0), 1f, new Vector3(0.5f, 4, 0.5f));
            auto = PhysicsFixture.DynamicBox(s, "Auto", new Vector3(5, 2, 0), 1f, new Vector3(0.5f, 4, 0.5f));
            low.centerOfMass = new Vector3(0, -1.9f, 0);
        });
        host.Run(0.2f);
        foreach (var b in new[] { low, auto }) b.AddForceAtPosition(new Vector3(0.6f, 0, 0), b.transform.position + new Vector3(0, 1.5f, 0), ForceMode.Impulse);
        host.Run(4f);
        Assert.True(low.transform.up.Y > 0.95f, $"low tipped: {low.transform.up}");
        // An up axis below 0.5 means a lean of more than 60°, so the box has gone over and is not
        // just rocking.
        Assert.True(auto.transform.up.Y < 0.5f, $"auto stood: {auto.transform.up}");
        Assert.Equal(new Vector3(0, -1.9f, 0), low.centerOfMass);
    }
}

/// <summary>
/// Frames of 1/60 s against physics steps of 0.02 s: some frames contain no step, and these tests
/// check what the transform shows in them.
/// </summary>
public class InterpolationTests
{
    /// <summary>
    /// At 6 m/s a frame should move the puck 0.1 m. Interpolated, each frame comes within 30 % of
    /// that; without it, the transform moves 0.12 m per step and stands exactly still in frames
    /// that have no step, about 5 in 30.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    [InlineData(RigidbodyInterpolation.None)]
    public void An_interpolated_body_moves_every_frame_at_sixty_frames_a_second(RigidbodyInterpolation mode)
    {
        RigidBody puck = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            puck = PhysicsFixture.DynamicSphere(s, "Puck", new Vector3(0, 10, 0));
            puck.useGravity = false;
            puck.interpolation = mode;
            puck.velocity = new Vector3(6, 0, 0);
        });
        host.RunFrames(10, 1f / 60f);
        var steps = new List<float>();
        float last = puck.transform.position.X;
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame(1f / 60f);
            steps.Add(puck.transform.position.X - last);
            last = puck.transform.position.X;
        }
        if (mode == RigidbodyInterpolation.Interpolate) Assert.All(steps, d => Assert.InRange(d, 0.1f * 0.7f, 0.1f * 1.3f));
        else Assert.Contains(steps, d => d == 0f);
        Assert.Equal(6f, puck.velocity.X, 3);
        // The body's own position is that of the latest step, while the transform may trail it
        // when interpolating. With motion toward +X, the transform can therefore never be ahead.
        Assert.True(puck.position.X >= puck.transform.position.X);
    }

    [Fact]
    public void A_teleported_interpolated_body_jumps_without_sweeping_and_stays_put()
    {
        RigidBody box = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            box = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0, 0.5f, 0));
            box.interpolation = RigidbodyInterpolation.Interpolate;
        });
        host.RunFrames(60, 1f / 60f);
        box.transform.position = new Vector3(20, 0.5f, 0);
        // The check runs after each single frame, because a blend between the old and new poses
        // would show the crate somewhere between 0 and 20 for only a frame or two.
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame(1f / 60f);
            Assert.InRange(box.transform.position.X, 19.9f, 20.1f);
        }
    }
}

/// <summary>
/// Which body a collider belongs to as bodies and parents come and go, and where a collider is met
/// after its transform has moved.
/// </summary>
public class ColliderOwnershipTests
{
    [Fact]
    public void A_rigid_body_added_to_a_static_object_takes_its_collider_and_removing_it_leaves_a_static_collider_where_it_stopped()
    {
        BoxCollider box = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            box = PhysicsFixture.StaticBox(s, "Crate", new Vector3(0, 3, 0), Vector3.One).GetComponent<BoxCollider>()!;
        });
        host.Run(0.5f);
        // With no body the crate hangs at 3 m, which proves that the later fall comes from the
        // added body.
        Assert.Equal(3f, box.transform.position.Y, 3);
        var body = box.gameObject.AddComponent(new RigidBody());
        host.Run(2f);
        Assert.Same(body, box.attachedRigidbody);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        // Only the body component is destroyed; the object and its collider stay, and the collider
        // must become static at the resting place, not at the 3 m where it was first made.
        scene.Destroy(body);
        host.Run(0.5f);
        Assert.Null(box.attachedRigidbody);
        Assert.True(scene.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.collider);
    }

    /// <summary>
    /// The gun starts 5 m away as a static collider. Under the car it is placed so that its
    /// underside, 0.6 − 0.1, just meets the car's roof at 0.5.
    /// </summary>
    [Fact]
    public void A_collider_parented_under_a_body_joins_it_and_one_taken_out_is_left_static()
    {
        RigidBody body = null!;
        BoxCollider gun = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            body = PhysicsFixture.DynamicBox(s, "Car", new Vector3(0, 0.5f, 0), 10f, new Vector3(2, 1, 2));
            gun = PhysicsFixture.StaticBox(s, "Gun", new Vector3(5, 2, 0), new Vector3(0.2f, 0.2f, 0.6f)).GetComponent<BoxCollider>()!;
        });
        host.Run(0.5f);
        gun.transform.SetParent(body.transform);
        gun.transform.localPosition = new Vector3(0, 0.6f, 0);
        host.Run(0.2f);
        Assert.Same(body, gun.attachedRigidbody);
        body.velocity = new Vector3(3, 0, 0);
        host.Run(0.5f);
        // The gun's local x is 0, so equal world x shows that it rides with the car at 3 m/s.
        Assert.Equal(body.transform.position.X, gun.transform.position.X, 3);
        gun.transform.SetParent(null);
        host.Run(0.2f);
        Assert.Null(gun.attachedRigidbody);
    }

    /// <summary>
    /// The hull of a box mesh is the box itself, so the panel must rest like a box collider, with
    /// its centre at 0.5 and its lowest point at the ground.
    /// </summary>
    [Fact]
    public void A_mesh_collider_on_a_body_collides_as_its_hull()
    {
        RigidBody body = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            var o = s.CreateObject("Panel", new Vector3(0, 2, 0));
            o.AddComponent(new MeshCollider { sharedMesh = Primitives.Box });
            body = o.AddComponent(new RigidBody());
        });
        host.Run(3f);
        Assert.InRange(body.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(body.GetComponent<MeshCollider>()!.bounds.min.Y, -0.02f, 0.05f);
    }

    /// <summary>
    /// The lift's top starts at 0.5 with the crate's centre at 1. Fifty rises of 0.02 m, one per
    /// step, bring the top to 1.5, and the crate must come along to 2 without sinking in or being
    /// thrown up.
    /// </summary>
    [Fact]
    public void A_static_collider_moved_by_code_carries_what_stands_on_it()
    {
        SceneObject platform = null!;
        RigidBody crate = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            platform = PhysicsFixture.StaticBox(s, "Lift", new Vector3(0, 0.25f, 0), new Vector3(3, 0.5f, 3));
            crate = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0, 1f, 0));
        });
        host.Run(0.5f);
        for (int i = 0; i < 50; i++)
        {
            platform.transform.position += new Vector3(0, 0.02f, 0);
            host.RunFrames(1, PhysicsFixture.Step);
        }
        host.Run(0.5f);
        Assert.InRange(crate.transform.position.Y, 1.95f, 2.03f);
    }

    /// <summary>
    /// The cases are a short move with a quarter turn, a 40 m jump without one, and a rise with an
    /// eighth of a turn. In each, the arm's new end lies outside the space the arm first filled, so
    /// a collider left behind would be missed.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 90f)]
    [InlineData(40f, 0f, 0f)]
    [InlineData(0f, 0.5f, 45f)]
    public void An_animated_static_collider_is_met_where_its_transform_went(float dx, float dy, float turn)
    {
        SceneObject arm = null!;
        var (host, scene) = PhysicsFixture.Load(s => arm = PhysicsFixture.StaticBox(s, "Arm", new Vector3(0, 1, 0), new Vector3(2f, 0.2f, 0.2f), trigger: true));
        host.Run(0.1f);
        arm.transform.position += new Vector3(dx, dy, 0f);
        arm.transform.eulerAngles = new Vector3(0f, turn, 0f);
        host.Run(0.1f);

        // A ray down through the arm's far end finds it only where the arm now points.
        var tip = arm.transform.TransformPoint(new Vector3(0.9f, 0f, 0f));
        Assert.True(scene.physics.Raycast(tip + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(arm, hit.collider.gameObject);
        // The arm is 0.2 m thick and turns only about the vertical, so its top stays 0.1 m above
        // the line through the tip.
        Assert.Equal(tip.Y + 0.1f, hit.point.Y, 0.02f);
    }

    // With a box of its own the body's centre is off the door, which sits on the body as an offset
    // shape and moves in place; alone, the door is the body's centre and is rebuilt when it moves.
    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0f)]
    public void A_child_collider_moved_on_its_body_is_met_where_it_now_is(bool rootBox, float startX)
    {
        const float startOffsetZ = 0.5f;
        RigidBody body = null!;
        SceneObject door = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            var car = s.CreateObject("Car", new Vector3(0, 5, 0));
            if (rootBox) car.AddComponent(new BoxCollider());
            // Without gravity the car stays at y = 5, so the door's local x and z are also the
            // world coordinates the rays use.
            body = car.AddComponent(new RigidBody { useGravity = false });
            door = s.CreateObject("Door", car.transform);
            door.transform.localPosition = new Vector3(startX, 0, startOffsetZ);
            door.AddComponent(new BoxCollider());
        });
        host.RunFrames(2, PhysicsFixture.Step);
        door.transform.localPosition = new Vector3(4, 0, startOffsetZ);
        door.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        // A single step must be enough for the moved door to be found at its new place.
        host.RunFrames(1, PhysicsFixture.Step);
        Assert.True(scene.physics.Raycast(new Vector3(4, 10, startOffsetZ), -Vector3.UnitY, out var hit));
        Assert.Equal("Door", hit.collider.name);
        // The old place may be empty or hold something else; only meeting the door there means
        // that its former shape was left behind.
        Assert.False(scene.physics.Raycast(new Vector3(startX, 10, startOffsetZ), -Vector3.UnitY, out var old) && old.collider.name == "Door");
        Assert.Same(body, hit.rigidbody);
    }

    // A car's panels are triggers while it is protected and solid after. Each flip moves the centre of
    // mass; the chassis and cabin shapes are placed anew around it, not made again.
    [Fact]
    public void A_panel_turned_solid_and_back_moves_the_centre_of_mass_its_neighbours_stay_put_and_nothing_is_allocated_once_warm()
    {
        RigidBody body = null!;
        BoxCollider bumper = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            var car = s.CreateObject("Car", new Vector3(0, 5, 0));
            body = car.AddComponent(new RigidBody { useGravity = false });
            Part(s, car, "Chassis", Vector3.Zero, new Vector3(2, 1, 4));
            Part(s, car, "Cabin", new Vector3(0, 1, -0.5f), new Vector3(1.6f, 1, 2));
            bumper = Part(s, car, "Bumper", new Vector3(0, 0, 2.25f), new Vector3(2, 0.5f, 0.5f));
            bumper.isTrigger = true;
        });
        host.RunFrames(2, PhysicsFixture.Step);
        // The bumper is a trigger here and adds no weight, so this is the centre of chassis and
        // cabin alone, the value to which the centre must return.
        float protectedZ = body.centerOfMass.Z;

        // The flag is followed by one step so that the world has taken the change in before the
        // centre or a ray is read.
        void Flip(bool trigger)
        {
            bumper.isTrigger = trigger;
            host.RunFrames(1, PhysicsFixture.Step);
        }

        Flip(false);
        Assert.True(body.centerOfMass.Z > protectedZ + 0.01f, "the solid bumper does not weigh on the centre");
        // With the car at y = 5, the tops are 5 + 0.25 for the bumper, 5 + 0.5 for the chassis and
        // 5 + 1 + 0.5 for the cabin. A neighbour shifted along with the centre of mass would be
        // missed or met at another height.
        Assert.Equal(("Bumper", 5.25f), Top(scene, 2.25f));
        Assert.Equal(("Chassis", 5.5f), Top(scene, 1f));
        Assert.Equal(("Cabin", 6.5f), Top(scene, -0.5f));
        Flip(true);
        Assert.Equal(protectedZ, body.centerOfMass.Z, 4);
        // The chassis ends at z = 2, so at 2.4 only the bumper could stop the ray, and as a
        // trigger it must not.
        Assert.False(scene.physics.Raycast(new Vector3(0, 10, 2.4f), -Vector3.UnitY, out _, 20f, hitTriggers: false));
        Assert.Equal(("Chassis", 5.5f), Top(scene, 1f));

        // The flips above have already gone through both directions once, so whatever is set up on
        // first use is not counted; a second round must allocate nothing.
        long start = ThreadAllocations.Begin();
        Flip(false);
        Flip(true);
        Assert.Equal(0L, ThreadAllocations.Since(start));
    }

    /// <summary>
    /// Hangs a box on the car at a local offset. The collider is returned so that the caller can
    /// switch it between trigger and solid.
    /// </summary>
    private static BoxCollider Part(Scene s, SceneObject car, string name, Vector3 at, Vector3 size)
    {
        var part = s.CreateObject(name, car.transform);
        part.transform.localPosition = at;
        return part.AddComponent(new BoxCollider { size = size });
    }

    /// <summary>
    /// Looks straight down at x = 0 and gives the name and height of the first solid collider,
    /// passing through triggers. The height is rounded to a millimetre so that the pair can be
    /// compared for exact equality.
    /// </summary>
    private static (string, float) Top(Scene scene, float z)
    {
        Assert.True(scene.physics.Raycast(new Vector3(0, 10, z), -Vector3.UnitY, out var hit, 20f, hitTriggers: false), $"nothing solid at z = {z}");
        return (hit.collider.name, MathF.Round(hit.point.Y, 3));
    }
}
