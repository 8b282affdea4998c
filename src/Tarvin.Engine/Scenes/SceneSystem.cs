namespace Tarvin.Engine.Scenes;

/// <summary>Where in the frame a scene-wide system advances.</summary>
public enum FramePhase
{
    /// <summary>Once per fixed step of 1/50 s, before Start and the updates.</summary>
    FixedStep,

    /// <summary>After the updates: agents move along their paths.</summary>
    Navigation,

    /// <summary>After the timed sequences: state machines, events, IK and bone poses.</summary>
    Animation,
}

/// <summary>A scene-wide service (physics world, navigation, animation) created on first use and torn down with its scene.</summary>
public abstract class SceneSystem
{
    public Scene scene { get; internal set; } = null!;

    public abstract FramePhase phase { get; }

    /// <summary>Called at the system's phase with the scaled step: the fixed step, or the frame's delta time.</summary>
    protected internal abstract void Advance(float deltaTime);

    /// <summary>Called when the scene is torn down, after every object's OnDestroy.</summary>
    protected internal virtual void Teardown()
    {
    }

    /// <summary>Called once when the system is created, before its first use.</summary>
    protected internal virtual void Initialize()
    {
    }
}
