using Tarvin.Engine.Audio;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>Plays one clip of its list, picked at random, when the impact above it starts.</summary>
public sealed class ImpactSound : Component
{
    // Set by the template.
    [Supplied] public AudioClip?[] Clips = [];
    [Supplied] public AudioSource? Source;

    public void PlayRandom()
    {
        if (Source is null || Clips.Length == 0) return;
        Source.clip = Clips[scene.services.random.Next(Clips.Length)];
        Source.pitch = 0.9f + 0.2f * scene.services.random.NextSingle();
        Source.Play();
    }
}
