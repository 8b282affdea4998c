/*
 * Keeps a fixed pool of voice slots, where a slot is free while its clip is null. Starting a sound
 * fills the first free slot and returns a handle, and later calls use that handle to change or
 * stop it. These calls only record targets and flags; Render does the audible work, adding each
 * busy voice into the buffer and then applying the master volume and the limiter. A slot is freed
 * during rendering, when a one-shot runs out or a stopped voice has finished its fading block.
 */
namespace Tarvin.Engine.Audio;

/// <summary>
/// Mixes the playing voices into interleaved stereo at 44.1 kHz. Pitch resamples the clip; volume and pan
/// glide across each block and a stopped voice fades out over one, so neither clicks.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 64;

    private readonly Voice[] voices = new Voice[MaxVoices];

    public AudioMixer()
    {
        for (int i = 0; i < voices.Length; i++) voices[i] = new Voice();
    }

    public float masterVolume
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>
    /// Counts a stopped voice too until its fade has been rendered, because its slot is still
    /// taken.
    /// </summary>
    public int playingVoices
    {
        get
        {
            int n = 0;
            foreach (var v in voices) n += v.clip is null ? 0 : 1;
            return n;
        }
    }

    /// <summary>Starts a voice; the handle is 0 when every voice is busy (the sound is dropped).</summary>
    public int Start(AudioClip clip, bool loop, float startSeconds, float volume, float pitch, float pan)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (v.clip is not null) continue;
            v.clip = clip;
            v.loop = loop;
            // Position counts clip samples, not seconds. A start past the end is held at the last
            // sample, for loops too.
            v.position = Math.Clamp(startSeconds * clip.sampleRate, 0, clip.samples.Length - 1);
            v.pitch = pitch;
            SetGains(v, volume, pan);
            // A fresh voice rises from silence over its first block.
            v.left = 0f;
            v.right = 0f;
            v.stopping = false;
            // A new generation makes handles from the slot's earlier sounds stale.
            v.generation++;
            return Handle(i, v.generation);
        }
        return 0;
    }

    public void Set(int handle, float volume, float pitch, float pan)
    {
        // A stopping voice is left alone, since new gains would replace its zero targets and undo
        // the fade.
        if (Find(handle) is not { stopping: false } v) return;
        v.pitch = pitch;
        SetGains(v, volume, pan);
    }

    public void Stop(int handle)
    {
        if (Find(handle) is not { } v) return;
        v.stopping = true;
        v.targetLeft = 0f;
        v.targetRight = 0f;
    }

    public bool IsPlaying(int handle) => Find(handle) is { stopping: false };

    /// <summary>Writes the mix over the buffer: frames of left then right.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        // With no frames, Mix would jump gains to their targets and end stopping voices without a
        // fade.
        if (frames == 0) return;
        foreach (var v in voices)
        {
            if (v.clip is not null) Mix(v, stereo, frames);
        }
        float master = masterVolume;
        for (int i = 0; i < stereo.Length; i++)
        {
            // Soft limit: many loud voices saturate gently instead of wrapping.
            float x = stereo[i] * master;
            stereo[i] = x is > 0.8f or < -0.8f ? MathF.Tanh(x) : x;
        }
    }

    private void Mix(Voice v, Span<float> stereo, int frames)
    {
        var samples = v.clip!.samples;
        int length = samples.Length;
        // Clip samples per output frame: a 22050 Hz clip at pitch 1 moves 0.5 a frame.
        double step = v.pitch * v.clip.sampleRate / (double)Dsp.SampleRate;
        float dl = (v.targetLeft - v.left) / frames;
        float dr = (v.targetRight - v.right) / frames;
        double pos = v.position;
        float gl = v.left;
        float gr = v.right;
        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)pos;
            if (i0 >= length)
            {
                if (!v.loop)
                {
                    v.clip = null;
                    return;
                }
                // Keeps the overshoot so the loop stays in time: with 100 samples, 100.5 becomes
                // 0.5.
                pos %= length;
                i0 = (int)pos;
            }
            // The last sample blends towards the first in a loop and holds its own value in a
            // one-shot.
            int i1 = i0 + 1 < length ? i0 + 1 : (v.loop ? 0 : i0);
            float frac = (float)(pos - i0);
            float s = samples[i0] + (samples[i1] - samples[i0]) * frac;
            gl += dl;
            gr += dr;
            stereo[2 * f] += s * gl;
            stereo[2 * f + 1] += s * gr;
            pos += step;
        }
        v.position = pos;
        // Lands exactly on the targets, dropping the rounding error of the summed steps.
        v.left = v.targetLeft;
        v.right = v.targetRight;
        if (v.stopping) v.clip = null;
    }

    private static void SetGains(Voice v, float volume, float pan)
    {
        // Equal-power pan: a sound moving across keeps its loudness.
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        float g = MathF.Max(0f, volume);
        // The root of 2 makes the centre neutral: pan 0 gives 1 on both sides, pan 1 gives 0 and
        // about 1.41.
        v.targetLeft = g * MathF.Cos(angle) * MathF.Sqrt(2f);
        v.targetRight = g * MathF.Sin(angle) * MathF.Sqrt(2f);
    }

    /// <summary>
    /// The low 7 bits hold the slot plus one, so no handle is 0; slot 2 in generation 3 gives 387.
    /// The mask keeps the result positive.
    /// </summary>
    private static int Handle(int index, int generation) => ((generation & 0xFFFFFF) << 7) | (index + 1);

    private Voice? Find(int handle)
    {
        int index = (handle & 0x7F) - 1;
        // Handle 0 gives index -1, which the unsigned comparison rejects along with indices past
        // the pool.
        if ((uint)index >= MaxVoices) return null;
        var v = voices[index];
        return v.clip is not null && Handle(index, v.generation) == handle ? v : null;
    }

    private sealed class Voice
    {
        public AudioClip? clip;
        public bool loop;
        public bool stopping;
        public double position;
        public float pitch;
        public float left;
        public float right;
        public float targetLeft;
        public float targetRight;
        public int generation;
    }
}
