using Tarvin.Engine.Audio;

namespace Tarvin.Engine.Tests.Audio;

/// <summary>Measurements on sample buffers: loudness over time, the strongest frequency, steps between samples.</summary>
internal static class SignalChecks
{
    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>RMS of consecutive windows of the given length in seconds.</summary>
    public static float[] WindowRms(float[] s, float seconds)
    {
        int w = (int)(seconds * Dsp.SampleRate);
        var result = new float[s.Length / w];
        for (int i = 0; i < result.Length; i++) result[i] = Rms(s.AsSpan(i * w, w));
        return result;
    }

    /// <summary>Power of one frequency over the buffer (Goertzel).</summary>
    public static double Power(ReadOnlySpan<float> s, double hz)
    {
        double k = 2 * Math.Cos(2 * Math.PI * hz / Dsp.SampleRate);
        double s1 = 0, s2 = 0;
        foreach (var x in s)
        {
            double s0 = x + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - k * s1 * s2;
    }

    /// <summary>The strongest whole frequency in the range.</summary>
    public static int StrongestHz(ReadOnlySpan<float> s, int fromHz, int toHz)
    {
        int best = fromHz;
        double bestPower = -1;
        for (int hz = fromHz; hz <= toHz; hz++)
        {
            double p = Power(s, hz);
            if (p > bestPower)
            {
                bestPower = p;
                best = hz;
            }
        }
        return best;
    }

    public static float MaxStep(ReadOnlySpan<float> s)
    {
        float max = 0f;
        for (int i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    /// <summary>The jump from a loop's last sample back to its first.</summary>
    public static float SeamStep(float[] s) => MathF.Abs(s[0] - s[^1]);

    /// <summary>Every other sample (the left channel) of an interleaved stereo buffer.</summary>
    public static float[] Left(float[] stereo)
    {
        var left = new float[stereo.Length / 2];
        for (int i = 0; i < left.Length; i++) left[i] = stereo[2 * i];
        return left;
    }
}
