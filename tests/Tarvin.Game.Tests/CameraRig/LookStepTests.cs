using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Game.Tests.Core;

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
        var g = new PlayGround();
        float heading = g.cam.transform.eulerAngles.Y;
        g.host.input.MoveMouse(new Vector2(dx, dy));
        g.host.RunFrame(frame);
        AssertClamped(g);
        // Standing, the rig turns alone by the horizontal input only; a flip over the top would add half a turn.
        float turn = dx * InputBindings.MouseAxisPerPixel * g.cam.RotSpeed * frame;
        Assert.Equal(0f, GameMath.DeltaAngle(heading + turn, g.cam.transform.eulerAngles.Y), 1);
    }

    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(0f, -300f)]
    [InlineData(0f, 4000f)]
    [InlineData(0f, -4000f)]
    [InlineData(600f, -2500f)]
    public void A_touch_drag_of_any_size_keeps_the_pitch_clamped(float dx, float dy)
    {
        var g = new PlayGround();
        g.lobby.ChangeInput(GameController.TouchScreen);
        g.host.RunFrame();
        var screen = g.host.services.screen;
        var start = new Vector2(screen.width * 0.75f, screen.height * 0.5f);
        g.host.input.Touch(1, start);
        g.host.RunFrame();
        float heading = g.cam.transform.eulerAngles.Y;
        g.host.input.Touch(1, start + new Vector2(dx, dy));
        const float frame = 1f / 15f;
        g.host.RunFrame(frame);
        AssertClamped(g);
        float turn = dx * g.cam.Touchspeed * frame;
        Assert.Equal(0f, GameMath.DeltaAngle(heading + turn, g.cam.transform.eulerAngles.Y), 1);
    }

    [Fact]
    public void A_flick_while_walking_keeps_the_camera_behind_the_turning_character()
    {
        var g = new PlayGround();
        g.host.input.Hold(Key.W);
        g.RunSeconds(0.3f);
        for (int i = 0; i < 6; i++)
        {
            g.host.input.MoveMouse(new Vector2(120f, i % 2 == 0 ? 250f : -250f));
            g.host.RunFrame(1f / 20f);
            AssertClamped(g);
            // The lens looks the way the character faces, from behind it, not at its face.
            var eye = g.cam.ActualCam!;
            var facing = g.player.transform.forward;
            Assert.True(Vector3.Dot(eye.forward with { Y = 0f }, facing) > 0.5f, $"frame {i}: the camera faces the character");
            Assert.True(Vector3.Dot(g.player.transform.position - eye.position, facing) > 0f, $"frame {i}: the camera is in front of the character");
        }
    }

    private static void AssertClamped(PlayGround g)
    {
        float pitch = GameMath.DeltaAngle(0f, g.cam.transform.eulerAngles.X);
        Assert.InRange(pitch, g.cam.MinX - 0.01f, g.cam.MaxX + 0.01f);
        Assert.Equal(0f, GameMath.DeltaAngle(0f, g.cam.transform.eulerAngles.Z), 2);
    }
}
