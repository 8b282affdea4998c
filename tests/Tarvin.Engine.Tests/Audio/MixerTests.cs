/*
 * Tests the mixer by itself, without a scene or device: voices are started, the mix is rendered
 * into a buffer and the samples are measured. Start returns a handle, which Stop and IsPlaying
 * take. Voices advance, fade and end only while Render pulls blocks, so a test renders first and
 * checks afterwards.
 */
using Tarvin.Engine.Audio;
using static Tarvin.Engine.Tests.Audio.SignalChecks;

namespace Tarvin.Engine.Tests.Audio;

public class MixerTests
{
    private static float[] Render(AudioMixer mixer, float seconds)
    {
        // Two floats per sample pair, left then right. The last block may be shorter than 4096.
        var buffer = new float[(int)(seconds * Dsp.SampleRate) * 2];
        // The desktop pulls the mix in blocks of this size.
        for (int at = 0; at < buffer.Length; at += 4096) mixer.Render(buffer.AsSpan(at, Math.Min(4096, buffer.Length - at)));
        return buffer;
    }

    /// <summary>
    /// The loop's fundamental is 40 Hz at pitch 1 and scales with it, so pitch 1.5 gives 60 Hz.
    /// </summary>
    [Theory]
    [InlineData(1f, 40)]
    [InlineData(1.5f, 60)]
    [InlineData(2f, 80)]
    public void The_engine_loops_fundamental_rises_with_pitch(float pitch, int expectedHz)
    {
        var mixer = new AudioMixer();
        mixer.Start(Sounds.Get(SoundId.EngineLoop), loop: true, 0f, 0.5f, pitch, 0f);
        var left = Left(Render(mixer, 2f));
        Assert.InRange(StrongestHz(left, 20, 300), expectedHz - 2, expectedHz + 2);
    }

    [Fact]
    public void A_looping_voice_wraps_without_a_jump()
    {
        var clip = Sounds.Get(SoundId.Siren);
        var mixer = new AudioMixer();
        mixer.Start(clip, loop: true, clip.length - 0.1f, 1f, 1f, 0f);
        var left = Left(Render(mixer, 0.3f));
        // Skip the fade-in of the first block; the wrap comes 0.1 s in.
        var steady = left.AsSpan(2048);
        // The seam may not step further than the clip's own samples do, give or take 5 percent.
        // Silence would pass this too, so the next check asks for sound after the wrap.
        Assert.True(MaxStep(steady) <= MaxStep(clip.samples) * 1.05f);
        Assert.True(Rms(left.AsSpan(left.Length - 4096)) > 0.1f);
    }

    [Fact]
    public void A_one_shot_ends_by_itself_and_a_loop_does_not()
    {
        var mixer = new AudioMixer();
        int shot = mixer.Start(Sounds.Get(SoundId.NoAmmoClick), loop: false, 0f, 1f, 1f, 0f);
        int loop = mixer.Start(Sounds.Get(SoundId.EngineLoop), loop: true, 0f, 1f, 1f, 0f);
        Render(mixer, 1.5f);
        Assert.False(mixer.IsPlaying(shot));
        Assert.True(mixer.IsPlaying(loop));
        Assert.Equal(1, mixer.playingVoices);
    }

    [Fact]
    public void Stopping_fades_out_over_one_block_instead_of_cutting()
    {
        var mixer = new AudioMixer();
        int voice = mixer.Start(Sounds.Get(SoundId.Siren), loop: true, 0f, 1f, 1f, 0f);
        var before = Left(Render(mixer, 0.1f));
        mixer.Stop(voice);
        var after = Left(Render(mixer, 0.1f));
        // The first sample after Stop must follow on from the last one before it; a hard cut could
        // drop from full level to zero here.
        Assert.True(MathF.Abs(after[0] - before[^1]) <= MaxStep(Sounds.Get(SoundId.Siren).samples) * 1.5f);
        // The fade is over within the first half, and what follows is exactly zero.
        Assert.Equal(0f, Rms(after.AsSpan(after.Length / 2)));
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void A_stale_handle_does_not_reach_the_voice_now_in_its_slot()
    {
        var mixer = new AudioMixer();
        int first = mixer.Start(Sounds.Get(SoundId.NoAmmoClick), loop: false, 0f, 1f, 1f, 0f);
        // The click ends within this time and frees its slot for the siren. The old handle must
        // then be ignored instead of stopping the siren.
        Render(mixer, 0.3f);
        int second = mixer.Start(Sounds.Get(SoundId.Siren), loop: true, 0f, 1f, 1f, 0f);
        mixer.Stop(first);
        Assert.True(mixer.IsPlaying(second));
    }

    [Fact]
    public void Master_volume_scales_the_mix_and_pan_moves_it_between_channels()
    {
        float Level(float master, float pan, bool right)
        {
            var mixer = new AudioMixer { masterVolume = master };
            mixer.Start(Sounds.Get(SoundId.Siren), loop: true, 0f, 0.5f, 1f, pan);
            var stereo = Render(mixer, 0.2f);
            var channel = new float[stereo.Length / 2];
            for (int i = 0; i < channel.Length; i++) channel[i] = stereo[2 * i + (right ? 1 : 0)];
            // Measures the second half, after the fade-in, so the levels compare steady sound.
            return Rms(channel.AsSpan(channel.Length / 2));
        }

        Assert.Equal(Level(1f, 0f, false) * 0.5f, Level(0.5f, 0f, false), 3);
        // A full pan need not silence the other side entirely, but must leave it below a tenth.
        Assert.True(Level(1f, 1f, right: true) > Level(1f, 1f, right: false) * 10f);
        Assert.True(Level(1f, -1f, right: false) > Level(1f, -1f, right: true) * 10f);
    }
}
