namespace Tarvin.Engine.Scenes;

/// <summary>
/// Builds a scene into an empty <see cref="Scene"/>. A builder may yield a progress fraction (0 to 1)
/// between slices of work; an asynchronous load runs one slice per frame.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>
/// An asynchronous scene load: its progress rises to 0.9 while the scene is built and its components started, and
/// it activates once allowed.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex)
    {
        this.buildIndex = buildIndex;
    }

    public int buildIndex { get; }

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>Held back, the built scene waits at progress 0.9; set, it replaces the active scene at the end of a frame.</summary>
    public bool allowSceneActivation { get; set; } = true;
}

/// <summary>The scenes by build index, the active scene, and plain and asynchronous loads applied at the end of a frame.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string name, SceneBuilder builder)> catalogue = [];
    private readonly EngineServices services;
    private int? pendingPlainLoad;
    private AsyncLoad? pendingAsync;

    internal SceneManager(EngineServices services)
    {
        this.services = services;
        sliceBudget = services.repeatable ? TimeSpan.Zero : DefaultSliceBudget;
    }

    /// <summary>
    /// PERF: a window draws the loading screen once a frame, and a software renderer took 15-25 ms to; slices
    /// that take a moment each (a gun laid in the street, a car parked) are built in one frame up to this long.
    /// </summary>
    public static readonly TimeSpan DefaultSliceBudget = TimeSpan.FromMilliseconds(4);

    /// <summary>A loading frame starts the built scene's components for this long at most, each one whole.</summary>
    public TimeSpan startsBudget { get; set; } = TimeSpan.FromMilliseconds(8);

    /// <summary>
    /// An asynchronous build goes on to its next slice in the same frame while the frame's slices have taken less
    /// than this; zero builds one slice a frame, as repeatable runs do, so they play out alike.
    /// </summary>
    public TimeSpan sliceBudget { get; set; }

    public Scene? activeScene { get; private set; }

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? sceneActivated;

    public void Register(int buildIndex, string name, SceneBuilder builder) => catalogue[buildIndex] = (name, builder);

    public bool IsRegistered(int buildIndex) => catalogue.ContainsKey(buildIndex);

    /// <summary>Every registered build index, lowest first.</summary>
    public IEnumerable<int> registeredBuildIndices => catalogue.Keys.Order();

    /// <summary>Replaces the active scene with a fresh build at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        Require(buildIndex);
        pendingPlainLoad = buildIndex;
    }

    public void ReloadActiveScene() => LoadScene(activeScene?.buildIndex ?? throw new InvalidOperationException("No scene is active."));

    /// <summary>The scene an asynchronous load is building beside the active one, if any; a renderer may prepare its resources.</summary>
    public Scene? sceneBeingLoaded => pendingAsync?.scene;

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        Require(buildIndex);
        var operation = new SceneLoadOperation(buildIndex);
        pendingAsync = new AsyncLoad(operation);
        return operation;
    }

    /// <summary>Builds and activates a scene at once; the host's first scene and tests start this way.</summary>
    public Scene LoadImmediately(int buildIndex)
    {
        Require(buildIndex);
        var scene = NewScene(buildIndex);
        foreach (var _ in catalogue[buildIndex].builder(scene))
        {
        }
        Activate(scene);
        return scene;
    }

    /// <summary>Runs at the end of every frame: one slice of an asynchronous build, or a pending switch.</summary>
    internal void EndOfFrame()
    {
        if (pendingPlainLoad is int index)
        {
            pendingPlainLoad = null;
            pendingAsync = null;
            LoadImmediately(index);
            return;
        }
        if (pendingAsync is not { } load) return;
        var op = load.operation;
        if (!load.built)
        {
            load.scene ??= NewSceneDetached(op.buildIndex);
            load.steps ??= catalogue[op.buildIndex].builder(load.scene).GetEnumerator();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            while (load.steps.MoveNext())
            {
                op.progress = Math.Clamp(load.steps.Current, op.progress / 0.9f, 1f) * 0.9f;
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start) >= sliceBudget) return;
            }
            // PERF: a built scene's components start as its build's last slices, behind the loading screen: the game
            // scene's starts, the lobby's opening among them, took some 18 ms on top of its first physics step.
            if (!load.scene.RunStarts(startsBudget)) return;
            load.built = true;
            op.progress = 0.9f;
        }
        if (!op.allowSceneActivation) return;
        pendingAsync = null;
        Activate(load.scene!);
        op.progress = 1f;
        op.isDone = true;
    }

    private void Require(int buildIndex)
    {
        if (!catalogue.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");
    }

    private Scene NewScene(int buildIndex)
    {
        activeScene?.Unload();
        activeScene = null;
        services.store.Checkpoint();
        return new Scene(catalogue[buildIndex].name, buildIndex, services);
    }

    /// <summary>A scene built beside the active one, which keeps running until the new one is activated.</summary>
    private Scene NewSceneDetached(int buildIndex) => new(catalogue[buildIndex].name, buildIndex, services);

    private void Activate(Scene scene)
    {
        if (activeScene is not null && activeScene != scene)
        {
            activeScene.Unload();
            services.store.Checkpoint();
        }
        activeScene = scene;
        sceneActivated?.Invoke(scene);
    }

    private sealed class AsyncLoad(SceneLoadOperation operation)
    {
        public SceneLoadOperation operation { get; } = operation;

        public Scene? scene { get; set; }

        public IEnumerator<float>? steps { get; set; }

        public bool built { get; set; }
    }
}
