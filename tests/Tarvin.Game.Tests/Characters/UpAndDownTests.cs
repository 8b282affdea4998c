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
        g.Input.SetPadButton(PadButtons.Jump, false);
        float highest = ground;
        for (int i = 0; i < 20; i++)
        {
            g.RunFrame();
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
        g.RunSeconds(2f);
        Assert.True(dead.IsRagdolled, "the dead got up later");
        Assert.False(dead.characterController!.enabled);
    }
}
