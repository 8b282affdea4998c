/*
 * Sends a walker, either the player or a second pedestrian, at a standing body and checks that
 * their capsules never overlap. The stage's Extra callback places the pedestrians, so the locals
 * it fills are ready once the stage is built. The walker is driven for 120 frames while the
 * smallest flat distance is kept, which also catches a body that passes through and comes out on
 * the far side.
 */
using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Characters;

/// <summary>Characters are solid to each other: nobody walks into or through a standing or walking body.</summary>
public class SolidBodyTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 0.3f)]
    [InlineData(false, -0.5f)]
    [InlineData(true, 0f)]
    [InlineData(true, 0.4f)]
    public void A_walker_heading_at_a_standing_body_never_enters_it(bool walkerIsBystander, float sideways)
    {
        var from = new Vector3(5f, 0f, 0f);
        var spot = new Vector3(5f + sideways, 0f, 4f);
        Player stander = null!;
        Player? walkingBystander = null;
        var g = new PlayStage(new() { Extra = s =>
        {
            stander = Stand(s, spot, Quaternion.Identity);
            if (walkerIsBystander) walkingBystander = Stand(s, from, Quaternion.Identity);
        } }).PastProtection();
        var walker = walkingBystander ?? g.Player;
        if (!walkerIsBystander)
        {
            // Puts the player where the walking pedestrian would start, so both kinds of walker
            // take the same path.
            g.Player.characterController!.Teleport(from);
            g.RunFrames(5);
            g.Input.Hold(Key.W);
        }
        var start = walker.transform.position;
        // Two upright capsules touch when their axes are this far apart; the check allows 5 cm of
        // overlap.
        float reach = walker.characterController!.radius + stander.characterController!.radius;
        float closest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            // Set before every frame, so the walk doesn't depend on the value being kept.
            if (walkingBystander is not null) walkingBystander.V = 1f;
            g.RunFrame();
            closest = MathF.Min(closest, Flat(walker.transform.position - stander.transform.position).Length());
        }
        Assert.True(closest >= reach - 0.05f, $"the bodies met {closest:0.00} m apart; their capsules need {reach:0.00}");
        // Without this, a walker that never moved would pass the distance check.
        Assert.True(walker.transform.position.Z > start.Z + 2.5f, "the walker never walked");
    }

    private static Player Stand(Scene s, Vector3 spot, Quaternion facing)
    {
        // No role, so no mind of its own: it stands, or walks only as the test bids.
        return s.Instantiate(CharacterTemplates.Pedestrian, spot, facing).GetComponent<Player>()!;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
