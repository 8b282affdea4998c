using Tarvin.Engine.Input;
using Tarvin.Engine.Platform;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;

namespace Tarvin.Engine;

/// <summary>The engine frame with no window: scripted input, no picture, no sound, a fixed delta time. For tests and benchmarks.</summary>
public sealed class HeadlessHost
{
    public const float DefaultDeltaTime = 1f / 60f;

    public const int RandomSeed = 1;

    /// <param name="store">The saved progress; a fresh one in memory when none is given.</param>
    /// <param name="background">Where background work runs; inline when none is given, so every run plays out alike.</param>
    public HeadlessHost(ISavedProgress? store = null, BackgroundWork? background = null)
    {
        services = new EngineServices(new InputSystem(input), new PlatformServices(platformBackend), store ?? new MemorySavedProgress(), randomSeed: RandomSeed, background: background ?? BackgroundWork.Inline());
        loop = new GameLoop(services);
    }

    public ScriptedInput input { get; } = new();

    public HeadlessPlatformBackend platformBackend { get; } = new();

    public EngineServices services { get; }

    public GameLoop loop { get; }

    public Scene scene => services.scenes.activeScene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Builds a one-off scene with the given builder and makes it active.</summary>
    public Scene Load(Action<Scene> build)
    {
        services.scenes.Register(int.MaxValue, "Test", s =>
        {
            build(s);
            return [];
        });
        return services.scenes.LoadImmediately(int.MaxValue);
    }

    public Scene Load(int buildIndex) => services.scenes.LoadImmediately(buildIndex);

    public void RunFrame(float deltaTime = DefaultDeltaTime) => loop.RunFrame(deltaTime);

    public void RunFrames(int count, float deltaTime = DefaultDeltaTime) => loop.RunFrames(count, deltaTime);

    /// <summary>Runs frames until the condition holds; false when the frame cap came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float deltaTime = DefaultDeltaTime) => loop.RunUntil(condition, maxFrames, deltaTime);
}

/// <summary>Remembers the addresses it was asked to open instead of opening them.</summary>
public sealed class HeadlessPlatformBackend : IPlatformBackend
{
    public List<Uri> openedUrls { get; } = [];

    /// <summary>False stands for a system with no way to open a link.</summary>
    public bool canOpen { get; set; } = true;

    public bool OpenUrl(Uri address)
    {
        if (!canOpen) return false;
        openedUrls.Add(address);
        return true;
    }
}
