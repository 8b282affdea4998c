using Tarvin.Engine.Audio;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>Slows the scene's sounds with the clock: each source plays at its own pitch times the time scale.</summary>
public sealed class SlowMoSound : Component
{
    /// <summary>One source and the pitch it had when it was recorded.</summary>
    public sealed class AudioSourceData
    {
        public AudioSource? audioSource;
        public float defaultPitch;
    }

    // Set by the scene: carried settings; the pitch follows the clock's actual scale.
    public float slowMotionTimeScale = 0.5f;
    public bool slowMotionEnabled;

    // Run-time state: every source found at the start, with its pitch then.
    public AudioSourceData[] audioSources = [];

    /// <summary>The scale the pitches were last set for; none before the first.</summary>
    private float appliedScale = float.NaN;

    public void ManualStart()
    {
        audioSources = [.. scene.FindAll<AudioSource>(includeInactive: true).Select(s => new AudioSourceData { audioSource = s, defaultPitch = s.pitch })];
        appliedScale = float.NaN;
        SlowMotionEffect();
    }

    public void ManualUpdate() => SlowMotionEffect();

    public void SlowMotionEffect()
    {
        float scale = clock.timeScale;
        // Written only when the scale moves: at a steady scale a source whose owner tunes its pitch (an engine through its gears) keeps it.
        if (scale == appliedScale) return;
        appliedScale = scale;
        foreach (var data in audioSources)
        {
            if (data.audioSource is not { isDestroyed: false } source || source.gameObject.isDestroyed) continue;
            source.pitch = data.defaultPitch * scale;
        }
    }
}
