/*
 * Covers the ragdoll's whole course: going down by key or by IsRagdolled, lying, being pushed by
 * hits, taking damage from the ground and getting up. While a character is down, its animator and
 * character controller are off and the hips are detached from the model; standing up must undo all
 * of this. The changes are made as frames run, so tests run some frames after each key or flag
 * before looking at the bodies.
 */
using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Engine.Physics;

namespace Tarvin.Game.Tests.Characters;

public class RagdollTests
{
    [Fact]
    public void G_knocks_every_character_down_as_a_ragdoll_and_H_stands_them_all_up_in_one_frame()
    {
        // Away from the origin, where a loose skeleton posed by its animator would land.
        var stage = new PlayStage(new() { PlayerAt = new Vector3(53f, 0f, 40f), Pedestrians = [new Vector3(47f, 0f, 42f)] });
        stage.Settle();
        var spots = stage.Everyone.Select(p => p.transform.position).ToList();
        stage.Tap(Key.G);
        Assert.All(stage.Everyone, p => Assert.True(p.IsRagdolled));
        stage.RunSeconds(0.2f);
        foreach (var (p, spot) in stage.Everyone.Zip(spots))
        {
            var body = p.TheModel!;
            Assert.True(PlayStage.Flat(body.Hips!.position - spot).Length() < 0.5f, "the ragdoll left its spot");
            Assert.True(body.IsEnabled, "the joints are made");
            Assert.False(p.Anim!.enabled);
            Assert.False(p.characterController!.enabled);
            Assert.Null(body.Hips!.parent);
            // The hips are the root and hang from nothing, so there is one joint fewer than there
            // are ragdoll parts.
            Assert.Equal(CharacterTemplates.Ragdoll.Length - 1, body.Hips.gameObject.GetComponentsInChildren<CharacterJoint>().Length);
        }

        stage.Tap(Key.H);
        Assert.All(stage.Everyone, p => Assert.False(p.IsRagdolled));
        stage.RunSeconds(0.1f);
        foreach (var p in stage.Everyone)
        {
            Assert.False(p.TheModel!.IsEnabled);
            Assert.True(p.Anim!.enabled);
            Assert.True(p.characterController!.enabled);
            Assert.Same(p.TheModel.transform, p.TheModel.Hips!.parent);
            // No rigid body may remain, or physics would go on moving bones that the animator now
            // poses.
            Assert.Empty(p.TheModel.GetComponentsInChildren<RigidBody>());
        }
    }

    [Fact]
    public void A_living_ragdoll_gets_up_after_lying_still_and_plays_the_getting_up_state()
    {
        var stage = new PlayStage();
        stage.Settle();
        var p = stage.Player;
        stage.Tap(Key.G);
        bool sawStandUp = false;
        stage.RunUntil(() =>
        {
            // Remembers that the state was seen, since it need not be playing in the same frame in
            // which IsRagdolled is found false.
            sawStandUp |= p.Anim!.IsInState(HumanoidController.BaseLayer, HumanoidController.StandUpFront);
            return !p.IsRagdolled && sawStandUp;
        }, 6f);
        Assert.True(p.characterController!.enabled);
        // Back on its feet, it walks again.
        stage.RunUntil(() => p.Anim!.IsInState(HumanoidController.BaseLayer, HumanoidController.Move), 3f);
        stage.RunSeconds(0.5f);
        // Hips about a metre above the feet show an upright pose and not one still lying or sunk.
        Assert.InRange(p.TheModel!.Hips!.position.Y - p.transform.position.Y, 0.85f, 1.05f);
        Assert.True(p.characterController!.isGrounded);
        stage.Walk(0f, 1f);
        var from = p.transform.position;
        stage.RunSeconds(0.5f);
        Assert.True(PlayStage.Flat(p.transform.position - from).Length() > 2f);
    }

    [Fact]
    public void A_ragdoll_lies_at_least_a_second_and_a_dead_one_never_gets_up()
    {
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(3f, 0f, 0f)] });
        stage.Settle();
        var npc = stage.Pedestrians[0];
        stage.Tap(Key.G);
        stage.RunSeconds(1.1f);
        Assert.True(stage.Player.IsRagdolled, "got up before lying still for a second");
        npc.Damage(150f, null);
        // Stops as soon as either gets up. The 4.5 s stay below the five after which the dead are
        // removed, so there is still a body to check.
        stage.RunUntil(() => !stage.Player.IsRagdolled || !npc.IsRagdolled, 4.5f);
        Assert.True(npc.IsRagdolled, "the dead one got up");
        Assert.False(stage.Player.IsRagdolled);
    }

    [Fact]
    public void A_hit_pushes_the_part_against_its_direction_unless_a_shot_just_landed()
    {
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(4f, 0f, 0f), new Vector3(-4f, 0f, 0f)] });
        stage.Settle();
        var plain = stage.Pedestrians[0].TheModel!.Spline!.gameObject.GetComponent<Bones>()!;
        var shot = stage.Pedestrians[1].TheModel!.TheBones.First(b => b.name == HumanoidSkeleton.Spline2);
        // The two directions are opposite, yet both bodies must move towards +Z: a plain hit
        // pushes against Dir, and one with RealisticTimestamp still ahead of the clock pushes
        // along it.
        plain.Dir = new Vector3(0f, 0f, -1f);
        plain.AmountForce = 20f;
        shot.Dir = new Vector3(0f, 0f, 2f);
        shot.AmountForce = 20f;
        shot.RealisticTimestamp = stage.Scene.clock.time + 0.2f;
        stage.Pedestrians[0].IsRagdolled = true;
        stage.Pedestrians[1].IsRagdolled = true;
        stage.RunFrames(3);
        // A cleared Dir shows that the push has been used up and won't be applied again in later
        // frames.
        Assert.Equal(Vector3.Zero, plain.Dir);
        Assert.Equal(Vector3.Zero, shot.Dir);
        Assert.True(stage.Pedestrians[0].TheModel!.Hips!.gameObject.GetComponent<RigidBody>()!.velocity.Z > 0.1f, "pushed away from the hit");
        Assert.True(shot.GetComponent<RigidBody>()!.velocity.Z > 1f, "pushed along the shot");
    }

    /// <summary>
    /// The fifth is taken of the whole speed, not of the part above 5: 5.5 gives 1.1, not 0.1.
    /// Exactly 5 still gives nothing.
    /// </summary>
    [Theory]
    [InlineData(12f, 2.4f)]
    [InlineData(5.5f, 1.1f)]
    [InlineData(5f, 0f)]
    [InlineData(3f, 0f)]
    public void A_part_hitting_the_ground_hurts_by_a_fifth_of_its_speed_above_5_metres_a_second(float speed, float damage) =>
        Assert.Equal(damage, Bones.GroundImpactDamage(speed), 4);

    [Fact]
    public void A_ragdoll_dropped_from_a_height_is_hurt_by_the_ground()
    {
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(3f, 8f, 0f)] });
        var npc = stage.Pedestrians[0];
        // The fall is over before the two seconds of protection would be, so the impact would cost
        // nothing.
        npc.Protection = 0f;
        npc.IsRagdolled = true;
        stage.RunSeconds(3f);
        // 8 m of fall: more than one part meets the ground at over 12 m/s.
        Assert.True(npc.Health < 100f - 2.4f, $"health {npc.Health}");
    }
}
