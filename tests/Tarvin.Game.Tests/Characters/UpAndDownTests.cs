/*
 * Tests jumping from a crouch, the stand-up key on living and dead characters, and the pose of the
 * bones after getting up. Every stage is first run past protection; keys are then set on its input
 * and take effect in the next frame. The pose test compares a fallen pedestrian with one that
 * never fell, bone by bone.
 */
using System.Numerics;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Characters;

/// <summary>Jumping from a crouch, and who the stand-up key may stand up.</summary>
public class UpAndDownTests
{
    public enum JumpInput
    {
        PadPress,
        SpaceHeld,
    }

    [Theory]
    [InlineData(false, JumpInput.PadPress, true)]
    [InlineData(true, JumpInput.PadPress, true)]
    [InlineData(false, JumpInput.SpaceHeld, true)]
    [InlineData(true, JumpInput.SpaceHeld, false)]
    public void A_press_of_the_pad_jump_button_jumps_whatever_the_crouch_and_held_space_only_standing(bool crouched, JumpInput how, bool jumps)
    {
        var g = new PlayStage().PastProtection();
        if (crouched) g.Player.Crouch();
        g.RunSeconds(0.3f);
        float ground = g.Player.transform.position.Y;
        if (how == JumpInput.PadPress) g.Input.SetPadButton(PadButtons.Jump, true);
        else g.Input.Hold(Key.Space);
        g.RunFrame();
        // Ends the pad press after a single frame, while Space, if used, stays held throughout.
        // This is the difference the rows test: a press also works crouched, holding doesn't.
        g.Input.SetPadButton(PadButtons.Jump, false);
        float highest = ground;
        for (int i = 0; i < 20; i++)
        {
            g.RunFrame();
            // The highest point is kept because the player may be on the way down by the last
            // frame.
            highest = MathF.Max(highest, g.Player.transform.position.Y);
        }
        Assert.Equal(jumps, highest > ground + 0.3f);
    }

    [Fact]
    public void H_stands_up_the_living_and_leaves_the_dead_down()
    {
        var spots = new[] { new Vector3(3f, 0f, 4f), new Vector3(-3f, 0f, 4f) };
        var g = new PlayStage(new() { Pedestrians = spots }).PastProtection();
        var dead = g.Pedestrians[0];
        var living = g.Pedestrians[1];
        dead.Protection = 0f;
        // Takes exactly the health that is left, so the case tested is death at zero and not below
        // it.
        dead.Damage(dead.Health, null);
        Assert.Equal(0f, dead.Health);
        g.Input.Tap(Key.G);
        g.RunFrame();
        g.RunSeconds(0.3f);
        Assert.True(living.IsRagdolled && dead.IsRagdolled && g.Player.IsRagdolled);

        g.Input.Tap(Key.H);
        g.RunFrame();
        Assert.False(living.IsRagdolled);
        Assert.False(g.Player.IsRagdolled);
        Assert.True(dead.IsRagdolled, "the dead stood up");
        // Together with the 0.3 s above this stays under the five seconds after which a dead body
        // is removed, so it can still be examined.
        g.RunSeconds(2f);
        Assert.True(dead.IsRagdolled, "the dead got up later");
        Assert.False(dead.characterController!.enabled);
    }
}

/// <summary>After the stand-up key every bone is back in the animated pose, twisted ones included.</summary>
public class GetUpPoseTests
{
    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void G_then_H_leaves_every_bone_as_a_body_that_never_fell(float downSeconds)
    {
        var g = new PlayStage(new() { Pedestrians = [new Vector3(3f, 0f, 4f), new Vector3(-3f, 0f, 4f)] }).PastProtection();
        var fallen = g.Pedestrians[0];
        var reference = g.Pedestrians[1];
        // Every body has the one humanoid skeleton, so the bones compare one by one.
        Assert.Same(fallen.Anim!.skeleton.definition, reference.Anim!.skeleton.definition);
        // Only this one falls; the G key would take the reference down as well.
        fallen.IsRagdolled = true;
        g.RunSeconds(downSeconds);
        g.Input.Tap(Key.H);
        g.RunFrame();
        Assert.False(fallen.IsRagdolled);
        // Waits out the blend from the fallen pose and 1.5 s more, so that the two bodies are
        // compared in their settled pose.
        g.RunSeconds(Model.GetUpBlendSeconds + 1.5f);

        var bent = fallen.Anim!.skeleton.bones;
        var straight = reference.Anim!.skeleton.bones;
        for (int b = 0; b < bent.Count; b++)
        {
            float angle = Angle(bent[b].localRotation, straight[b].localRotation);
            Assert.True(angle < 12f, $"{bent[b].name} is {angle:0} degrees off the animated pose");
        }
    }

    /// <summary>
    /// Gives the angle in degrees of the turn between two rotations. The dot product is the cosine
    /// of half that angle, hence the factor 2: a dot of about 0.9945 is 6 degrees, doubled to 12.
    /// Abs is needed because q and -q are the same rotation, and the clamp because rounding could
    /// push the dot past 1, where Acos returns NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;
}
