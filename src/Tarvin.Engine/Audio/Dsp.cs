namespace Tarvin.Engine.Audio;

/// <summary>The small signal toolkit the sounds are made from: noise, oscillators, filters and envelopes at 44.1 kHz.</summary>
public static class Dsp
{
    public const int SampleRate = 44100;

    public const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];

    public static float Time(int sample) => sample / (float)SampleRate;

    /// <summary>Exponential decay reaching 1/e after 1/rate seconds.</summary>
    public static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    /// <summary>A rise over the attack, then an exponential decay.</summary>
    public static float AttackDecay(float t, float attack, float rate) =>
        t < attack ? t / attack : MathF.Exp(-rate * (t - attack));

    /// <summary>
    /// A rising saw in [−1, 1]. The jump is smoothed over one sample step (the phase advance per sample,
    /// frequency / sample rate), so high harmonics do not fold back as audible whistles.
    /// </summary>
    public static float Saw(float phase, float step)
    {
        float p = phase - MathF.Floor(phase);
        return 2f * p - 1f - Blep(p, step);
    }

    /// <summary>A square in [−1, 1], smoothed at both jumps like <see cref="Saw"/>.</summary>
    public static float Square(float phase, float step)
    {
        float p = phase - MathF.Floor(phase);
        float q = p + 0.5f;
        q -= MathF.Floor(q);
        return (p < 0.5f ? 1f : -1f) + Blep(p, step) - Blep(q, step);
    }

    /// <summary>The correction that rounds off a unit jump at phase 0 (polynomial band-limited step).</summary>
    private static float Blep(float p, float step)
    {
        if (step <= 0f) return 0f;
        if (p < step)
        {
            float t = p / step;
            return t + t - t * t - 1f;
        }
        if (p > 1f - step)
        {
            float t = (p - 1f) / step;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Scales the clip so its loudest sample sits at the given peak.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return samples;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Short fades at both ends, so a one-shot starts and stops without a click.</summary>
    public static float[] FadeEdges(float[] samples, float fadeInSeconds = 0.001f, float fadeOutSeconds = 0.01f)
    {
        int fin = Math.Min(samples.Length, (int)(fadeInSeconds * SampleRate));
        int fout = Math.Min(samples.Length, (int)(fadeOutSeconds * SampleRate));
        for (int i = 0; i < fin; i++) samples[i] *= i / (float)fin;
        for (int i = 0; i < fout; i++) samples[samples.Length - 1 - i] *= i / (float)fout;
        return samples;
    }

    /// <summary>
    /// Filters a loop as if it had always been looping: the first pass only warms the filter up with
    /// the loop's own end, so the result's end meets its start.
    /// </summary>
    public static void FilterLoop(float[] samples, ref Biquad filter)
    {
        for (int i = 0; i < samples.Length; i++) filter.Process(samples[i]);
        for (int i = 0; i < samples.Length; i++) samples[i] = filter.Process(samples[i]);
    }
}

/// <summary>A fast repeatable noise source, so every start-up makes the same sounds.</summary>
public struct Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>White noise in [−1, 1].</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}

/// <summary>A two-pole filter (the common cookbook forms); cutoff can move per sample for sweeps.</summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static Biquad LowPass(float cutoff, float q = 0.707f)
    {
        var f = new Biquad();
        f.SetLowPass(cutoff, q);
        return f;
    }

    public static Biquad HighPass(float cutoff, float q = 0.707f)
    {
        var f = new Biquad();
        f.SetHighPass(cutoff, q);
        return f;
    }

    public static Biquad BandPass(float centre, float q)
    {
        var f = new Biquad();
        f.SetBandPass(centre, q);
        return f;
    }

    public void SetLowPass(float cutoff, float q = 0.707f)
    {
        Prepare(cutoff, q, out float cos, out float alpha);
        Set((1f - cos) * 0.5f, 1f - cos, (1f - cos) * 0.5f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float cutoff, float q = 0.707f)
    {
        Prepare(cutoff, q, out float cos, out float alpha);
        Set((1f + cos) * 0.5f, -(1f + cos), (1f + cos) * 0.5f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Peak gain 1 at the centre.</summary>
    public void SetBandPass(float centre, float q)
    {
        Prepare(centre, q, out float cos, out float alpha);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static void Prepare(float frequency, float q, out float cos, out float alpha)
    {
        float w = Dsp.TwoPi * Math.Clamp(frequency, 10f, Dsp.SampleRate * 0.45f) / Dsp.SampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * q);
    }

    private void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
