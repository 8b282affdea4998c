using System.Diagnostics;
using System.Numerics;
using Tarvin.Engine.Time;

namespace Tarvin.Engine.Scenes;

/// <summary>
/// One loaded scene: its objects, the live lists of components with per-frame entries, its timed
/// sequences and its systems. Loading a scene tears all of this down and builds it again.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly Dictionary<string, List<SceneObject>> byTag = [];
    private readonly Registry<IUpdatable> updatables = new();
    private readonly Registry<ILateUpdatable> lateUpdatables = new();
    private readonly List<Component> pendingStart = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    // PERF: deadlines checked at the flush, not a sequence and a component per object: pooled
    // effects are destroyed on a timer again and again.
    private readonly List<(SceneObject target, double at)> timedDestroys = [];
    private readonly Dictionary<Type, SceneSystem> systems = [];
    private readonly List<SceneSystem>[] systemsByPhase = [[], [], []];

    public Scene(string name, int buildIndex, EngineServices services)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        this.services = services;
        sequences = new SequenceRunner(clock);
    }

    public string name { get; }

    public int buildIndex { get; }

    public EngineServices services { get; }

    /// <summary>Each scene has its own clock, starting at zero when the scene is built.</summary>
    public GameClock clock { get; } = new();

    public SequenceRunner sequences { get; }

    public Rendering.RenderWorld rendering { get; } = new();

    public UI.UiWorld ui { get; } = new();

    /// <summary>The scene's physics world, created on first use.</summary>
    public Physics.PhysicsWorld physics => System<Physics.PhysicsWorld>();

    /// <summary>Raised after a transform changes parent; physics re-decides which body its colliders belong to.</summary>
    public event Action<Transform>? parentChanged;

    public IReadOnlyList<SceneObject> rootObjects => roots;

    /// <summary>True once the scene has been torn down; nothing in it runs again.</summary>
    public bool isUnloaded { get; private set; }

    public SceneObject CreateObject(string objectName, Transform? parent = null)
    {
        var o = new SceneObject(this, objectName);
        AddRoot(o);
        if (parent is not null) o.transform.SetParent(parent, false);
        return o;
    }

    public SceneObject CreateObject(string objectName, Vector3 position, Transform? parent = null)
    {
        var o = CreateObject(objectName, parent);
        o.transform.position = position;
        return o;
    }

    public SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        prefab.Build(this, position, rotation, parent);

    public SceneObject Instantiate(Prefab prefab) => prefab.Build(this, Vector3.Zero, Quaternion.Identity, null);

    /// <summary>The first active object with the tag, in the order they were tagged; untagged objects are not looked up.</summary>
    public SceneObject? FindWithTag(string tagValue)
    {
        if (!byTag.TryGetValue(tagValue, out var list)) return null;
        foreach (var o in list)
        {
            if (o.activeInHierarchy) return o;
        }
        return null;
    }

    public void FindAllWithTag(string tagValue, List<SceneObject> results)
    {
        if (!byTag.TryGetValue(tagValue, out var list)) return;
        foreach (var o in list)
        {
            if (o.activeInHierarchy) results.Add(o);
        }
    }

    /// <summary>A root object by name, or a descendant by a slash path below a root ("City/Harbour").</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.name != first) continue;
            if (slash < 0) return r;
            var t = r.transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.gameObject;
        }
        return null;
    }

    /// <summary>Every component of the type on active objects, in hierarchy order. For start-up work and tests, never a frame path.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Destroys an object and its children at the end of the frame; it is inactive from now on.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.isDestroyed) return;
        target.MarkDestroyed();
        destroyQueue.Add(target);
    }

    public void Destroy(Component target)
    {
        if (target.isDestroyed) return;
        target.MarkDestroyed();
        componentDestroyQueue.Add(target);
    }

    /// <summary>Destroys an object after a span of scaled game time.</summary>
    public void Destroy(SceneObject target, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Destroy(target);
            return;
        }
        timedDestroys.Add((target, clock.timeAsDouble + delaySeconds));
    }

    /// <summary>The scene's system of this type, created on first use.</summary>
    public T System<T>() where T : SceneSystem, new()
    {
        if (systems.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = new T { scene = this };
        systems.Add(typeof(T), created);
        systemsByPhase[(int)created.phase].Add(created);
        created.Initialize();
        return created;
    }

    public T? ExistingSystem<T>() where T : SceneSystem => systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void AdvanceSystems(FramePhase phase, float deltaTime)
    {
        var list = systemsByPhase[(int)phase];
        for (int i = 0; i < list.Count; i++) list[i].Advance(deltaTime);
    }

    internal void RunStarts() => RunStarts(TimeSpan.MaxValue);

    /// <summary>
    /// Starts the waiting components in order until <paramref name="budget"/> has gone (at least one each call);
    /// true once none waits. A scene built behind a loading screen starts a slice at a time: no frame of its own
    /// runs in between, so it comes out as one pass would leave it.
    /// </summary>
    internal bool RunStarts(TimeSpan budget)
    {
        long start = Stopwatch.GetTimestamp();
        // Components enabled by a Start run in the same pass: the count is read at every step.
        int i = 0;
        while (i < pendingStart.Count)
        {
            var c = pendingStart[i++];
            if (c.hasStarted || !c.isActiveAndEnabled) continue;
            c.MarkStarted();
            c.Start();
            if (Stopwatch.GetElapsedTime(start) >= budget) break;
        }
        // One not started because it went inactive is queued again when it comes back.
        pendingStart.RemoveRange(0, i);
        return pendingStart.Count == 0;
    }

    internal void RunUpdates() => updatables.Walk(static u =>
    {
        if (u is Component { hasStarted: true, isLive: true }) u.Update();
    });

    internal void RunLateUpdates() => lateUpdatables.Walk(static u =>
    {
        if (u is Component { hasStarted: true, isLive: true }) u.LateUpdate();
    });

    internal void FlushDestroyed()
    {
        QueueTimedDestroys();
        // OnDestroy may destroy more: keep going until the queues are empty.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var c = componentDestroyQueue[^1];
                componentDestroyQueue.RemoveAt(componentDestroyQueue.Count - 1);
                c.OnDestroy();
                c.gameObject.RemoveComponent(c);
                continue;
            }
            var o = destroyQueue[^1];
            destroyQueue.RemoveAt(destroyQueue.Count - 1);
            Remove(o);
        }
    }

    /// <summary>Tears the scene down: every object is destroyed at once and its systems are released.</summary>
    internal void Unload()
    {
        if (isUnloaded) return;
        foreach (var r in roots.ToArray()) Destroy(r);
        FlushDestroyed();
        foreach (var s in systems.Values) s.Teardown();
        systems.Clear();
        foreach (var list in systemsByPhase) list.Clear();
        timedDestroys.Clear();
        isUnloaded = true;
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void NotifyParentChanged(Transform t) => parentChanged?.Invoke(t);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        Unindex(o, oldTag);
        if (newTag != Tags.Untagged) TagIndex(newTag).Add(o);
    }

    internal void ComponentLive(Component c)
    {
        if (c is IUpdatable u) updatables.Add(u);
        if (c is ILateUpdatable l) lateUpdatables.Add(l);
        if (!c.hasStarted) pendingStart.Add(c);
    }

    internal void ComponentDead(Component c)
    {
        if (c is IUpdatable u) updatables.Remove(u);
        if (c is ILateUpdatable l) lateUpdatables.Remove(l);
    }

    // PERF: every object starts untagged and nothing looks untagged ones up; indexed, each removal
    // searched a list of the whole city (600 a heist start: 20-80 ms).
    private void Unindex(SceneObject o, string tagValue)
    {
        if (tagValue != Tags.Untagged && byTag.TryGetValue(tagValue, out var list)) list.Remove(o);
    }

    private List<SceneObject> TagIndex(string tagValue)
    {
        if (!byTag.TryGetValue(tagValue, out var list))
        {
            list = [];
            byTag.Add(tagValue, list);
        }
        return list;
    }

    private void Remove(SceneObject o)
    {
        var t = o.transform;
        for (int i = t.childCount - 1; i >= 0; i--) Remove(t.GetChild(i).gameObject);
        // By index, with no copy: a removal happens for every character that goes, and components
        // leave the list only in the flush's own component pass, never from an OnDestroy.
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].MarkDestroyed();
            components[i].OnDestroy();
        }
        if (t.parent is not null) t.SetParent(null, false);
        roots.Remove(o);
        Unindex(o, o.tag);
    }

    private void QueueTimedDestroys()
    {
        double now = clock.timeAsDouble;
        int kept = 0;
        for (int i = 0; i < timedDestroys.Count; i++)
        {
            var entry = timedDestroys[i];
            if (entry.target.isDestroyed) continue;
            if (now >= entry.at - 1e-6)
            {
                Destroy(entry.target);
                continue;
            }
            timedDestroys[kept++] = entry;
        }
        timedDestroys.RemoveRange(kept, timedDestroys.Count - kept);
    }
}
