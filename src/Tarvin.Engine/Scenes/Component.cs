using System.Collections;
using Tarvin.Engine.Time;

namespace Tarvin.Engine.Scenes;

/// <summary>A component with its own per-frame entry, run at the update step of the frame.</summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>A component with a late per-frame entry, run after animation (the follow camera).</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}

/// <summary>
/// Behaviour attached to a scene object. Start runs once before its first frame while active and
/// enabled; OnEnable and OnDisable follow the effective active state; OnDestroy runs when the object
/// or the component leaves the scene at the end of the frame.
/// </summary>
public abstract class Component
{
    private bool enabledValue = true;

    public SceneObject gameObject => gameObjectOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform transform => gameObject.transform;

    public Scene scene => gameObject.scene;

    public GameClock clock => gameObject.scene.clock;

    /// <summary>The scene's physics world: ray casts, overlaps, the layer matrix.</summary>
    public Physics.PhysicsWorld physics => gameObject.scene.physics;

    public string name => gameObject.name;

    public string tag => gameObject.tag;

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (gameObjectOrNull is null || !gameObject.activeInHierarchy) return;
            if (value) Activate();
            else Deactivate();
        }
    }

    public bool isActiveAndEnabled => enabledValue && gameObjectOrNull is not null && gameObject.activeInHierarchy && !isDestroyed;

    public bool hasStarted { get; private set; }

    public bool isDestroyed { get; private set; }

    internal SceneObject? gameObjectOrNull { get; private set; }

    /// <summary>What the physics world does when this component's transform moves; read on every move of a body's parts, so a field, not a type test.</summary>
    internal Physics.PhysicsRole physicsRole { get; private protected init; }

    internal bool isLive { get; private set; }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    /// <summary>Runs a timed sequence on the scaled clock; it ends by itself, when stopped, or when this object is destroyed.</summary>
    public Sequence StartSequence(IEnumerator steps) => scene.sequences.Start(this, steps);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => scene.sequences.StopAll(this);

    protected internal virtual void Start()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    internal void Attach(SceneObject owner) => gameObjectOrNull = owner;

    internal void Activate()
    {
        if (isLive || isDestroyed) return;
        isLive = true;
        scene.ComponentLive(this);
        OnEnable();
    }

    internal void Deactivate()
    {
        if (!isLive) return;
        isLive = false;
        scene.ComponentDead(this);
        OnDisable();
    }

    internal void MarkStarted() => hasStarted = true;

    internal void MarkDestroyed()
    {
        if (isDestroyed) return;
        Deactivate();
        isDestroyed = true;
    }
}
