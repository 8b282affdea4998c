using Tarvin.Engine.Scenes;

namespace Tarvin.Engine;

/// <summary>Draws a frame of the active scene; the desktop's window, or nothing when headless.</summary>
public interface IFrameRenderer
{
    void Render(Scenes.Scene scene);
}

/// <summary>The engine frame, the same for the desktop and for headless runs.</summary>
public sealed class GameLoop(EngineServices services, IFrameRenderer? renderer = null)
{
    public EngineServices services { get; } = services;

    public Scenes.Scene? activeScene => services.scenes.activeScene;

    /// <summary>Runs one frame of the active scene with the given real time since the last frame.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        var scene = services.scenes.activeScene ?? throw new InvalidOperationException("No scene is loaded.");
        var clock = scene.clock;
        clock.BeginFrame(realDeltaSeconds);

        services.input.Poll();

        int steps = clock.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            scene.AdvanceSystems(FramePhase.FixedStep, clock.fixedDeltaTime);
            clock.AdvanceFixedTime();
        }

        scene.RunStarts();
        scene.RunUpdates();
        scene.AdvanceSystems(FramePhase.Navigation, clock.deltaTime);
        scene.sequences.Resume();
        scene.AdvanceSystems(FramePhase.Animation, clock.deltaTime);
        scene.RunLateUpdates();
        scene.FlushDestroyed();

        if (renderer is not null) renderer.Render(scene);
        else services.platform.ClearPendingScreenshots();

        services.scenes.EndOfFrame();
    }

    /// <summary>Runs frames at a fixed delta time until the condition holds; false if the frame cap came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(deltaTime);
        }
        return condition();
    }

    public void RunFrames(int count, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < count; i++) RunFrame(deltaTime);
    }
}
