using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.Audio;

/// <summary>
/// Plays a clip from its object: volume, pitch, looping, and for 3D sources a fade with distance to the
/// listener (the main camera). Time and the playing state are kept here, so they run the same with no device.
/// </summary>
public sealed class AudioSource : Scenes.Component, ILiveListMember
{
    // Set by the template
    public AudioClip? clip;

    public float volume = 1f;

    /// <summary>Playback speed; 2 plays an octave up in half the time.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Starts playing whenever the source becomes active and enabled (music objects switched on, a car's engine enabled).</summary>
    public bool playOnEnable;

    /// <summary>0 plays the same everywhere; 1 fades and pans fully by the listener's position.</summary>
    public float spatialBlend;

    /// <summary>Full volume within this distance; beyond it the sound falls off with distance.</summary>
    public float minDistance = 5f;

    /// <summary>Silent from this distance on.</summary>
    public float maxDistance = 150f;

    // Run-time state
    private int voice;

    int ILiveListMember.liveIndex { get; set; } = -1;

    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    public void Play()
    {
        if (clip is null || !isActiveAndEnabled) return;
        var system = scene.System<AudioSystem>();
        system.device.Stop(voice);
        // Playing again restarts (a gun's next shot); a stopped source starts where its time was set.
        if (isPlaying || time >= clip.length) time = 0f;
        time = MathF.Max(0f, time);
        isPlaying = true;
        system.Playing(this);
        Gains(system, out float gain, out float pan);
        voice = system.device.Start(clip, loop, time, gain, pitch, pan);
    }

    /// <summary>Plays a clip over whatever this source is playing, without touching its state (coins, impacts).</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!isActiveAndEnabled) return;
        var system = scene.System<AudioSystem>();
        Gains(system, out float gain, out float pan);
        system.device.Start(oneShot, false, 0f, gain * volumeScale, pitch, pan);
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        time = 0f;
        var system = scene.System<AudioSystem>();
        system.device.Stop(voice);
        voice = 0;
        system.Stopped(this);
    }

    /// <summary>Volume by distance: full within the near distance, falling as near/distance, and tapering to silence at the far one.</summary>
    public static float DistanceGain(float distance, float near, float far)
    {
        if (distance <= near) return 1f;
        if (distance >= far) return 0f;
        float taper = (far - distance) / (far - near);
        return near / distance * taper;
    }

    /// <summary>Advances the play time by a frame of real time; a one-shot that ran out stops.</summary>
    internal void Advance(AudioSystem system, float realDeltaTime)
    {
        time += realDeltaTime * MathF.Max(0f, pitch);
        var c = clip!;
        if (time >= c.length)
        {
            if (!loop)
            {
                isPlaying = false;
                time = 0f;
                voice = 0;
                system.Stopped(this);
                return;
            }
            time %= c.length;
        }
        Gains(system, out float gain, out float pan);
        system.device.Set(voice, gain, pitch, pan);
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void Gains(AudioSystem system, out float gain, out float pan)
    {
        gain = MathF.Max(0f, volume);
        pan = 0f;
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f || system.listener is not { } listener) return;
        var offset = transform.position - listener.position;
        float distance = offset.Length();
        gain *= 1f + (DistanceGain(distance, minDistance, maxDistance) - 1f) * blend;
        if (distance > 1e-3f) pan = Vector3.Dot(offset / distance, listener.right) * blend * 0.8f;
    }
}
