/*
 * Checks how sound sources keep time, loop, fade and pan by running headless frames against a real
 * mixer whose output goes to a recording backend in place of a sound card. A test loads a scene
 * through the Scene helper, which swaps the audio system's device, then plays a source and steps
 * the host. Time is counted in frames of a sixtieth of a second, so expected positions follow from
 * the frame count. Results are read from the source, from the backend's samples and pump count, or
 * straight from the mixer.
 */
using System.Numerics;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Tests.Storage;
using static Tarvin.Engine.Tests.Audio.SignalChecks;

namespace Tarvin.Engine.Tests.Audio;

/// <summary>A device without output says so in the engine log, which is global: these run alone.</summary>
[Collection(nameof(EngineLogCapture))]
public class AudioSourceTests
{
    /// <summary>A sound card that takes a fixed block of the mix every frame and keeps it.</summary>
    private sealed class RecordingBackend(bool ready) : IAudioBackend
    {
        public readonly List<float> left = [];

        public int pumps;

        public bool isReady => ready;

        /// <summary>
        /// The mixer fills interleaved stereo, so the even indices kept are the left channel: each
        /// pump adds 735 samples to the list, half the block's length. At 60 pumps a second that
        /// makes 44100 a second.
        /// </summary>
        public void Pump(AudioMixer mixer)
        {
            pumps++;
            var block = new float[735 * 2];
            mixer.Render(block);
            for (int i = 0; i < block.Length; i += 2) left.Add(block[i]);
        }
    }

    /// <summary>
    /// xUnit constructs the class anew for each test case, so no scene or playing sound carries
    /// over from one to the next.
    /// </summary>
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The device is replaced inside the load callback and before build runs, so whatever build
    /// creates already meets the recording backend.
    /// </summary>
    private Scene Scene(RecordingBackend backend, Action<Scene>? build = null)
    {
        var scene = host.Load(s =>
        {
            s.System<AudioSystem>().device = new AudioDevice(backend);
            build?.Invoke(s);
        });
        return scene;
    }

    private static AudioSource Source(Scene scene, AudioClip clip, Vector3 position = default, bool loop = false) =>
        scene.CreateObject("Sound", position).AddComponent(new AudioSource { clip = clip, loop = loop });

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_one_shot_plays_for_its_length_divided_by_its_pitch(float pitch)
    {
        var scene = Scene(new RecordingBackend(true));
        var clip = Sounds.Get(SoundId.PistolShot);
        var source = Source(scene, clip);
        source.pitch = pitch;
        source.Play();
        Assert.True(source.isPlaying);
        float duration = clip.length / pitch;
        // The cast drops a part of a frame, so between two and three frames of sound remain. A 0.5
        // s duration gives 30 - 2 = 28 frames: at pitch 1 the time is 0.467, above the lower bound
        // of 0.45. Clip time advances by pitch per second, hence the factor in that bound. Three
        // more frames make 31, just past the end.
        host.RunFrames((int)(duration * 60f) - 2);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, clip.length - 3f / 60f * pitch, clip.length);
        host.RunFrames(3);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void A_loop_keeps_playing_with_its_time_wrapping_until_stopped()
    {
        var scene = Scene(new RecordingBackend(true));
        var clip = Sounds.Get(SoundId.EngineLoop);
        var source = Source(scene, clip, loop: true);
        source.Play();
        host.RunFrames(90);
        Assert.True(source.isPlaying);
        // Ninety frames are 1.5 s, so a reading of 0.5 means the loop is one second long and has
        // wrapped once.
        Assert.Equal(0.5f, source.time, 2);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, scene.System<AudioSystem>().playingCount);
    }

    [Fact]
    public void Playing_again_restarts_and_a_set_time_is_where_a_stopped_source_starts()
    {
        var scene = Scene(new RecordingBackend(true));
        var source = Source(scene, Sounds.Get(SoundId.Explosion));
        source.Play();
        host.RunFrames(30);
        source.Play();
        Assert.Equal(0f, source.time);
        source.Stop();
        // The time is set while stopped, since Play on a sounding source goes back to zero, as
        // asserted above. One frame then adds about 0.017 s, which gives 1.517.
        source.time = 1.5f;
        source.Play();
        host.RunFrame();
        Assert.InRange(source.time, 1.5f, 1.55f);
    }

    [Fact]
    public void Play_on_enable_starts_with_the_object_and_disabling_stops()
    {
        var scene = Scene(new RecordingBackend(true));
        var music = scene.CreateObject("Music");
        // The object is switched off before the source is added; otherwise playOnEnable would
        // start it at once and the later switch-on would prove nothing.
        music.SetActive(false);
        var source = music.AddComponent(new AudioSource { clip = Sounds.Get(SoundId.HeistMusic), loop = true, playOnEnable = true });
        Assert.False(source.isPlaying);
        music.SetActive(true);
        Assert.True(source.isPlaying);
        music.SetActive(false);
        Assert.False(source.isPlaying);
        // Even an explicit Play is ignored while the object is inactive.
        source.Play();
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(10f, 0.5f * 140f / 145f)]
    [InlineData(150f, 0f)]
    [InlineData(400f, 0f)]
    public void Distance_fades_as_near_over_distance_down_to_silence_at_the_far_end(float distance, float expected)
    {
        // Near is 5 and far 150. At 10 the ratio 5/10 is scaled by the share of the range left,
        // (150 - 10) / (150 - 5), giving about 0.483; inside near the gain stays at 1, and beyond
        // far at 0.
        Assert.Equal(expected, AudioSource.DistanceGain(distance, 5f, 150f), 4);
    }

    [Fact]
    public void A_3d_source_is_quieter_far_from_the_camera_and_panned_to_its_side()
    {
        // Each call gets its own host and backend, so the sirens of earlier calls don't add to the
        // level measured.
        float Level(Vector3 at, out float rightShare)
        {
            var backend = new RecordingBackend(true);
            var h = new HeadlessHost();
            h.Load(s =>
            {
                s.System<AudioSystem>().device = new AudioDevice(backend);
                s.CreateObject("Camera").AddComponent<Camera>();
            });
            var source = h.scene.CreateObject("Siren", at).AddComponent(new AudioSource { clip = Sounds.Get(SoundId.Siren), loop = true, spatialBlend = 1f });
            source.Play();
            h.RunFrames(30);
            var mixer = h.scene.System<AudioSystem>().device.mixer;
            var block = new float[4096];
            // The block is taken directly from the mixer because the backend keeps the left
            // channel alone, and the right share needs both.
            mixer.Render(block);
            double l = 0, r = 0;
            for (int i = 0; i < block.Length; i += 2)
            {
                l += block[i] * block[i];
                r += block[i + 1] * block[i + 1];
            }
            // Shares are of energy, not amplitude: 0.5 is centred and 1 is fully right. The root
            // mean square below divides by the samples of both channels together.
            rightShare = (float)(r / (l + r));
            return (float)Math.Sqrt((l + r) / block.Length);
        }

        float near = Level(new Vector3(0f, 0f, 3f), out float centred);
        float far = Level(new Vector3(0f, 0f, 40f), out _);
        Level(new Vector3(20f, 0f, 0f), out float toTheRight);
        Assert.True(far < near * 0.2f, $"far {far} near {near}");
        Assert.Equal(0.5f, centred, 2);
        Assert.True(toTheRight > 0.9f);
    }

    [Fact]
    public void With_no_device_sources_keep_time_but_nothing_is_mixed_or_pumped()
    {
        var backend = new RecordingBackend(false);
        var scene = Scene(backend);
        var clip = Sounds.Get(SoundId.Explosion);
        var source = Source(scene, clip);
        source.Play();
        source.PlayOneShot(Sounds.Get(SoundId.CoinPickup));
        host.RunFrames(60);
        Assert.True(source.isPlaying);
        Assert.Equal(1f, source.time, 2);
        Assert.Equal(0, backend.pumps);
        Assert.Equal(0, scene.System<AudioSystem>().device.mixer.playingVoices);
        // With the second already run, this passes the clip's end by about a second, so the source
        // must finish on its own clock, without a mixer voice to end it.
        host.RunFrames((int)(clip.length * 60f));
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Opening_a_device_without_output_says_so_in_one_line()
    {
        var lines = new List<string>();
        AudioDevice device;
        // The redirect covers just the opening, and disposing it ends the capture before the
        // asserts.
        using (EngineLog.Redirect(lines.Add)) device = AudioDevice.Open(new RecordingBackend(false));
        Assert.Equal([AudioDevice.SilentMessage], lines);
        Assert.False(device.isReady);
    }

    [Fact]
    public void A_ready_device_receives_the_mix_every_frame()
    {
        var backend = new RecordingBackend(true);
        var scene = Scene(backend);
        Source(scene, Sounds.Get(SoundId.Horn), loop: true).Play();
        host.RunFrames(10);
        Assert.Equal(10, backend.pumps);
        // The list holds 735 samples a frame, so this offset skips the first two of the ten frames
        // and measures the level over the other eight.
        Assert.True(Rms(backend.left.ToArray().AsSpan(735 * 2)) > 0.05f);
    }

    [Fact]
    public void Unloading_the_scene_stops_its_sounds()
    {
        var backend = new RecordingBackend(true);
        var scene = Scene(backend);
        // The device is fetched before the unload, so its mixer can still be asked once the scene
        // that used it is gone.
        var device = scene.System<AudioSystem>().device;
        Source(scene, Sounds.Get(SoundId.Siren), loop: true).Play();
        host.RunFrame();
        host.Load(_ => { });
        device.mixer.Render(new float[2048]);
        Assert.Equal(0, device.mixer.playingVoices);
    }
}
