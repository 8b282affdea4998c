using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Audio;

/// <summary>
/// The scene's playing sources: each frame their time advances and their 3D volume follows the listener,
/// then the device takes the new mix. Runs after animation, once everything has moved.
/// </summary>
public sealed class AudioSystem : SceneSystem
{
    private readonly LiveList<AudioSource> playing = new();

    public override FramePhase phase => FramePhase.Animation;

    /// <summary>The output: the host's device unless a test gives the scene its own.</summary>
    public AudioDevice device
    {
        get => field ??= scene.services.audio;
        set;
    }

    /// <summary>Where the scene is heard from: the main camera.</summary>
    public Transform? listener => scene.rendering.mainCamera is { } cam && cam.isActiveAndEnabled ? cam.transform : null;

    public int playingCount => playing.Count;

    internal void Playing(AudioSource source) => playing.Add(source);

    internal void Stopped(AudioSource source) => playing.Remove(source);

    protected internal override void Advance(float deltaTime)
    {
        // Sound runs in real time; slow motion is the game's own pitch change.
        float dt = scene.clock.unscaledDeltaTime;
        // Walked backwards: a source that ends removes itself by swapping the last one into its place.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i < playing.Count) playing[i].Advance(this, dt);
        }
        device.Pump();
    }

    protected internal override void Teardown()
    {
        while (playing.Count > 0) playing[playing.Count - 1].Stop();
    }
}
