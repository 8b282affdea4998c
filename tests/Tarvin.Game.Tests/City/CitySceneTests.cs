/*
 * Checks the city builder's progress reports and the fly camera on headless hosts fed with
 * scripted input. One test collects the builder's whole progress sequence, one steers the
 * registered showcase scene's camera by key and mouse, and one hands a small scene made in place
 * over to a fly camera. Each test creates its own host, so held keys and loaded scenes do not
 * carry over.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.City;

public class CitySceneTests
{
    [Fact]
    public void The_builder_reports_rising_progress_that_ends_at_one()
    {
        var host = new HeadlessHost();
        var steps = new List<float>();
        host.Load(s => steps.AddRange(CityBuilder.Build(s)));
        Assert.True(steps.Count >= 5);
        // Pairs each value with its successor, so equal neighbours pass and a drop fails: 0.2,
        // 0.2, 0.5 is accepted.
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.Equal(1f, steps[^1]);
    }

    [Fact]
    public void The_city_showcase_flies_forward_on_W_up_on_E_and_turns_with_the_mouse()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.CityShowcaseIndex);
        host.RunFrame();
        var camera = scene.rendering.mainCamera!;
        Assert.NotNull(camera.GetComponent<FlyCamera>());
        Assert.True(host.input.pointerLocked);
        var start = camera.transform.position;
        var forward = camera.transform.forward;

        host.input.Hold(Key.W);
        host.RunFrames(30);
        host.input.Release(Key.W);
        var moved = camera.transform.position - start;
        // The dot product counts travel along the starting view direction, not sideways drift. At
        // 1/60 s a frame, 30 frames must average over 10 units per second.
        Assert.True(Vector3.Dot(moved, forward) > 5f, $"moved {moved}");

        var before = camera.transform.position.Y;
        host.input.Hold(Key.E);
        host.RunFrames(10);
        host.input.Release(Key.E);
        Assert.True(camera.transform.position.Y > before + 1f);

        float yaw = camera.transform.eulerAngles.Y;
        host.input.MoveMouse(new Vector2(200f, 0f));
        host.RunFrame();
        Assert.InRange(GameMath.DeltaAngle(yaw, camera.transform.eulerAngles.Y), 20f, 40f);
    }

    [Fact]
    public void Taking_over_puts_a_fly_camera_at_the_scene_camera_once()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            var eye = s.CreateObject("Eye", new Vector3(3f, 4f, 5f));
            eye.transform.eulerAngles = new Vector3(10f, 70f, 0f);
            eye.AddComponent(new Engine.Rendering.Camera { fieldOfView = 50f });
        });
        var original = scene.rendering.mainCamera!;

        FlyCamera.TakeOver(scene);
        // The repeated call must change nothing; a second fly camera would fail the Single check
        // below.
        FlyCamera.TakeOver(scene);

        var fly = scene.rendering.mainCamera!;
        Assert.NotSame(original, fly);
        Assert.NotNull(fly.GetComponent<FlyCamera>());
        Assert.Equal(original.transform.position, fly.transform.position);
        Assert.Equal(50f, fly.fieldOfView);
        Assert.Single(scene.FindAll<FlyCamera>());
    }
}
