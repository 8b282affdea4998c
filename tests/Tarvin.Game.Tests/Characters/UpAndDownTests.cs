using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Game.Tests.Core;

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
        var g = new PlayGround();
        if (crouched) g.player.Crouch();
        g.RunSeconds(0.3f);
        float ground = g.player.transform.position.Y;
        if (how == JumpInput.PadPress) g.host.input.SetPadButton(PadButtons.Jump, true);
        else g.host.input.Hold(Key.Space);
        g.host.RunFrame();
        g.host.input.SetPadButton(PadButtons.Jump, false);
        float highest = ground;
        for (int i = 0; i < 20; i++)
        {
            g.host.RunFrame();
            highest = MathF.Max(highest, g.player.transform.position.Y);
        }
        Assert.Equal(jumps, highest > ground + 0.3f);
    }

    [Fact]
    public void H_stands_up_the_living_and_leaves_the_dead_down()
    {
        var spots = new[] { new Vector3(3f, 0f, 4f), new Vector3(-3f, 0f, 4f) };
        var people = new List<Player>();
        var g = new PlayGround(s =>
        {
            foreach (var spot in spots)
            {
                var npc = s.Instantiate(CharacterTemplates.Pedestrian, spot, Quaternion.Identity).GetComponent<Player>()!;
                npc.IsNpc = true;
                people.Add(npc);
            }
        });
        var dead = people[0];
        var living = people[1];
        dead.Protection = 0f;
        dead.Damage(dead.Health, null);
        Assert.Equal(0f, dead.Health);
        g.host.input.Tap(Key.G);
        g.host.RunFrame();
        g.RunSeconds(0.3f);
        Assert.True(living.IsRagdolled && dead.IsRagdolled && g.player.IsRagdolled);

        g.host.input.Tap(Key.H);
        g.host.RunFrame();
        Assert.False(living.IsRagdolled);
        Assert.False(g.player.IsRagdolled);
        Assert.True(dead.IsRagdolled, "the dead stood up");
        g.RunSeconds(2f);
        Assert.True(dead.IsRagdolled, "the dead got up later");
        Assert.False(dead.characterController!.enabled);
    }
}
