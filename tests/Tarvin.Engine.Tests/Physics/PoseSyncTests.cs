/*
 * Checks that transforms and the physics world agree in both directions. One test steps hundreds
 * of awake bodies and compares each with its Jitter body after every frame, with and without
 * worker threads. The others let a body fall asleep first, then move or push it from code and look
 * at the result after one or a few steps. A body must really be asleep before the change, so those
 * tests assert it after three seconds of settling.
 */
using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.PhysicsTests;

/// <summary>Poses in and out of the world: what code does to a body reaches it, and every awake body's pose comes back.</summary>
public class PoseSyncTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// A crowd big enough to be written on Jitter's workers when stepped threaded: boxes at the root, boxes
    /// under one turned container, a part with its own body under one of them, and a few smoothed boxes.
    /// The assertions hold however the threads share the work, so the threaded run repeats.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_awake_body_shows_where_the_step_left_it_however_many_are_awake(bool threaded)
    {
        var roots = new List<RigidBody>();
        var contained = new List<RigidBody>();
        var smoothed = new List<RigidBody>();
        RigidBody part = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            // A sleeping body would drop out of the active count, and the check against the
            // parallel threshold below needs the crowd to stay awake.
            s.physics.allowSleeping = false;
            PhysicsFixture.Ground(s);
            // Twenty columns 1.5 m apart and fifteen rows 1.2 m apart, so the unit boxes start
            // without touching. Box 45 is in column 5 of row 2, at x = -7.5, y = 3.4.
            for (int i = 0; i < 300; i++) roots.Add(PhysicsFixture.DynamicBox(s, "Box", new Vector3(i % 20 * 1.5f - 15f, 1f + i / 20 * 1.2f, 10f)));
            var container = s.CreateObject("Props", new Vector3(4, 0, -6));
            container.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            for (int i = 0; i < 60; i++)
            {
                var box = PhysicsFixture.DynamicBox(s, "Prop", Vector3.Zero);
                // Parent first, then local position: the container is shifted and turned, so the
                // world pose these boxes must match differs from the numbers set here.
                box.transform.SetParent(container.transform);
                box.transform.localPosition = new Vector3(i % 10 * 1.5f, 1f + i / 10 * 1.2f, 0f);
                contained.Add(box);
            }
            // The limb has a body of its own although it hangs under another body's object.
            // Writing the holder's transform carries the limb along, so the limb's own pose must
            // still be right once both are written.
            var holder = roots[0].gameObject;
            var limb = s.CreateObject("Limb", holder.transform);
            limb.transform.localPosition = new Vector3(0, 0, 2f);
            limb.AddComponent(new BoxCollider { size = new Vector3(0.4f) });
            part = limb.AddComponent(new RigidBody());
            // Picks boxes 1, 51, 101, 151, 201 and 251. Starting at 1 leaves box 0, the limb's
            // holder, unsmoothed.
            for (int i = 1; i < 300; i += 50)
            {
                roots[i].interpolation = RigidbodyInterpolation.Interpolate;
                smoothed.Add(roots[i]);
            }
        });
        scene.physics.multiThreaded = threaded;
        host.RunFrames(2, 1f / 60f);
        for (int frame = 0; frame < 40; frame++)
        {
            host.RunFrame(1f / 60f);
            // Guards the test itself: with fewer active bodies than this threshold, the threaded
            // case would not exercise the parallel write-back.
            Assert.True(scene.physics.world.RigidBodies.ActiveCount >= PhysicsWorld.MinBodiesForParallelWriteBack);
            // Smoothed boxes are left out because their transforms are drawn between two steps,
            // not at the last one.
            foreach (var rb in roots.Concat(contained).Append(part).Except(smoothed)) AssertAtStepPose(rb, rb.transform.position, rb.transform.rotation, frame);
            float alpha = scene.clock.fixedInterpolation;
            foreach (var rb in smoothed)
            {
                // For a smoothed body the RigidBody's own position and rotation still give the
                // step pose; only the transform is blended, by the clock's fraction between the
                // last two steps.
                AssertAtStepPose(rb, rb.position, rb.rotation, frame);
                var between = Vector3.Lerp(rb.previousStepPosition, rb.stepPosition, alpha);
                Assert.True(Vector3.Distance(between, rb.transform.position) < Tolerance, $"{rb.name} drawn at {rb.transform.position}, not {between}, frame {frame}");
            }
        }
    }

    private static void AssertAtStepPose(RigidBody rb, Vector3 position, Quaternion rotation, int frame)
    {
        var body = rb.body!;
        Quaternion expectedRotation = body.Orientation;
        // Jitter places a body by its centre of mass, while the transform marks the object's
        // origin, so the centre's offset is turned into world space and taken off before
        // comparing.
        var expected = (Vector3)body.Position - Vector3.Transform(rb.centerOfMass, expectedRotation);
        Assert.True(Vector3.Distance(expected, position) < Tolerance, $"{rb.name} at {position}, its body at {expected}, frame {frame}");
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared and its sign ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(expectedRotation, rotation)) > 1 - Tolerance, $"{rb.name} turned {rotation}, its body {expectedRotation}, frame {frame}");
    }

    /// <summary>
    /// Ways of moving a sleeping body. The first two share the default branch of the switch and
    /// differ in the scene built: the second has its collider on a child object.
    /// </summary>
    public enum Move
    {
        OwnTransform,
        BodyWhoseColliderIsOnAChild,
        ContainerMoved,
        ContainerTurned,
        KinematicMovePosition,
    }

    /// <summary>Rows: how code moves a body that has fallen asleep, and where its centre must be after one step.</summary>
    [Theory]
    [InlineData(Move.OwnTransform, 8f, 0.5f, 0f)]
    [InlineData(Move.BodyWhoseColliderIsOnAChild, 8f, 0.5f, 0f)]
    // The container goes 8 m along x and carries its box with it.
    [InlineData(Move.ContainerMoved, 8f, 0.5f, 0f)]
    // A quarter turn right about the container's origin takes the box at local (2, 0.5, 0) to (0, 0.5, -2).
    [InlineData(Move.ContainerTurned, 0f, 0.5f, -2f)]
    [InlineData(Move.KinematicMovePosition, 8f, 0.5f, 0f)]
    public void A_sleeping_body_moved_by_code_is_met_where_it_was_put(Move move, float x, float y, float z)
    {
        RigidBody box = null!;
        SceneObject container = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            container = s.CreateObject("Props", Vector3.Zero);
            var o = s.CreateObject("Crate", container.transform);
            o.transform.localPosition = new Vector3(2f, 0.5f, 0f);
            if (move == Move.BodyWhoseColliderIsOnAChild) s.CreateObject("Shell", o.transform).AddComponent(new BoxCollider());
            else o.AddComponent(new BoxCollider());
            box = o.AddComponent(new RigidBody { isKinematic = move == Move.KinematicMovePosition });
        });
        host.Run(3f);
        // Precondition of every row, the kinematic one included: an awake body would not show
        // whether the move reaches a sleeping one.
        Assert.True(box.IsSleeping());
        var target = new Vector3(x, y, z);
        switch (move)
        {
            // The crate sits at local x = 2, so moving the container to 6 brings it to the
            // expected 8.
            case Move.ContainerMoved: container.transform.position = new Vector3(6f, 0f, 0f); break;
            case Move.ContainerTurned: container.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            case Move.KinematicMovePosition: box.MovePosition(target); break;
            default: box.transform.position = target; break;
        }
        host.RunFrames(1, PhysicsFixture.Step);
        Assert.True(Vector3.Distance(target, box.worldCenterOfMass) < 0.02f, $"body at {box.worldCenterOfMass}, put at {target}");
        // The centre alone could be right while the collision shape stayed behind, so a ray also
        // has to meet the crate's top, half a metre above its centre: y = 1.
        Assert.True(scene.physics.Raycast(target + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(target.Y + 0.5f, hit.point.Y, 2);
    }

    public enum Push
    {
        VelocityChange,
        ImpulseAtPoint,
        Explosion,
    }

    [Theory]
    [InlineData(Push.VelocityChange)]
    [InlineData(Push.ImpulseAtPoint)]
    [InlineData(Push.Explosion)]
    public void A_push_given_to_a_sleeping_body_wakes_it_and_moves_it(Push push)
    {
        RigidBody box = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            box = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0, 0.5f, 0));
        });
        host.Run(3f);
        Assert.True(box.IsSleeping());
        switch (push)
        {
            case Push.VelocityChange: box.AddForce(new Vector3(0, 4, 0), ForceMode.VelocityChange); break;
            case Push.ImpulseAtPoint: box.AddForceAtPosition(new Vector3(0, 4, 0), box.transform.position, ForceMode.Impulse); break;
            // The blast is 1 m straight below the crate's centre, so the push is upward and fades
            // with distance over the 5 m radius: 4 × (1 - 1/5) = 3.2 m/s.
            default: box.AddExplosionForce(4f, new Vector3(0, -0.5f, 0), 5f, 0f, ForceMode.VelocityChange); break;
        }
        // Five frames are 0.1 s. Even the weakest push, 3.2 m/s, lifts the crate about a quarter
        // of a metre against gravity, well past the 0.6 checked below.
        host.RunFrames(5, PhysicsFixture.Step);
        Assert.False(box.IsSleeping());
        Assert.True(box.transform.position.Y > 0.6f, $"box still at {box.transform.position}");
    }
}
