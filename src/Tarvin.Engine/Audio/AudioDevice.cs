namespace Tarvin.Engine.Audio;

/// <summary>Where the mix goes: the desktop's sound card, or nowhere.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no output device; then the engine calls nothing else.</summary>
    bool isReady { get; }

    /// <summary>Called once a frame: takes as much of the mix as the device has room for.</summary>
    void Pump(AudioMixer mixer);
}

/// <summary>The silent backend of headless runs and of machines without a sound card.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool isReady => false;

    public void Pump(AudioMixer mixer)
    {
    }
}

/// <summary>
/// The program's audio output: a backend, the mixer that feeds it and the master volume. Owned by the
/// host for the whole run; with no device every source still keeps time, but nothing is mixed.
/// </summary>
public sealed class AudioDevice
{
    public const string SilentMessage = "Audio: no output device; running silent.";

    public AudioDevice(IAudioBackend backend) => this.backend = backend;

    public IAudioBackend backend { get; }

    public AudioMixer mixer { get; } = new();

    public bool isReady => backend.isReady;

    public float masterVolume
    {
        get => mixer.masterVolume;
        set => mixer.masterVolume = value;
    }

    /// <summary>The program's output through the backend; says so once when it has no device.</summary>
    public static AudioDevice Open(IAudioBackend backend)
    {
        if (!backend.isReady) EngineLog.Log(SilentMessage);
        return new AudioDevice(backend);
    }

    /// <summary>The silent device of headless runs.</summary>
    public static AudioDevice Silent() => new(new NullAudioBackend());

    internal int Start(AudioClip clip, bool loop, float startSeconds, float volume, float pitch, float pan) =>
        isReady ? mixer.Start(clip, loop, startSeconds, volume, pitch, pan) : 0;

    internal void Set(int voice, float volume, float pitch, float pan)
    {
        if (isReady && voice != 0) mixer.Set(voice, volume, pitch, pan);
    }

    internal void Stop(int voice)
    {
        if (isReady && voice != 0) mixer.Stop(voice);
    }

    internal void Pump()
    {
        if (isReady) backend.Pump(mixer);
    }
}
