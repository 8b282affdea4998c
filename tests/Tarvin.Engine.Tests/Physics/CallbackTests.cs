/*
 * Checks which collision and trigger callbacks the physics world sends, to which object, how often
 * and with what values, and that a prepared world sends them without allocating. Each test builds
 * its scene in the lambda given to PhysicsFixture.Load, which fills locals captured from the test,
 * then advances the host and reads what the handler components gathered. CallbackLog keeps entries
 * to count by kind, ImpactLog copies velocities, and Counter only increments, so it can run inside
 * an allocation measurement. A step is 0.02 s, so one second is 50 steps, and the expected counts
 * and distances rest on that.
 */
using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.PhysicsTests;

public class CallbackTests
{
    [Fact]
    public void A_falling_ball_enters_once_with_its_impact_speed_stays_while_resting_and_exits_when_lifted()
    {
        RigidBody ball = null!;
        CallbackLog log = null!;
        CallbackLog groundLog = null!;
        // The locals hold null until this lambda runs inside Load, so nothing may read them before
        // Load returns.
        var (host, _) = PhysicsFixture.Load(s =>
        {
            groundLog = PhysicsFixture.Ground(s).AddComponent(new CallbackLog());
            ball = PhysicsFixture.DynamicSphere(s, "Ball", new Vector3(0, 5.5f, 0));
            log = ball.gameObject.AddComponent(new CallbackLog());
        });
        host.Run(2f);
        Assert.Equal(1, log.Count("collision enter"));
        Assert.Equal(1, groundLog.Count("collision enter"));
        var enter = log.entries.First(e => e.kind == "collision enter");
        // Falling 5 m: about 9.9 m/s. The ground comes up at the ball from its point of view.
        Assert.InRange(enter.relativeVelocity.Y, 9.3f, 10.3f);
        // The normal points from the other collider towards the receiver: up for the ball here,
        // down for the ground below.
        Assert.InRange(enter.normal.Y, 0.99f, 1f);
        Assert.Equal("Ground", enter.other.name);
        // A 10 m/s ball overlaps the ground by up to a step's travel (0.2 m) when the contact is found.
        Assert.InRange(enter.point.Y, -0.12f, 0.02f);
        Assert.InRange(MathF.Abs(enter.point.X) + MathF.Abs(enter.point.Z), 0f, 0.05f);
        var groundEnter = groundLog.entries.First(e => e.kind == "collision enter");
        Assert.InRange(groundEnter.normal.Y, -1f, -0.99f);
        Assert.InRange(groundEnter.relativeVelocity.Y, -10.3f, -9.3f);
        // The fall takes about 1 s of the 2 s run, which leaves some 50 steps of resting contact,
        // so 20 is a loose lower bound.
        Assert.True(log.Count("collision stay") > 20);
        Assert.Equal(0, log.Count("collision exit"));

        // At this height the ball falls only about 0.2 m in the next 0.2 s, so it can't land again
        // and the exit is the only change to expect.
        ball.transform.position = new Vector3(0, 5, 0);
        host.Run(0.2f);
        Assert.Equal(1, log.Count("collision exit"));
        Assert.Equal(1, groundLog.Count("collision exit"));
    }

    [Fact]
    public void An_impact_reports_each_sides_speed_going_into_it_though_the_step_has_already_stopped_the_mover()
    {
        RigidBody mover = null!, target = null!;
        ImpactLog moverLog = null!, targetLog = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            // At 12 m/s the mover could cover 3.6 m in the 0.3 s run, more than the 2 m between
            // the centres, so the two must meet before the checks.
            mover = PhysicsFixture.DynamicBox(s, "Mover", new Vector3(-2f, 5f, 0f));
            target = PhysicsFixture.DynamicBox(s, "Target", new Vector3(0f, 5f, 0f), mass: 50f);
            // Without gravity both boxes keep their exact starting velocities until they touch, so
            // the reported speeds can be compared with 12 and 0.
            mover.useGravity = false;
            target.useGravity = false;
            mover.velocity = new Vector3(12f, 0f, 0f);
            moverLog = mover.gameObject.AddComponent(new ImpactLog());
            targetLog = target.gameObject.AddComponent(new ImpactLog());
        });
        host.Run(0.3f);
        Assert.True(moverLog.entered && targetLog.entered);
        // The heavy box takes nearly all the mover's speed away in the step that finds the contact.
        Assert.True(mover.velocity.X < 2f, $"the mover still goes {mover.velocity.X} m/s");
        Assert.Equal(12f, moverLog.own.X, 1);
        Assert.Equal(0f, moverLog.other.Length(), 1);
        Assert.Equal(0f, targetLog.own.Length(), 1);
        Assert.Equal(12f, targetLog.other.X, 1);
        // Relative velocity is the other side's minus the receiver's own: 0 - 12 = -12 along X for
        // the mover, and +12 for the target.
        Assert.Equal(moverLog.other - moverLog.own, moverLog.relative);
    }

    /// <summary>
    /// Copies the velocities while the callback runs, because the bodies' own velocities have
    /// changed by the time the test looks. A second enter would overwrite the first.
    /// </summary>
    private sealed class ImpactLog : Engine.Scenes.Component, ICollisionHandler
    {
        public bool entered;
        public Vector3 own, other, relative;

        public void OnCollisionEnter(Collision c)
        {
            entered = true;
            own = c.ownVelocity;
            other = c.otherVelocity;
            relative = c.relativeVelocity;
        }
    }

    [Fact]
    public void Callbacks_reach_the_body_object_for_a_collision_on_a_child_collider()
    {
        CallbackLog rootLog = null!;
        CallbackLog partLog = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            var root = s.CreateObject("Car", new Vector3(0, 2, 0));
            root.AddComponent(new RigidBody());
            rootLog = root.AddComponent(new CallbackLog());
            // The bumper has a collider but no body of its own, so it collides as part of the
            // car's body. One contact must reach both objects, once each.
            var part = s.CreateObject("Bumper", root.transform);
            part.AddComponent(new BoxCollider());
            partLog = part.AddComponent(new CallbackLog());
        });
        host.Run(1.5f);
        Assert.Equal(1, rootLog.Count("collision enter"));
        Assert.Equal(1, partLog.Count("collision enter"));
    }

    [Fact]
    public void A_box_sliding_across_mesh_triangles_enters_the_mesh_once()
    {
        CallbackLog log = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            var floor = s.CreateObject("Floor");
            // Grid corners run from -10 to 10 and are divided by 20, so the mesh spans -0.5 to
            // 0.5. Scaled by 40 it becomes a 40 m floor of 2 m quads.
            floor.transform.localScale = new Vector3(40, 1, 40);
            var builder = new Engine.Rendering.MeshBuilder();
            for (int x = -10; x < 10; x++)
            {
                for (int z = -10; z < 10; z++)
                {
                    builder.AddQuad(new Vector3(x, 0, z) / 20f, new Vector3(x, 0, z + 1) / 20f, new Vector3(x + 1, 0, z + 1) / 20f, new Vector3(x + 1, 0, z) / 20f, Engine.Rendering.Color.White);
                }
            }
            floor.AddComponent(new MeshCollider { sharedMesh = builder.Build("Grid") });
            // The crate slides along z = 0, which is an edge between two rows of quads, so it
            // touches several triangles at once as well as crossing from quad to quad. The enter
            // has to be counted per pair of colliders, not per triangle.
            var box = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0, 0.6f, 0));
            box.velocity = new Vector3(6, 0, 0);
            log = box.gameObject.AddComponent(new CallbackLog());
        });
        host.Run(2f);
        Assert.Equal(1, log.Count("collision enter"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_through_a_static_trigger_enters_stays_and_exits_once_each_without_being_slowed(bool multiThreaded)
    {
        RigidBody ball = null!;
        RigidBody control = null!;
        CallbackLog ballLog = null!;
        CallbackLog zoneLog = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            s.physics.multiThreaded = multiThreaded;
            // The zone fills y from 4.5 to 5.5. A ball of radius 0.5 overlaps it while its centre
            // falls from 6 to 4, roughly 0.64 s to 0.90 s after release, or about 13 steps.
            zoneLog = PhysicsFixture.StaticBox(s, "Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4), trigger: true).AddComponent(new CallbackLog());
            ball = PhysicsFixture.DynamicSphere(s, "Ball", new Vector3(0, 8, 0));
            ballLog = ball.gameObject.AddComponent(new CallbackLog());
            // Falls from the same height but 10 m to the side, clear of the 4 m wide zone, so any
            // slowing by the trigger shows as a difference in height.
            control = PhysicsFixture.DynamicSphere(s, "Control", new Vector3(10, 8, 0));
        });
        host.Run(1.5f);
        Assert.Equal(1, zoneLog.Count("trigger enter"));
        Assert.Equal(1, zoneLog.Count("trigger exit"));
        Assert.Equal(1, ballLog.Count("trigger enter"));
        Assert.True(zoneLog.Count("trigger stay") >= 3);
        Assert.Equal(control.transform.position.Y, ball.transform.position.Y, 4);
        Assert.Equal(0, ballLog.Count("collision enter"));
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside()
    {
        RigidBody box = null!;
        CallbackLog zoneLog = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            zoneLog = PhysicsFixture.StaticBox(s, "Pad", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true).AddComponent(new CallbackLog());
            box = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0, 1.5f, 0));
        });
        // Long enough for the crate to drop, settle and fall asleep, which the next check confirms
        // before anything is concluded about sleeping bodies.
        host.Run(6f);
        Assert.True(box.IsSleeping());
        Assert.Equal(1, zoneLog.Count("trigger enter"));
        Assert.Equal(0, zoneLog.Count("trigger exit"));
        // Taken once the crate is asleep, so the difference below covers sleeping time alone.
        int stays = zoneLog.Count("trigger stay");
        host.Run(1f);
        // One stay per step goes on while the body sleeps: 1 s at 0.02 s is exactly 50.
        Assert.Equal(stays + 50, zoneLog.Count("trigger stay"));
    }

    [Fact]
    public void Destroying_a_body_in_a_trigger_sends_the_exit()
    {
        RigidBody box = null!;
        CallbackLog zoneLog = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            // The log sits on the pad, which outlives the crate and can still be asked about the
            // exit.
            zoneLog = PhysicsFixture.StaticBox(s, "Pad", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true).AddComponent(new CallbackLog());
            box = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0, 0.5f, 0));
        });
        host.Run(0.5f);
        scene.Destroy(box.gameObject);
        host.Run(0.2f);
        Assert.Equal(1, zoneLog.Count("trigger exit"));
    }

    [Fact]
    public void Layers_the_matrix_keeps_apart_neither_collide_nor_trigger()
    {
        RigidBody ghost = null!;
        CallbackLog zoneLog = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            s.physics.layerCollisions.IgnoreLayerCollision(5, 8);
            PhysicsFixture.Ground(s, layer: 8);
            zoneLog = PhysicsFixture.StaticBox(s, "Zone", new Vector3(0, 3, 0), new Vector3(2, 1, 2), layer: 8, trigger: true).AddComponent(new CallbackLog());
            ghost = PhysicsFixture.DynamicBox(s, "Ghost", new Vector3(0, 5, 0), layer: 5);
        });
        // The pair was set as (5, 8) and is read as (8, 5), so the matrix must be symmetric. The
        // next line checks that layer 5 still meets itself.
        Assert.False(scene.physics.layerCollisions.GetCollision(8, 5));
        Assert.True(scene.physics.layerCollisions.GetCollision(5, 5));
        host.Run(1.5f);
        // Free fall for 1.5 s is about 11 m, which takes the ghost from 5 to about -6. Had the
        // ground stopped it, it would have stayed above 0.
        Assert.True(ghost.transform.position.Y < -1f);
        Assert.Empty(zoneLog.entries);
    }

    [Fact]
    public void A_character_controller_walking_into_a_static_trigger_is_reported()
    {
        CharacterController walker = null!;
        CallbackLog zoneLog = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            zoneLog = PhysicsFixture.StaticBox(s, "Checkpoint", new Vector3(3, 1, 0), new Vector3(1, 2, 1), trigger: true).AddComponent(new CallbackLog());
            walker = s.CreateObject("Walker", new Vector3(0, 1.02f, 0)).AddComponent(new CharacterController { height = 2f, radius = 0.4f });
        });
        // The moves add up to 6 m. With a radius of 0.4 the walker overlaps the checkpoint, which
        // spans x 2.5 to 3.5, from about x = 2.1 to 3.9, so it goes in and comes out within the
        // loop.
        for (int i = 0; i < 100; i++)
        {
            walker.Move(new Vector3(0.06f, -0.01f, 0));
            // One physics step follows each move, so the world sees the walker at every position
            // along the way.
            host.RunFrames(1, PhysicsFixture.Step);
        }
        Assert.Equal(1, zoneLog.Count("trigger enter"));
        Assert.Equal(1, zoneLog.Count("trigger exit"));
        Assert.Same(walker, zoneLog.entries[0].other);
    }
}

public class BulletTriggerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bullets_trigger_box_reports_the_wall_it_flies_into_whether_thrown_or_carried(bool kinematic)
    {
        RigidBody bullet = null!;
        CallbackLog log = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.StaticBox(s, "Wall", new Vector3(10, 1, 0), new Vector3(0.5f, 4, 4));
            var o = s.CreateObject("Bullet", new Vector3(0, 1, 0));
            // The body has no collider itself; the trigger box is on a child, and the log beside
            // the body must still hear of it.
            bullet = o.AddComponent(new RigidBody { useGravity = false, isKinematic = kinematic, collisionDetectionMode = CollisionDetectionMode.Continuous });
            log = o.AddComponent(new CallbackLog());
            var box = s.CreateObject("Trigger", o.transform);
            box.AddComponent(new BoxCollider { size = new Vector3(0.1f, 0.1f, 0.3f), isTrigger = true });
        });
        host.RunFrames(1, PhysicsFixture.Step);
        if (!kinematic) bullet.AddForce(new Vector3(20, 0, 0), ForceMode.VelocityChange);
        // Both ways the bullet covers 0.4 m a step (20 m/s times 0.02 s) and meets the wall's face
        // at x = 9.75 after about 25 steps, so 40 is ample. Stopping at the first enter still
        // catches a duplicate sent in the same step.
        for (int i = 0; i < 40 && log.Count("trigger enter") == 0; i++)
        {
            // A kinematic body isn't driven by forces, so the test carries it by hand at the
            // thrown bullet's pace.
            if (kinematic) bullet.transform.position += new Vector3(0.4f, 0, 0);
            host.RunFrames(1, PhysicsFixture.Step);
        }
        Assert.Equal(1, log.Count("trigger enter"));
        Assert.Equal("Wall", log.entries[0].other.name);
    }
}

/// <summary>What a prepared world's callbacks cost once its pairs have been seen: nothing.</summary>
public class CallbackAllocationTests
{
    /// <summary>Counts its callbacks without keeping anything, so the count itself makes nothing.</summary>
    private sealed class Counter : Component, ICollisionHandler, ITriggerHandler
    {
        public int collisionEnters;
        public int collisionExits;
        public int triggerEnters;
        public int triggerExits;

        public void OnCollisionEnter(Collision collision) => collisionEnters++;

        public void OnCollisionExit(Collision collision) => collisionExits++;

        public void OnTriggerEnter(Collider other) => triggerEnters++;

        public void OnTriggerExit(Collider other) => triggerExits++;
    }

    [Fact]
    public void A_ball_falling_through_a_trigger_onto_the_ground_again_allocates_nothing()
    {
        RigidBody ball = null!;
        Counter counter = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.StaticBox(s, "Gate", new Vector3(0, 2.5f, 0), new Vector3(2f, 1f, 2f), trigger: true);
            ball = PhysicsFixture.DynamicSphere(s, "Ball", new Vector3(0, 5.5f, 0));
            counter = ball.gameObject.AddComponent(new Counter());
        });
        scene.physics.Prepare();

        // Clears the velocity as well as the position, so each drop repeats the first one. The
        // fall takes about 1 s, and the rest of the 2 s run lets the ball land.
        void DropAgain()
        {
            ball.transform.position = new Vector3(0, 5.5f, 0);
            ball.velocity = Vector3.Zero;
            host.Run(2f);
        }

        // The first fall and one full repeat, with its lift-off exit, happen before measuring, so
        // one-time costs stay out of the count.
        host.Run(2f);
        DropAgain();
        long start = ThreadAllocations.Begin();
        DropAgain();
        long allocated = ThreadAllocations.Since(start);

        // Three falls give three landings and three passes through the gate, but only the two
        // lifts end a ground contact. The allocation figure is read before this line because the
        // assertion itself may allocate.
        Assert.Equal((3, 2, 3, 3), (counter.collisionEnters, counter.collisionExits, counter.triggerEnters, counter.triggerExits));
        Assert.Equal(0L, allocated);
    }

    // The loading screen prepares the city a slice at a time: the pairs' records are made all the same.
    [Fact]
    public void A_world_prepared_in_slices_meets_more_trigger_pairs_at_once_than_before_without_allocating()
    {
        var balls = new RigidBody[2];
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.StaticBox(s, "Gate", new Vector3(0, 2.5f, 0), new Vector3(8f, 1f, 2f), trigger: true);
            balls[0] = PhysicsFixture.DynamicSphere(s, "Ball", new Vector3(-2f, 5.5f, 0));
            // Starts far from the gate, so the warm-up drops only ever put one ball in it.
            balls[1] = PhysicsFixture.DynamicSphere(s, "Spare", new Vector3(50f, 0.5f, 0));
        });
        // Each call does a slice of about 1 ms and returns false until the work is complete, so
        // the world may not run before this loop ends.
        while (!scene.physics.Prepare(TimeSpan.FromMilliseconds(1))) { }

        void Drop(RigidBody ball, float x)
        {
            ball.transform.position = new Vector3(x, 5.5f, 0);
            ball.velocity = Vector3.Zero;
        }

        host.Run(2f);
        Drop(balls[0], -2f);
        host.Run(2f);
        long start = ThreadAllocations.Begin();
        Drop(balls[0], -2f);
        // The gate spans x from -4 to 4, so balls at -2 and 2 pass through it together: two
        // trigger pairs at once, where the warm-up had one.
        Drop(balls[1], 2f);
        host.Run(2f);
        long allocated = ThreadAllocations.Since(start);

        Assert.Equal(0L, allocated);
    }
}
