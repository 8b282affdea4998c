/*
 * Fixes the conventions of transforms and rotation helpers: left-handed axes with +Z forward,
 * angles in degrees, and roll applied before pitch before yaw. Each test makes transforms in an
 * empty scene, sets a pose through one property and reads it back through another, so that world
 * and local values check each other. Later tests cover parenting, and the version number that
 * tells others a pose has changed.
 */
using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.Scenes;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    private static Transform NewTransform(HeadlessHost host, string name = "T") => host.scene.CreateObject(name).transform;

    /// <summary>
    /// Loads an empty scene first, because NewTransform creates its objects in the host's current
    /// scene.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Load(_ => { });
        return host;
    }

    /// <summary>
    /// Compares by distance because rotations go through sines and cosines, and exact equality
    /// would fail on rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // a right turn faces +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(30f, 0f, 0f, 0f, -0.5f, 0.8660254f)]  // positive pitch looks down
    [InlineData(-30f, 0f, 0f, 0f, 0.5f, 0.8660254f)]
    public void Euler_angles_turn_forward_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = NewTransform(Host());
        t.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.forward);
    }

    [Fact]
    public void Roll_is_applied_before_pitch_and_pitch_before_yaw()
    {
        var q = GameMath.Euler(20f, 40f, 60f);
        // A product of System.Numerics quaternions applies its right-hand factor first, so this
        // reads from right to left as roll about Z, pitch about X, then yaw about Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * GameMath.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * GameMath.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60f * GameMath.Deg2Rad);
        Assert.True(GameMath.Angle(expected, q) < 0.01f);
    }

    [Theory]
    [InlineData(-10f, 0f, 0f, 350f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 450f, 0f, 0f, 90f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-45f, 200f, -5f, 315f, 200f, 355f)]
    [InlineData(80f, 10f, 0f, 80f, 10f, 0f)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = NewTransform(Host());
        t.eulerAngles = new Vector3(x, y, z);
        var e = t.eulerAngles;
        // The upper bound lies just under 360, so a full turn has to read back as 0. Pitches in
        // the cases stay within 90 degrees either way, where a rotation has only one such set of
        // angles.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        Near(new Vector3(ex, ey, ez), e, 0.01f);
    }

    [Fact]
    public void Looking_straight_up_keeps_the_heading()
    {
        // At a pitch of -90 yaw and roll turn about the same line, so the rotation alone cannot
        // tell them apart. The read-back has to give the whole turn to yaw, which keeps the
        // heading of 30.
        var e = GameMath.ToEuler(GameMath.Euler(-90f, 30f, 0f));
        Assert.Equal(270f, e.X, 0.05f);
        Assert.Equal(30f, e.Y, 0.05f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-3f, -1f, 2f)]
    public void Look_rotation_faces_the_direction_with_up_above_and_right_as_up_cross_forward(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        var q = GameMath.LookRotation(direction, Vector3.UnitY);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        Near(direction, forward);
        // Facing +X, up cross forward gives -Z as the right-hand side. A direction along the up
        // vector would make this product zero, so none of the cases uses one.
        Near(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction)), right);
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = NewTransform(Host());
        t.position = new Vector3(1f, 2f, 3f);
        // The target is (11, 2, 13), which seen from (1, 2, 3) is (10, 0, 10): level, and halfway
        // between forward and right, hence the yaw of 45.
        t.LookAt(new Vector3(1f, 2f, 13f) + new Vector3(10f, 0f, 0f));
        Near(Vector3.Normalize(new Vector3(10f, 0f, 10f)), t.forward);
        Assert.Equal(45f, t.eulerAngles.Y, 0.01f);
    }

    [Fact]
    public void A_child_follows_its_parent_and_round_trips_between_world_and_local()
    {
        var host = Host();
        var parent = NewTransform(host, "Parent");
        var child = NewTransform(host, "Child");
        parent.position = new Vector3(10f, 0f, 0f);
        parent.eulerAngles = new Vector3(0f, 90f, 0f);
        parent.localScale = new Vector3(2f, 2f, 2f);
        // With worldPositionStays off the child keeps its local values, so the parent's move, turn
        // and scale all act on it from here on.
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0f, 0f, 1f);

        // One metre forward of a parent turned right and scaled 2 lands 2 m along +X.
        Near(new Vector3(12f, 0f, 0f), child.position);
        Near(new Vector3(1f, 0f, 0f), child.forward);

        // Setting a world position has to store a local one worked out through the parent's turn
        // and scale. The two conversions below confirm it in both directions.
        child.position = new Vector3(10f, 4f, -6f);
        Near(new Vector3(10f, 4f, -6f), child.position);
        Near(new Vector3(10f, 4f, -6f), parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));

        // Only the parent moves, so the child's world position must be worked out afresh and not
        // served from an earlier read.
        parent.position += new Vector3(0f, 5f, 0f);
        Near(new Vector3(10f, 9f, -6f), child.position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked_and_the_local_pose_otherwise()
    {
        var host = Host();
        var parent = NewTransform(host, "Parent");
        parent.position = new Vector3(5f, 0f, 5f);
        parent.eulerAngles = new Vector3(0f, 45f, 0f);
        var child = NewTransform(host, "Child");
        child.position = new Vector3(1f, 2f, 3f);
        child.eulerAngles = new Vector3(0f, 10f, 0f);

        // To keep a heading of 10 under a parent turned 45, the child's local yaw has to become
        // -35.
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1f, 2f, 3f), child.position);
        Assert.Equal(10f, child.eulerAngles.Y, 0.01f);

        // Without a parent, local and world values are the same, so the local pose that was kept
        // now becomes the world pose. The object must also return to the list of roots.
        child.SetParent(null, worldPositionStays: false);
        Near(child.localPosition, child.position);
        Assert.Contains(child.gameObject, host.scene.rootObjects);
    }

    /// <summary>
    /// The position of 100 must not show in any result. A direction is only turned and keeps its
    /// length of 1, while a vector is also scaled, to 3.
    /// </summary>
    [Fact]
    public void Directions_and_vectors_transform_with_rotation_and_scale()
    {
        var t = NewTransform(Host());
        t.eulerAngles = new Vector3(0f, 90f, 0f);
        t.localScale = new Vector3(3f, 3f, 3f);
        t.position = new Vector3(100f, 0f, 0f);
        Near(new Vector3(1f, 0f, 0f), t.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(3f, 0f, 0f), t.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitZ, t.InverseTransformDirection(new Vector3(1f, 0f, 0f)));
    }

    [Fact]
    public void Rotating_in_self_space_turns_about_its_own_axes_and_in_world_space_about_the_world_s()
    {
        var host = Host();
        var self = NewTransform(host, "Self");
        var world = NewTransform(host, "World");
        foreach (var t in new[] { self, world }) t.eulerAngles = new Vector3(0f, 0f, 90f);

        self.Rotate(Vector3.UnitY, 90f, Space.Self);
        world.Rotate(Vector3.UnitY, 90f, Space.World);

        // Rolled 90 degrees, its own Y lies along world -X; turning about it pitches the nose, not the heading.
        Near(new Vector3(0f, 1f, 0f), self.forward);
        Near(new Vector3(1f, 0f, 0f), world.forward);

        var orbiter = NewTransform(host, "Orbiter");
        orbiter.position = new Vector3(10f, 0f, 0f);
        // A quarter turn about Y takes +X to -Z and +Z to +X, so the orbiter both moves around the
        // origin and turns its own heading.
        orbiter.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(0f, 0f, -10f), orbiter.position);
        Near(new Vector3(1f, 0f, 0f), orbiter.forward);
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        var host = Host();
        var a = NewTransform(host, "A");
        var b = NewTransform(host, "B");
        b.SetParent(a);
        // Accepting this would make a loop of parents, and any walk up to the root would never
        // end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Moving_a_parent_bumps_the_version_of_every_descendant()
    {
        var host = Host();
        var a = NewTransform(host, "A");
        var b = NewTransform(host, "B");
        var c = NewTransform(host, "C");
        b.SetParent(a);
        c.SetParent(b);
        // Reads the pose first so that it has been worked out once. The change then has to reach c
        // through b, two levels down.
        _ = c.position;
        int before = c.version;
        a.position = new Vector3(1f, 0f, 0f);
        Assert.NotEqual(before, c.version);
    }

    [Fact]
    public void Setting_local_position_and_rotation_together_is_one_change_that_moves_the_children()
    {
        var host = Host();
        var bone = NewTransform(host, "Bone");
        var tip = NewTransform(host, "Tip");
        tip.SetParent(bone, worldPositionStays: false);
        tip.localPosition = new Vector3(0f, 1f, 0f);
        int before = bone.version;
        // The quaternion is given with a length of about 2.83 and must be normalised when stored;
        // it then means 90 degrees about Z. Setting both values raises the version by one, where
        // two separate changes could raise it twice.
        bone.SetLocalPositionAndRotation(new Vector3(2f, 0f, 0f), new Quaternion(0f, 0f, 2f, 2f));
        Assert.Equal(before + 1, bone.version);
        Assert.Equal(1f, bone.localRotation.Length(), 5);
        // A quarter turn about Z carries the tip from above the bone to its left.
        Near(new Vector3(1f, 0f, 0f), tip.position);
    }
}
