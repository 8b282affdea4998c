using System.Numerics;

namespace Tarvin.Game.Tests.CameraRig;

/// <summary>For the whole death sequence the camera keeps the fallen body in the picture.</summary>
public class DeathViewTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 6f, 8f, 0f)]
    [InlineData(7f, 4f, -3f, 0f)]
    [InlineData(-9f, 2f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, -400f)]
    [InlineData(0f, 0f, 0f, 400f)]
    [InlineData(0f, 8f, -6f, -400f)]
    public void The_ragdoll_of_a_dead_player_stays_in_view_until_the_reload(float pushX, float pushY, float pushZ, float lookMouseY)
    {
        var g = new PlayStage().PastProtection();
        // Looking far up or down when it happens.
        g.Input.MoveMouse(new Vector2(0f, lookMouseY));
        g.RunFrame();
        g.Player.Protection = 0f;
        // Thrown the way a shot or a blast throws a body: every part pushed as its joint is made.
        foreach (var part in g.Player.TheModel!.TheBones)
        {
            part.Dir = new Vector3(pushX, pushY, pushZ) * 0.1f;
            part.AmountForce = 20f;
            part.RealisticTimestamp = g.Scene.clock.time + 0.2f;
        }
        g.Player.Damage(g.Player.Health + 50f, null);
        var hips = g.Player.TheModel.Hips!;
        var camera = g.Cam.ActualCam!.gameObject.GetComponent<Engine.Rendering.Camera>()!;
        var screen = g.Host.services.screen;
        var before = g.Scene;
        // Two seconds of game time at the death's slow motion, until just before the reload.
        for (int i = 0; g.Host.scene == before && g.Scene.clock.time < 2f + 2.1f && i < 600; i++)
        {
            var at = camera.WorldToScreenPoint(hips.position);
            Assert.True(at.Z > 0f && at.X > 0f && at.X < screen.width && at.Y > 0f && at.Y < screen.height,
                $"frame {i}: the body is out of the picture at {at}");
            g.RunFrame();
        }
    }
}
