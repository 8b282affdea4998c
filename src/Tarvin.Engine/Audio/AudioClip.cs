namespace Tarvin.Engine.Audio;

/// <summary>A sound as mono float samples in [−1, 1], made in code; shared by every source that plays it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = Dsp.SampleRate, bool loopable = false)
    {
        if (samples.Length == 0) throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.loopable = loopable;
    }

    public string name { get; }

    public float[] samples { get; }

    public int sampleRate { get; }

    /// <summary>Made so that its end runs into its start without a click.</summary>
    public bool loopable { get; }

    public float length => samples.Length / (float)sampleRate;

    public override string ToString() => name;
}
