/*
 * Covers walking, jumping, falling and dancing of characters on a PlayStage. Input set by Walk or
 * Hold stays in force over the following frames, so a test measures movement by noting a position,
 * running some time and taking the flat distance. Jumps are counted by CountTakeOffs, which runs
 * the stage itself. Fall damage is tried both by setting the air time directly and by a real drop.
 */
using System.Numerics;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Characters;

public class LocomotionTests
{
    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 3f)]
    public void The_player_walks_at_full_speed_and_at_half_speed_crouched(bool crouched, float metresPerSecond)
    {
        var stage = new PlayStage();
        stage.Settle();
        if (crouched) stage.Player.Crouch();
        stage.Walk(0f, 1f);
        // Lets the walk reach its steady speed before the measured second begins.
        stage.RunSeconds(0.2f);
        var from = stage.Player.transform.position;
        stage.RunSeconds(1f);
        var moved = PlayStage.Flat(stage.Player.transform.position - from);
        Assert.InRange(moved.Length(), metresPerSecond * 0.95f, metresPerSecond * 1.05f);
        Assert.True(moved.Z > 0.95f * moved.Length(), "walks along its heading");
    }

    [Fact]
    public void Holding_jump_jumps_again_on_every_landing_but_not_crouched()
    {
        var stage = new PlayStage();
        stage.Settle();
        stage.Hold(Key.Space, true);
        int takeOffs = CountTakeOffs(stage, 3f);
        Assert.InRange(takeOffs, 3, 4);

        stage.Hold(Key.Space, false);
        // Lets the jump in progress come down before the crouch, so that it isn't counted as one
        // made crouched.
        stage.RunSeconds(1f);
        stage.Player.Crouch();
        stage.Hold(Key.Space, true);
        Assert.Equal(0, CountTakeOffs(stage, 1.5f));
    }

    [Fact]
    public void The_jump_button_stands_a_crouched_player_up_and_jumps()
    {
        var stage = new PlayStage();
        stage.Settle();
        stage.Player.Crouch();
        stage.RunSeconds(0.3f);
        stage.Player.Jump();
        Assert.False(stage.Player.IsCrouch);
        // Jump has only been requested here; the take-off happens in a frame that CountTakeOffs
        // runs, so it is counted.
        Assert.Equal(1, CountTakeOffs(stage, 0.3f));
        stage.RunSeconds(1.5f);
        Assert.False(stage.Player.Anim!.GetBool(HumanoidController.Jump), "the jump clip's end never cleared the jump");
    }

    [Fact]
    public void No_steering_in_the_air()
    {
        var stage = new PlayStage();
        stage.Settle();
        stage.Player.Jump();
        // The push must start after the feet have left the ground, or the walk would carry into
        // the jump as sideways speed.
        stage.RunUntil(() => stage.Player.characterController!.isGrounded == false, 0.5f);
        var from = stage.Player.transform.position;
        stage.Walk(1f, 1f);
        stage.RunSeconds(0.4f);
        Assert.False(stage.Player.characterController!.isGrounded);
        Assert.True(PlayStage.Flat(stage.Player.transform.position - from).Length() < 0.01f, "the push in the air moved the player");
    }

    [Theory]
    [InlineData(0.8f, 100f, false)]
    [InlineData(1.5f, 25f, true)]
    public void A_landing_after_a_long_fall_hurts_and_knocks_down(float secondsInAir, float health, bool down)
    {
        var stage = new PlayStage();
        stage.Settle();
        // Fakes the time spent in the air, in seconds, on a player who is standing, so the next
        // frame handles it as a landing. With 0.8 nothing is lost; with 1.5 the blow costs 75.
        // Either way the count returns to zero.
        stage.Player.NotGroundedTimestamp = secondsInAir;
        stage.RunFrame();
        Assert.Equal(health, stage.Player.Health, 3);
        Assert.Equal(down, stage.Player.IsRagdolled);
        Assert.Equal(0f, stage.Player.NotGroundedTimestamp);
    }

    [Fact]
    public void A_real_drop_of_a_second_and_a_half_does_about_75_damage()
    {
        // 22.5 m under 20 m/s² takes 1.5 s.
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 22.5f, 0f) });
        // The drop lasts 1.5 s, less than the two seconds for which a new character is protected,
        // so the landing would otherwise do no harm.
        stage.Player.Protection = 0f;
        stage.RunUntil(() => stage.Player.IsRagdolled, 3f);
        // The range leaves 3 on either side of the exact 25, as frames only approximate the time
        // of landing.
        Assert.InRange(stage.Player.Health, 22f, 28f);
    }

    [Fact]
    public void Falling_out_of_the_world_kills_whatever_the_health()
    {
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(300f, 0f, 0f)] });
        var npc = stage.Pedestrians[0];
        npc.Protection = 0f;
        stage.RunUntil(() => npc.Health <= 0f, 3f);
        Assert.True(npc.IsRagdolled);
    }

    [Fact]
    public void A_dancer_stands_still_cannot_punch_and_hears_the_music_until_the_dance_ends()
    {
        var stage = new PlayStage();
        stage.Settle();
        var p = stage.Player;
        p.AddDanceFloat(1f);
        // The push is held from here to the end, so the player walks off after the dance without
        // new input.
        stage.Walk(0f, 1f);
        p.Fire();
        stage.RunSeconds(0.2f);
        var from = p.transform.position;
        // The still stretch ends 0.7 s into the one-second dance; the next half second carries it
        // past the end, to 1.2 s.
        stage.RunSeconds(0.5f);
        Assert.True(PlayStage.Flat(p.transform.position - from).Length() < 0.01f, "danced off");
        Assert.True(p.DanceAudio!.isPlaying);
        Assert.Equal(0f, p.PunchTimestamp);
        stage.RunSeconds(0.5f);
        Assert.False(p.DanceAudio.isPlaying);
        from = p.transform.position;
        stage.RunSeconds(0.5f);
        Assert.True(PlayStage.Flat(p.transform.position - from).Length() > 2f, "still standing after the dance");
    }

    /// <summary>
    /// Counts the frames in which the player goes from grounded to airborne while moving upwards.
    /// Leaving the ground with no upward speed, as off an edge, doesn't count. The player is taken
    /// as grounded before the first frame, so a take-off in that frame is included.
    /// </summary>
    private static int CountTakeOffs(PlayStage stage, float seconds)
    {
        int count = 0;
        bool wasGrounded = true;
        for (float t = 0f; t < seconds; t += PlayStage.Frame)
        {
            stage.RunFrame();
            bool grounded = stage.Player.characterController!.isGrounded;
            if (wasGrounded && !grounded && stage.Player.moveDirection.Y > 0f) count++;
            wasGrounded = grounded;
        }
        return count;
    }
}
