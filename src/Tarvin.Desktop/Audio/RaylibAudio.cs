using Raylib_cs;
using Tarvin.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Tarvin.Desktop.Audio;

/// <summary>
/// The sound card through one raylib stream that the engine's mixer fills from the frame loop. Without a
/// device raylib's streams still look valid, so every call is gated on the device having opened.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    // 2048 frames (46 ms) a half-buffer: two of them ride out a frame of up to ~90 ms without a gap.
    private const int BlockFrames = 2048;

    private readonly float[] block = new float[BlockFrames * 2];
    private readonly bool deviceOpened;
    private AudioStream stream;

    public RaylibAudio()
    {
        // raylib reports a missing device at warning level and the sound library lists every card it
        // tried; the engine says it once in its own words.
        SetTraceLogLevel(TraceLogLevel.Error);
        using (NativeErrorsMuted.Begin()) InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        deviceOpened = IsAudioDeviceReady();
        if (!deviceOpened) return;
        SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = LoadAudioStream(Dsp.SampleRate, 32, 2);
        if (!IsAudioStreamValid(stream)) return;
        PlayAudioStream(stream);
        isReady = true;
    }

    public bool isReady { get; }

    public void Pump(AudioMixer mixer)
    {
        if (!isReady) return;
        // After a slow frame both halves may have drained: refill each.
        while (IsAudioStreamProcessed(stream))
        {
            mixer.Render(block);
            fixed (float* samples = block) UpdateAudioStream(stream, samples, BlockFrames);
        }
    }

    /// <summary>Stops the sound where it is, or carries it on from there.</summary>
    public void SetPaused(bool paused)
    {
        if (!isReady) return;
        if (paused) PauseAudioStream(stream);
        else ResumeAudioStream(stream);
    }

    public void Dispose()
    {
        if (isReady) UnloadAudioStream(stream);
        if (deviceOpened) CloseAudioDevice();
    }
}
