/*
 * Feeds the camera rig single oversized look steps, by mouse, by touch drag and while walking, and
 * checks that the pitch stays between the rig's MinX and MaxX without roll. Each test builds its
 * own PlayStage, sets the input, runs a frame and reads the rig's angles afterwards. The two
 * standing tests also predict the heading from the horizontal input, which catches a rig that went
 * over the top yet reads a legal pitch.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.CameraRig;

/// <summary>However large one frame's look input, the camera stays behind the character within the pitch limits.</summary>
public class LookStepTests
{
    [Theory]
    [InlineData(0f, 250f, 1f / 60f)]
    [InlineData(0f, -250f, 1f / 60f)]
    [InlineData(0f, 250f, 1f / 15f)]
    [InlineData(0f, -250f, 1f / 15f)]
    [InlineData(0f, 5000f, 1f / 60f)]
    [InlineData(0f, -5000f, 1f / 60f)]
    [InlineData(400f, 250f, 1f / 15f)]
    [InlineData(-900f, -3000f, 1f / 30f)]
    public void A_mouse_flick_of_any_size_keeps_the_pitch_clamped(float dx, float dy, float frame)
    {
        var g = new PlayStage().PastProtection();
        float heading = g.Cam.transform.eulerAngles.Y;
        g.Input.MoveMouse(new Vector2(dx, dy));
        g.RunFrame(frame);
        AssertClamped(g);
        // Standing, the rig turns alone by the horizontal input only; a flip over the top would add half a turn.
        float turn = dx * InputBindings.MouseAxisPerPixel * g.Cam.RotSpeed * frame;
        // The angles are compared as a shortest difference, so a predicted 370 degrees and a
        // measured 10 count as equal.
        Assert.Equal(0f, GameMath.DeltaAngle(heading + turn, g.Cam.transform.eulerAngles.Y), 1);
    }

    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(0f, -300f)]
    [InlineData(0f, 4000f)]
    [InlineData(0f, -4000f)]
    [InlineData(600f, -2500f)]
    public void A_touch_drag_of_any_size_keeps_the_pitch_clamped(float dx, float dy)
    {
        var g = new PlayStage().PastProtection();
        g.Lobby.ChangeInput(GameController.TouchScreen);
        g.RunFrame();
        var screen = g.Host.services.screen;
        var start = new Vector2(screen.width * 0.75f, screen.height * 0.5f);
        g.Input.Touch(1, start);
        // The finger rests for one frame before it moves, so the next frame sees a drag of exactly
        // (dx, dy). The heading is read after this frame, which keeps the landing out of the
        // measured turn.
        g.RunFrame();
        float heading = g.Cam.transform.eulerAngles.Y;
        g.Input.Touch(1, start + new Vector2(dx, dy));
        const float frame = 1f / 15f;
        g.RunFrame(frame);
        AssertClamped(g);
        float turn = dx * g.Cam.Touchspeed * frame;
        Assert.Equal(0f, GameMath.DeltaAngle(heading + turn, g.Cam.transform.eulerAngles.Y), 1);
    }

    [Fact]
    public void A_flick_while_walking_keeps_the_camera_behind_the_turning_character()
    {
        var g = new PlayStage().PastProtection();
        g.Input.Hold(Key.W);
        g.RunSeconds(0.3f);
        for (int i = 0; i < 6; i++)
        {
            // The vertical flick changes sign each pass, so the pitch is thrown at both limits
            // while the character turns.
            g.Input.MoveMouse(new Vector2(120f, i % 2 == 0 ? 250f : -250f));
            g.RunFrame(1f / 20f);
            AssertClamped(g);
            // The lens looks the way the character faces, from behind it, not at its face.
            var eye = g.Cam.ActualCam!;
            var facing = g.Player.transform.forward;
            Assert.True(Vector3.Dot(eye.forward with { Y = 0f }, facing) > 0.5f, $"frame {i}: the camera faces the character");
            Assert.True(Vector3.Dot(g.Player.transform.position - eye.position, facing) > 0f, $"frame {i}: the camera is in front of the character");
        }
    }

    private static void AssertClamped(PlayStage g)
    {
        // Taking the difference from zero gives a signed pitch: 350 degrees becomes -10 and can be
        // compared with MinX.
        float pitch = GameMath.DeltaAngle(0f, g.Cam.transform.eulerAngles.X);
        Assert.InRange(pitch, g.Cam.MinX - 0.01f, g.Cam.MaxX + 0.01f);
        Assert.Equal(0f, GameMath.DeltaAngle(0f, g.Cam.transform.eulerAngles.Z), 2);
    }
}
