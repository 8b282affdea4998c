using Tarvin.Engine.Audio;
using Tarvin.Engine.Input;
using Tarvin.Engine.Platform;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;

namespace Tarvin.Engine;

/// <summary>What outlives a scene: the devices, the sound output, the platform, the store and the scene loader. Owned by the host.</summary>
public sealed class EngineServices
{
    public EngineServices(InputSystem input, PlatformServices platform, ISavedProgress store, AudioDevice? audio = null, int? randomSeed = null, BackgroundWork? background = null)
    {
        this.background = background ?? BackgroundWork.Threads();
        random = randomSeed is int seed ? new Random(seed) : new Random();
        this.input = input;
        this.platform = platform;
        this.store = store;
        this.audio = audio ?? AudioDevice.Silent();
        scenes = new SceneManager(this);
    }

    public InputSystem input { get; }

    public PlatformServices platform { get; }

    public ISavedProgress store { get; }

    /// <summary>The sound output, silent when there is no device.</summary>
    public AudioDevice audio { get; }

    public Screen screen { get; } = new();

    public SceneManager scenes { get; }

    /// <summary>Where heavy work runs off the game thread: the thread pool, or inline in headless hosts.</summary>
    public BackgroundWork background { get; }

    /// <summary>The game's dice: seeded by headless hosts so a test plays out the same every run.</summary>
    public Random random { get; }
}
