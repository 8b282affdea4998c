/*
 * Small effect components are checked here by running them in a headless scene and comparing the
 * result with a value worked out by hand. Most tests build their scene through one helper, which
 * loads it and runs a first frame, so components have already had one frame when a test takes its
 * starting values. From there a test advances whole frames of fixed length and reads the component
 * or its transform. The weapon wheel test instead uses the full play stage, where the game's own
 * frame drives the sound.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Input;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Effects;

/// <summary>The small effects: sounds slowed with the clock, a light on a repeating curve, a spinner, a stepping mover and a sign facing the camera.</summary>
public class SmallEffectsTests
{
    /// <summary>
    /// A power of two, so frame times add up without rounding: 64 frames are exactly one second and
    /// 128 exactly two.
    /// </summary>
    private const float Step = 1f / 64f;

    private static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.Load(build);
        host.RunFrames(1, Step);
        return host;
    }

    [Theory]
    // Time scale, a source's pitch when recorded, and the pitch it then plays at.
    [InlineData(0.3f, 1.2f, 0.36f)]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(1f, 0.8f, 0.8f)]
    public void Each_recorded_source_plays_at_its_pitch_times_the_time_scale_and_a_destroyed_one_is_skipped(float scale, float recorded, float heard)
    {
        SlowMoSound slowMo = null!;
        AudioSource kept = null!, gone = null!;
        var host = Host(s =>
        {
            kept = s.CreateObject("Music").AddComponent(new AudioSource { pitch = recorded });
            gone = s.CreateObject("Shot").AddComponent(new AudioSource { pitch = recorded });
            slowMo = s.CreateObject("SlowMo").AddComponent(new SlowMoSound());
        });
        // Recording comes before the destruction below, so the array still holds the destroyed
        // source when the updates run.
        slowMo.ManualStart();
        host.scene.Destroy(gone.gameObject);
        host.RunFrames(1, Step);
        host.scene.clock.timeScale = scale;
        // Three updates show that the scale is applied to the recorded pitch and not to the
        // current one: 1.2 × 0.3 stays 0.36, where compounding would give 0.108 on the second
        // pass.
        for (int i = 0; i < 3; i++)
        {
            slowMo.ManualUpdate();
            host.RunFrames(1, Step);
            Assert.Equal(heard, kept.pitch, 4);
        }
        // The destroyed source keeps its slot in the array, and its pitch is left as recorded.
        Assert.Equal(2, slowMo.audioSources.Length);
        Assert.Equal(recorded, gone.pitch);
    }

    [Fact]
    public void In_the_game_the_weapon_wheel_slows_the_sounds_and_closing_it_restores_them()
    {
        var stage = new PlayStage();
        var slam = stage.Player.DoorSlam!;
        float normal = slam.pitch;
        stage.Man.WeaponHolder!.SetActive(true);
        stage.RunFrame();
        Assert.Equal(normal * GameController.WeaponWheelTimeScale, slam.pitch, 4);
        stage.Man.WeaponHolder.SetActive(false);
        stage.RunFrame();
        Assert.Equal(normal, slam.pitch, 4);
    }

    [Fact]
    public void A_light_on_a_two_second_curve_peaks_every_two_seconds()
    {
        Light light = null!;
        var host = Host(s =>
        {
            var o = s.CreateObject("Beacon");
            light = o.AddComponent(new Light { intensity = 0f });
            // The curve's top of 4 at 0.5 becomes an intensity of 2 one second into a two-second
            // cycle: X stretches the time, Y divides the height.
            o.AddComponent(new LightBehaviorAuto { LightCurve = new Curve((0f, 0f), (0.5f, 4f), (1f, 0f)), GraphScaleX = 2f, GraphScaleY = 2f });
        });
        var peaks = new List<float>();
        float last = -1f;
        bool rising = false;
        // Seven seconds hold the crests near 1, 3 and 5 s; the fourth falls just after the end,
        // because each cycle runs slightly long.
        for (int i = 0; i < 64 * 7; i++)
        {
            host.RunFrames(1, Step);
            float now = light.intensity;
            // A crest is noted on the first frame that falls, one frame late each time, so the
            // gaps between crests are unaffected.
            if (rising && now < last) peaks.Add(host.scene.clock.time);
            rising = now > last;
            last = now;
            Assert.InRange(now, 0f, 2f);
        }
        Assert.Equal(3, peaks.Count);
        // A cycle begins on the first frame past its length, so each runs a frame long.
        for (int k = 1; k < peaks.Count; k++) Assert.InRange(peaks[k] - peaks[k - 1], 2f, 2f + 2f * Step);
    }

    [Fact]
    public void A_spinner_turns_at_its_rate_about_its_own_axes()
    {
        Rotate spinner = null!;
        var host = Host(s =>
        {
            var o = s.CreateObject("Sign");
            o.transform.rotation = GameMath.Euler(0f, 0f, 90f);
            spinner = o.AddComponent(new Rotate { speed = new Vector3(0f, 45f, 0f) });
        });
        var start = spinner.transform.rotation;
        host.RunFrames(128, Step);
        // Two seconds at 45°/s about its own up, which the start's roll has laid along the world's X.
        var expected = start * GameMath.Euler(0f, 90f, 0f);
        Assert.True(GameMath.Angle(spinner.transform.rotation, expected) < 1f);
    }

    [Fact]
    public void Three_presses_of_D_glide_a_mover_three_spaces_along_minus_x_at_its_speed()
    {
        StepMover mover = null!;
        var host = Host(s => mover = s.CreateObject("Target", new Vector3(2f, 0f, 5f)).AddComponent(new StepMover()));
        for (int i = 0; i < 3; i++)
        {
            host.input.Tap(Key.D);
            host.RunFrames(1, Step);
        }
        // The goal jumps one unit per press, from 2 to -1, while the transform is still gliding
        // behind it.
        Assert.Equal(-1f, mover.pos.X, 4);
        // With the three frames of the presses this makes 64, one second of gliding.
        host.RunFrames(61, Step);
        // 1.5 units a second: about a second and a half on it has come 1.5 of the 3.
        Assert.Equal(2f - 1.5f * 64f * Step, mover.transform.position.X, 2);
        // The remaining 1.5 units need one second; the two given here also show that the mover
        // stops exactly on its goal.
        host.RunFrames(128, Step);
        Assert.Equal(new Vector3(-1f, 0f, 5f), mover.transform.position);
    }

    [Fact]
    public void A_sign_faces_the_camera_mirrored()
    {
        LookAtCamera sign = null!;
        Transform eye = null!;
        var host = Host(s =>
        {
            eye = s.CreateObject("Eye", new Vector3(10f, 4f, -3f)).AddComponent(new Camera()).transform;
            sign = s.CreateObject("Sign", new Vector3(0f, 2f, 0f)).AddComponent(new LookAtCamera());
        });
        host.RunFrames(1, Step);
        Assert.Equal(new Vector3(-1f, 1f, 1f), sign.transform.localScale);
        // A dot product above 0.999 allows about 2.5 degrees between the sign's forward and the
        // line to the camera.
        Assert.True(Vector3.Dot(sign.transform.forward, Vector3.Normalize(eye.position - sign.transform.position)) > 0.999f);
    }
}
