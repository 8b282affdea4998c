/*
 * Tests the player's camera rig: its angle helpers, turning by mouse and touch, the pitch limits,
 * the pull-in at a wall and the return after crouch-walking. Apart from the two theories on static
 * helpers, each test builds its own PlayStage, feeds it input or moves things directly, advances
 * frames and compares the rig with the player. Input has to be set before the frame that is meant
 * to consume it. Turns are measured with DeltaAngle, so a wrap past 360 degrees does not distort
 * them.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.CameraRig;

public class CamTests
{
    /// <summary>
    /// Angles above 180 count as negative and results come back between 0 and 360. So 300 is read
    /// as -60, clamped to -30 and returned as 330, while -10 is within the limits and returns as
    /// 350.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 20f)]
    [InlineData(45f, 30f)]
    [InlineData(170f, 30f)]
    [InlineData(350f, 350f)]
    [InlineData(300f, 330f)]
    [InlineData(190f, 330f)]
    [InlineData(-10f, 350f)]
    [InlineData(-45f, 330f)]
    public void The_pitch_stays_within_thirty_degrees_up_and_down(float angle, float expected) =>
        Assert.Equal(expected, Cam.ClampAngle2(angle, -30f, 30f), 4);

    /// <summary>
    /// The result is the second heading minus the first, wrapped to above -180 and up to 180
    /// inclusive. From 10 to 350 is 340, which wraps to -20; exactly 180 stays, but 181 becomes
    /// -179.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(90f, 90f, 0f)]
    public void Headings_differ_in_the_half_open_range(float from, float to, float expected) =>
        Assert.Equal(expected, Cam.CalculateAngle(new Vector3(0f, from, 0f), new Vector3(0f, to, 0f)), 3);

    [Fact]
    public void Standing_still_the_mouse_turns_only_the_camera_and_walking_then_takes_its_heading()
    {
        var g = new PlayStage().PastProtection();
        float playerYaw = g.Player.transform.eulerAngles.Y;
        float rigYaw = g.Cam.transform.eulerAngles.Y;
        g.Input.MoveMouse(new Vector2(60f, 0f));
        g.RunFrame();
        float turned = GameMath.DeltaAngle(rigYaw, g.Cam.transform.eulerAngles.Y);
        // The expected turn is a tenth of the mouse travel, 6 for 60, times RotSpeed over one
        // frame of 1/60 s.
        Assert.Equal(6f * g.Cam.RotSpeed / 60f, turned, 2);
        Assert.Equal(playerYaw, g.Player.transform.eulerAngles.Y, 2);

        float cameraHeading = g.Cam.transform.eulerAngles.Y;
        var start = g.Player.transform.position;
        g.Input.Hold(Key.W);
        g.RunFrame();
        // Checked after a single frame of walking, so the player has to take the heading at once
        // and not turn towards it gradually.
        Assert.Equal(cameraHeading, g.Player.transform.eulerAngles.Y, 2);
        g.RunSeconds(0.5f);
        var walked = g.Player.transform.position - start;
        var heading = GameMath.Euler(0f, cameraHeading, 0f);
        // Height is dropped so that only the ground direction counts; a dot product above 0.99
        // allows about 8 degrees of deviation.
        Assert.True(Vector3.Dot(Vector3.Normalize(walked with { Y = 0f }), Vector3.Transform(Vector3.UnitZ, heading)) > 0.99f, $"walked {walked}");
    }

    [Fact]
    public void Walking_the_mouse_turns_the_player_and_the_camera_follows_its_heading()
    {
        var g = new PlayStage().PastProtection();
        g.Input.Hold(Key.W);
        // The walk must be under way before the mouse moves, because a standing player would keep
        // its heading and only the rig would turn.
        g.RunSeconds(0.2f);
        float playerYaw = g.Player.transform.eulerAngles.Y;
        g.Input.MoveMouse(new Vector2(60f, 0f));
        g.RunFrame();
        Assert.Equal(6f * g.Cam.RotSpeed / 60f, GameMath.DeltaAngle(playerYaw, g.Player.transform.eulerAngles.Y), 2);
        Assert.Equal(g.Player.transform.eulerAngles.Y, g.Cam.transform.eulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(-40f)]
    [InlineData(40f)]
    public void Looking_far_up_or_down_stops_at_the_pitch_limits(float mouseY)
    {
        var g = new PlayStage().PastProtection();
        for (int i = 0; i < 30; i++)
        {
            g.Input.MoveMouse(new Vector2(0f, mouseY));
            g.RunFrame();
            // Measuring from zero turns a stored 330 into -30, so one symmetric range covers
            // looking up and down. It is checked in each frame to catch a brief overshoot as well
            // as the final value.
            float pitch = GameMath.DeltaAngle(0f, g.Cam.transform.eulerAngles.X);
            Assert.InRange(pitch, -30.001f, 30.001f);
        }
        Assert.Equal(30f, MathF.Abs(GameMath.DeltaAngle(0f, g.Cam.transform.eulerAngles.X)), 2);
    }

    [Fact]
    public void A_wall_behind_pulls_the_camera_in_short_of_it_and_open_ground_lets_it_rest()
    {
        var g = new PlayStage(new() { Wall = true }).PastProtection();
        var rest = g.Cam.OrigiPivot!.position;
        // With the character still at its starting place the wall is too far back to matter, so
        // the pivot must sit exactly at its rest position.
        Assert.Equal(rest, g.Cam.Pivot!.position);

        // The wall's face is 2 m behind the character.
        float wallFace = -PlayStage.WallDistance + 0.5f;
        g.Player.characterController!.Teleport(new Vector3(0f, 0f, wallFace + 2f));
        g.RunFrame();
        var behind = g.Cam.Pivot.position;
        g.RunSeconds(0.3f);
        // The lens rests just short of the wall, on the character's side of it.
        Assert.InRange(g.Cam.ActualCam!.position.Z, wallFace + 0.05f, wallFace + 0.5f);
        // The bound is 20 m/s over 20 frames of 1/60 s, about 6.7 m.
        Assert.True(Vector3.Distance(behind, g.Cam.Pivot.position) < 20f / 60f * 20f);

        g.Player.characterController.Teleport(Vector3.Zero);
        g.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(g.Cam.OrigiPivot.position, g.Cam.Pivot.position) < 0.01f);
    }

    [Fact]
    public void In_touch_mode_only_drags_on_the_right_half_turn_the_camera_and_two_add_up()
    {
        var g = new PlayStage().PastProtection();
        g.Lobby.ChangeInput(GameController.TouchScreen);
        g.RunFrame();
        var screen = g.Host.services.screen;

        // Returns the yaw gained by dragging the given fingers 30 units sideways together. The
        // touch-down gets its own frame so that the move has an earlier position to differ from,
        // and the lift gets one so that the next call can reuse the same finger ids for a fresh
        // drag.
        float Drag(params Vector2[] fingers)
        {
            float before = g.Cam.transform.eulerAngles.Y;
            for (int i = 0; i < fingers.Length; i++) g.Input.Touch(10 + i, fingers[i]);
            g.RunFrame();
            for (int i = 0; i < fingers.Length; i++) g.Input.Touch(10 + i, fingers[i] + new Vector2(30f, 0f));
            g.RunFrame();
            for (int i = 0; i < fingers.Length; i++) g.Input.Lift(10 + i);
            g.RunFrame();
            return GameMath.DeltaAngle(before, g.Cam.transform.eulerAngles.Y);
        }

        var leftTop = new Vector2(screen.width * 0.3f, screen.height * 0.15f);
        var right = new Vector2(screen.width * 0.6f, screen.height * 0.2f);
        var rightToo = new Vector2(screen.width * 0.6f, screen.height * 0.4f);
        Assert.Equal(0f, Drag(leftTop), 3);
        float one = Drag(right);
        Assert.Equal(30f * g.Cam.Touchspeed / 60f, one, 2);
        // Two fingers moving 30 units each must give twice the turn of one; neither replaces the
        // other.
        Assert.Equal(2f * one, Drag(right, rightToo), 2);
    }

    [Fact]
    public void In_touch_mode_a_moving_player_faces_the_camera_heading()
    {
        var g = new PlayStage().PastProtection();
        g.Lobby.ChangeInput(GameController.TouchScreen);
        g.Cam.transform.eulerAngles = new Vector3(0f, 70f, 0f);
        g.RunFrame();
        // Turning the rig alone must not turn a player who is standing still.
        Assert.NotEqual(70f, g.Player.transform.eulerAngles.Y, 1);

        var screen = g.Host.services.screen;
        var thumb = new Vector2(screen.width * 0.15f, screen.height * 0.8f);
        g.Input.Touch(1, thumb);
        g.RunFrame();
        // The thumb lands first and slides a frame later, since the stick needs a starting point;
        // 200 units towards smaller y must read as forward.
        g.Input.Touch(1, thumb + new Vector2(0f, -200f));
        g.RunFrames(3);
        Assert.True(g.Man.V > 0.5f);
        Assert.Equal(70f, g.Player.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void After_crouch_walking_the_rig_glides_back_to_the_player()
    {
        var g = new PlayStage().PastProtection();
        g.Player.Crouch();
        g.Input.Hold(Key.W);
        g.RunUntil(() => g.Player.Anim!.IsInState(0, "CrouchMove"), 2f);
        g.RunSeconds(0.5f);
        Assert.True(g.Cam.transform.position.Y < g.Player.transform.position.Y - 0.3f, "the rig drops while crouch-walking");

        g.Input.Release(Key.W);
        // Crouch acts as a toggle: the first call lowered the player, this one makes it stand up
        // again.
        g.Player.Crouch();
        g.RunUntil(() => !g.Player.Anim!.IsInState(0, "CrouchMove"), 2f);
        // The timestamp still lies ahead of the clock, so the glide back is running; 0.25 s later
        // the rig must have reached the player's exact position.
        Assert.True(g.Cam.changeTimestamp > g.Scene.clock.time);
        g.RunSeconds(0.25f);
        Assert.Equal(g.Player.transform.position, g.Cam.transform.position);
    }
}
