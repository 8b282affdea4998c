/*
 * Edits colliders that are already in the physics world and checks by raycast that one further
 * step is enough for the world to follow. The theory builds a Rig of nested objects, runs a frame,
 * lets Apply make the edit chosen by name, runs another frame and probes with SolidBelow. A second
 * test does the same with the height of a character controller, probing with a horizontal ray.
 */
using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.PhysicsTests;

/// <summary>What code does to a static collider between two steps is what the next step's world holds.</summary>
public class ColliderEditTests
{
    /// <summary>
    /// The target's z. SolidBelow casts its rays in this plane, so a box moved out of it would not
    /// be found.
    /// </summary>
    private const float Depth = 5f;

    /// <summary>A unit box at x = 0 on a holder on a root, and a spare parent beside them.</summary>
    private sealed class Rig
    {
        public SceneObject root = null!;
        public SceneObject holder = null!;
        public SceneObject spare = null!;
        public BoxCollider box = null!;
    }

    /// <summary>
    /// hitX must be solid after the edit and missX must be empty; NaN skips that check. The box
    /// grown to 7 covers x from -3.5 to 3.5, so it has no empty spot to name, and a trigger has no
    /// solid one.
    /// </summary>
    [Theory]
    [InlineData("own move", 3f, 0f)]
    [InlineData("parent move", 3f, 0f)]
    [InlineData("root moved twice, read between", 3f, 0f)]
    [InlineData("re-parented and moved", 1.5f, 0f)]
    [InlineData("grown", 3f, float.NaN)]
    [InlineData("centre shifted", 3f, 0f)]
    [InlineData("made a trigger", float.NaN, 0f)]
    [InlineData("grown and shrunk back", 0f, 3f)]
    public void An_edit_between_steps_is_met_after_the_next_step(string edit, float hitX, float missX)
    {
        var rig = new Rig();
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            rig.root = s.CreateObject("Root", Vector3.Zero);
            rig.holder = s.CreateObject("Holder", rig.root.transform);
            rig.spare = s.CreateObject("Spare", new Vector3(0f, 0f, 20f));
            var target = s.CreateObject("Target", rig.holder.transform);
            target.transform.localPosition = new Vector3(0f, 0.5f, Depth);
            rig.box = target.AddComponent(new BoxCollider());
        });
        // Puts the unedited box into the world first. Without this frame the edit would be part of
        // the collider's first registration and the test would show nothing about updates.
        host.RunFrames(1, PhysicsFixture.Step);

        Apply(edit, rig);
        host.RunFrames(1, PhysicsFixture.Step);

        if (!float.IsNaN(hitX)) Assert.True(SolidBelow(scene, hitX), $"{edit}: nothing solid at x = {hitX}");
        if (!float.IsNaN(missX)) Assert.False(SolidBelow(scene, missX), $"{edit}: still solid at x = {missX}");
    }

    [Fact]
    public void A_character_controller_made_taller_is_met_at_its_new_height_after_the_next_step()
    {
        CharacterController controller = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            var body = s.CreateObject("Target", new Vector3(0f, 0f, Depth));
            controller = body.AddComponent(new CharacterController { height = 1f, radius = 0.3f, center = new Vector3(0f, 0.5f, 0f) });
        });
        host.RunFrames(1, PhysicsFixture.Step);
        // The capsule first spans y from 0 to 1, so a ray at 1.3 passes over it. At height 2
        // around the same centre of 0.5 it spans -0.5 to 1.5, and the ray hits.
        var headHeight = new Vector3(0f, 1.3f, 0f);
        Assert.False(scene.physics.Raycast(headHeight, Vector3.UnitZ, 20f));

        controller.height = 2f;
        host.RunFrames(1, PhysicsFixture.Step);
        Assert.True(scene.physics.Raycast(headHeight, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(controller, hit.collider);
    }

    private static void Apply(string edit, Rig rig)
    {
        var step = new Vector3(3f, 0f, 0f);
        switch (edit)
        {
            case "own move":
                rig.box.transform.position += step;
                break;
            case "parent move":
                rig.holder.transform.position += step;
                break;
            case "root moved twice, read between":
                rig.root.transform.position += step / 2f;
                // Reading the holder here makes its world position be worked out between the two
                // moves. The second half must still reach the box: 1.5 + 1.5 = 3.
                _ = rig.holder.transform.position;
                rig.root.transform.position += step / 2f;
                break;
            case "re-parented and moved":
                // Short enough to be carried there rather than teleported.
                rig.box.transform.SetParent(rig.spare.transform);
                // The world position is set outright, so the spare parent's own place at z = 20
                // doesn't matter. The box then spans x from 1 to 2, solid at 1.5 and clear of 0.
                rig.box.transform.position = new Vector3(1.5f, 0.5f, Depth);
                break;
            case "grown":
                rig.box.size = new Vector3(7f, 1f, 1f);
                break;
            case "centre shifted":
                rig.box.center = step;
                break;
            case "made a trigger":
                rig.box.isTrigger = true;
                break;
            case "grown and shrunk back":
                // Both edits fall between the same two steps, so the last size must win: solid at
                // 0, nothing at 3.
                rig.box.size = new Vector3(7f, 1f, 1f);
                rig.box.size = Vector3.One;
                break;
            default:
                // A misspelt edit name fails here instead of running the test with no edit made.
                throw new ArgumentException(edit);
        }
    }

    /// <summary>
    /// The ray starts at y = 10 and reaches y = -10, passing through the box's height. Triggers are
    /// left out, so a box turned into a trigger counts as absent.
    /// </summary>
    private static bool SolidBelow(Scene scene, float x) =>
        scene.physics.Raycast(new Vector3(x, 10f, Depth), -Vector3.UnitY, out var hit, 20f, hitTriggers: false) && hit.collider.name == "Target";
}
