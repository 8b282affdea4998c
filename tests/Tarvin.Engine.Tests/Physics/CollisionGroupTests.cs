using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.PhysicsTests;

public class CollisionGroupTests
{
    public enum Grouping
    {
        Same,
        Other,
        None,
    }

    /// <summary>A figure (a group) with one static part, and a falling box that belongs to the figure, to another figure or to none.</summary>
    private static (HeadlessHost host, Scene scene, CallbackLog partLog, RigidBody box) DropOnPart(Grouping grouping, bool triggerPart)
    {
        CallbackLog partLog = null!;
        RigidBody box = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            var figure = s.CreateObject("Figure");
            figure.AddComponent(new CollisionGroup());
            var part = s.CreateObject("Part", figure.transform);
            // The part is 0.5 thick, so its top is at y = 0.5, and a unit box resting on it has
            // its centre at 1.0. This scene has no ground, so a box that isn't held falls on past
            // -1.
            part.transform.localPosition = new Vector3(0, 0.25f, 0);
            part.AddComponent(new BoxCollider { size = new Vector3(3, 0.5f, 3), isTrigger = triggerPart });
            // The log sits on the part, so the counts are the events the part receives, not those
            // of the box.
            partLog = part.AddComponent(new CallbackLog());

            Transform? parent = grouping switch
            {
                Grouping.Same => figure.transform,
                Grouping.Other => s.CreateObject("Other figure").transform,
                _ => null,
            };
            // The other figure needs a group of its own, or the box would be in the same position
            // as with None.
            if (grouping == Grouping.Other) parent!.gameObject.AddComponent(new CollisionGroup());
            var o = s.CreateObject("Box", parent);
            o.transform.position = new Vector3(0, 2, 0);
            o.AddComponent(new BoxCollider());
            box = o.AddComponent(new RigidBody());
        });
        return (host, scene, partLog, box);
    }

    /// <summary>
    /// Whether the two meet depends on the grouping alone; the trigger flag just decides which kind
    /// of event is raised. The other kind must stay at zero.
    /// </summary>
    [Theory]
    [InlineData(Grouping.Same, false, false)]
    [InlineData(Grouping.Same, true, false)]
    [InlineData(Grouping.Other, false, true)]
    [InlineData(Grouping.Other, true, true)]
    [InlineData(Grouping.None, false, true)]
    [InlineData(Grouping.None, true, true)]
    public void Colliders_of_one_group_never_touch_or_trigger_each_other(Grouping grouping, bool triggerPart, bool meets)
    {
        var (host, _, partLog, box) = DropOnPart(grouping, triggerPart);
        host.Run(1.5f);
        string kind = triggerPart ? "trigger enter" : "collision enter";
        Assert.Equal(meets ? 1 : 0, partLog.Count(kind));
        Assert.Equal(0, partLog.Count(triggerPart ? "collision enter" : "trigger enter"));
        // A solid part holds the box up unless the box is the figure's own; a trigger never does.
        bool heldUp = meets && !triggerPart;
        if (heldUp) Assert.InRange(box.transform.position.Y, 0.95f, 1.05f);
        else Assert.True(box.transform.position.Y < -1f, $"the box stopped at {box.transform.position.Y}");
    }

    /// <summary>
    /// A figure walking and turning while its arm swings and bends: rays find the parts where their
    /// bones went, not where they were. The last case moves the figure further than a step carries.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 40f, 0f)]
    [InlineData(0.3f, 0f, 0f, 0f)]
    [InlineData(0.3f, 90f, 0f, 0f)]
    [InlineData(0.2f, 30f, -35f, 60f)]
    [InlineData(30f, 180f, 20f, 45f)]
    public void Rays_meet_a_figure_s_parts_where_its_bones_went(float walk, float turn, float shoulder, float elbow)
    {
        SceneObject figure = null!, upper = null!, lower = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            figure = s.CreateObject("Figure", new Vector3(0, 0, 0));
            figure.AddComponent(new CollisionGroup());
            upper = s.CreateObject("Upper arm", figure.transform);
            upper.transform.localPosition = new Vector3(0, 1.4f, 0);
            // Direction 0 lays the capsule along X, from the shoulder at 0 to the elbow at 0.6,
            // where the lower arm is attached.
            upper.AddComponent(new CapsuleCollider { center = new Vector3(0.3f, 0, 0), radius = 0.06f, height = 0.6f, direction = 0, isTrigger = true });
            lower = s.CreateObject("Lower arm", upper.transform);
            lower.transform.localPosition = new Vector3(0.6f, 0, 0);
            lower.AddComponent(new BoxCollider { center = new Vector3(0.3f, 0, 0), size = new Vector3(0.6f, 0.1f, 0.1f), isTrigger = true });
        });
        // Long enough standing still for the figure's body to fall asleep: a bone that moves must still be met.
        host.Run(3f);
        // A point on the forearm 0.1 short of its far end, taken before the move so the old place
        // can be probed later.
        var oldTip = lower.transform.TransformPoint(new Vector3(0.5f, 0, 0));

        figure.transform.position += new Vector3(walk, 0, walk);
        figure.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        upper.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shoulder * MathF.PI / 180f);
        lower.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, elbow * MathF.PI / 180f);
        host.Run(0.1f);

        var tip = lower.transform.TransformPoint(new Vector3(0.5f, 0, 0));
        // This point is halfway along the upper arm, at the capsule's own centre, so even a 0.02
        // sphere overlaps it if the collider went with the bone.
        var elbowPoint = upper.transform.TransformPoint(new Vector3(0.3f, 0, 0));
        var hits = new List<RaycastHit>();
        scene.physics.RaycastAll(tip + new Vector3(0, 5, 0), -Vector3.UnitY, hits, 10f);
        // The forearm is 0.1 m thick and tilted by shoulder and elbow together: its top lies that much above the bone's line.
        float top = 0.05f / MathF.Cos((shoulder + elbow) * MathF.PI / 180f);
        Assert.Contains(hits, h => h.collider.gameObject == lower && MathF.Abs(h.point.Y - tip.Y - top) < 0.01f);
        Assert.Contains(scene.physics.OverlapSphere(elbowPoint, 0.02f), c => c.gameObject == upper);
        // After a smaller move the forearm could still lie under the old point, so the check for
        // emptiness would prove nothing.
        if (Vector3.Distance(oldTip, tip) > 0.3f)
        {
            scene.physics.RaycastAll(oldTip + new Vector3(0, 5, 0), -Vector3.UnitY, hits, 10f);
            Assert.DoesNotContain(hits, h => h.collider.gameObject == lower);
        }
    }

    /// <summary>
    /// A figure that walks for a while with its limbs still, as a far one posed every few frames does, then
    /// turns a shoulder pivot that carries no collider of its own, or is scaled as a whole: the parts below
    /// are met where the pivot or the scale took them.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f)]
    [InlineData(0f, 1.5f)]
    [InlineData(-30f, 0.5f)]
    public void Parts_follow_a_bare_pivot_between_them_and_their_figure_and_the_figure_s_scale(float pivotTurn, float scale)
    {
        SceneObject figure = null!, pivot = null!, lower = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            figure = s.CreateObject("Figure", new Vector3(0, 0, 0));
            figure.AddComponent(new CollisionGroup());
            pivot = s.CreateObject("Shoulder", figure.transform);
            pivot.transform.localPosition = new Vector3(0, 1.4f, 0);
            var upper = s.CreateObject("Upper arm", pivot.transform);
            upper.AddComponent(new CapsuleCollider { center = new Vector3(0.3f, 0, 0), radius = 0.06f, height = 0.6f, direction = 0, isTrigger = true });
            lower = s.CreateObject("Lower arm", upper.transform);
            lower.transform.localPosition = new Vector3(0.6f, 0, 0);
            lower.AddComponent(new BoxCollider { center = new Vector3(0.3f, 0, 0), size = new Vector3(0.6f, 0.1f, 0.1f), isTrigger = true });
        });
        for (int i = 0; i < 20; i++)
        {
            figure.transform.position += new Vector3(0.02f, 0, 0);
            host.RunFrames(1, PhysicsFixture.Step);
        }
        pivot.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pivotTurn * MathF.PI / 180f);
        figure.transform.localScale = new Vector3(scale);
        host.Run(0.1f);

        var tip = lower.transform.TransformPoint(new Vector3(0.5f, 0, 0));
        var hits = new List<RaycastHit>();
        scene.physics.RaycastAll(tip + new Vector3(0, 5, 0), -Vector3.UnitY, hits, 10f);
        float top = 0.05f * scale / MathF.Cos(pivotTurn * MathF.PI / 180f);
        Assert.Contains(hits, h => h.collider.gameObject == lower && MathF.Abs(h.point.Y - tip.Y - top) < 0.01f);
    }

    /// <summary>As a ragdoll does: a part given a body of its own falls away from the figure, and rides with it again once the body goes.</summary>
    [Fact]
    public void A_part_that_gets_a_body_leaves_the_figure_and_rides_again_when_the_body_goes()
    {
        SceneObject figure = null!, arm = null!, chest = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            figure = s.CreateObject("Figure", new Vector3(0, 0, 0));
            figure.AddComponent(new CollisionGroup());
            chest = s.CreateObject("Chest", figure.transform);
            chest.transform.localPosition = new Vector3(0, 1.3f, 0);
            chest.AddComponent(new BoxCollider { size = new Vector3(0.4f, 0.5f, 0.3f) });
            arm = s.CreateObject("Arm", chest.transform);
            arm.transform.localPosition = new Vector3(0.5f, 0, 0);
            arm.AddComponent(new BoxCollider { size = new Vector3(0.5f, 0.1f, 0.1f) });
        });
        host.Run(0.1f);
        // The arm stays a child of the chest in the hierarchy; its own body alone makes it drop.
        // From 1.3 up it lands in about half a second and rests with its centre at 0.05, half its
        // thickness.
        var armBody = arm.AddComponent(new RigidBody());
        host.Run(1.5f);
        // It fell through the chest it hangs from without a bump, and lies on the ground.
        Assert.InRange(arm.transform.position.Y, 0.03f, 0.1f);
        // A ray that misses yields null here, so a miss fails the assert just as a hit on another
        // body does.
        Assert.Same(armBody, scene.physics.Raycast(arm.transform.position + new Vector3(0, 3, 0), -Vector3.UnitY, out var onGround) ? onGround.rigidbody : null);

        scene.Destroy(armBody);
        host.RunFrames(2, PhysicsFixture.Step);
        // Moving the figure carries the arm's transform with it, from where it lay on the ground.
        // The ray is cast at that new place, so it finds the arm only if the collider followed.
        figure.transform.position = new Vector3(3, 0, 0);
        host.Run(0.1f);
        var armNow = arm.transform.position;
        Assert.True(scene.physics.Raycast(armNow + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit));
        Assert.Same(arm, hit.collider.gameObject);
        // No rigidbody on the hit shows that the collider has let go of the destroyed body.
        Assert.Null(hit.rigidbody);
        Assert.True(scene.physics.Raycast(chest.transform.position + new Vector3(0, 3, 0), -Vector3.UnitY, out var chestHit));
        Assert.Same(chest, chestHit.collider.gameObject);
    }

    [Fact]
    public void A_figure_leaves_no_body_behind_when_its_parts_go_and_its_parts_stand_alone_when_the_group_goes()
    {
        SceneObject figure = null!, part = null!;
        CollisionGroup group = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            figure = s.CreateObject("Figure");
            part = PhysicsFixture.StaticBox(s, "Part", new Vector3(0, 1, 0), Vector3.One);
            part.transform.SetParent(figure.transform);
        });
        host.RunFrames(2, PhysicsFixture.Step);
        // The baseline, with the part in the world on its own and no group. The later counts are
        // compared with it, so no other object may be added to the scene in between.
        int bodiesAlone = scene.physics.world.RigidBodies.Count;

        group = figure.AddComponent(new CollisionGroup());
        host.RunFrames(2, PhysicsFixture.Step);
        Assert.True(scene.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var riding));
        Assert.Same(part, riding.collider.gameObject);

        group.enabled = false;
        host.RunFrames(2, PhysicsFixture.Step);
        // Back to the baseline: the body used by the group is gone and the part has its own again.
        // A body left behind would show up as one too many.
        Assert.Equal(bodiesAlone, scene.physics.world.RigidBodies.Count);
        Assert.True(scene.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var alone));
        Assert.Same(part, alone.collider.gameObject);

        group.enabled = true;
        host.RunFrames(2, PhysicsFixture.Step);
        scene.Destroy(part);
        host.RunFrames(2, PhysicsFixture.Step);
        // One below the baseline, so neither the part's body nor one for the emptied group
        // remains.
        Assert.Equal(bodiesAlone - 1, scene.physics.world.RigidBodies.Count);
        Assert.False(scene.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }
}
