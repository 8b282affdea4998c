/*
 * Tests how registered scenes are built, started and made active. A builder returns a sequence of
 * progress values, and the work done before each value is one slice. An asynchronous load takes
 * slices over the frames, then runs the components' Start methods, and rests at 0.9 until
 * activation is allowed; a plain load swaps scenes at the end of the frame. Sliced, CountingStore
 * and Starter record what happened while the tests step the host frame by frame and compare.
 */
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;

namespace Tarvin.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>
    /// Hands reads, writes and transactions to an in-memory store and only counts Checkpoint, so a
    /// test can see that scene changes ask for checkpoints while saved values still read back.
    /// </summary>
    private sealed class CountingStore : ISavedProgress
    {
        private readonly MemorySavedProgress inner = new();
        public int checkpoints;

        public int GetInt(string key) => inner.GetInt(key);

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public float GetFloat(string key) => inner.GetFloat(key);

        public void SetFloat(string key, float value) => inner.SetFloat(key, value);

        public StoreTransaction BeginTransaction() => inner.BeginTransaction();

        public void Checkpoint() => checkpoints++;
    }

    /// <summary>
    /// Being an iterator, it creates and logs nothing until the loader asks for the next value.
    /// With 4 slices it yields 0.25, 0.5, 0.75 and 1, each after its object exists, so the log's
    /// length is the number of slices built.
    /// </summary>
    private static IEnumerable<float> Sliced(Scene scene, int slices, List<string> log)
    {
        for (int i = 0; i < slices; i++)
        {
            scene.CreateObject("Slice" + i);
            log.Add("slice" + i);
            yield return (i + 1f) / slices;
        }
    }

    [Fact]
    public void A_plain_load_replaces_the_scene_at_the_end_of_the_frame_and_a_reload_starts_fresh()
    {
        var store = new CountingStore();
        var host = new HeadlessHost(store);
        var log = new List<string>();
        host.services.scenes.Register(1, "Game", s => Sliced(s, 2, log));
        var first = host.Load(1);
        // The slowed time scale and the five frames give the old scene state that the new one must
        // not inherit, while the coins live in the store and must survive.
        first.clock.timeScale = 0.3f;
        host.RunFrames(5);
        store.SetInt("Coins", 12);

        host.services.scenes.ReloadActiveScene();
        // Reloading only asks for the swap; the old scene stays active until the frame has run.
        Assert.Same(first, host.scene);
        host.RunFrame();

        Assert.NotSame(first, host.scene);
        Assert.True(first.isUnloaded);
        Assert.Empty(first.rootObjects);
        Assert.Equal(2, host.scene.rootObjects.Count);
        Assert.Equal(1f, host.scene.clock.timeScale);
        Assert.Equal(0f, host.scene.clock.time);
        Assert.Equal(12, store.GetInt("Coins"));
        // The count starts with the store, before the first load, and only a lower bound is set,
        // so extra checkpoints do not fail the test.
        Assert.True(store.checkpoints >= 2);
    }

    [Fact]
    public void An_asynchronous_load_builds_in_slices_holds_at_ninety_percent_and_activates_when_allowed()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        host.services.scenes.Register(0, "Loading", _ => []);
        host.services.scenes.Register(1, "Game", s => Sliced(s, 4, log));
        var loading = host.Load(0);

        var op = host.services.scenes.LoadSceneAsync(1);
        // Set before any frame runs, so the scene cannot become active as soon as it is built.
        op.allowSceneActivation = false;
        var progress = new List<float>();
        // Ten frames are more than four slices need, so the load is resting at its hold point when
        // it is checked.
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
            progress.Add(op.progress);
        }

        Assert.Same(loading, host.scene);
        Assert.Equal(4, log.Count);
        Assert.Equal(0.9f, op.progress, 1e-6f);
        Assert.False(op.isDone);
        // Comparing the list with its sorted copy proves that progress never fell; repeated
        // values, as during the hold, are allowed.
        Assert.Equal(progress.Order(), progress);
        // A renderer can reach the scene being built, to prepare what it will draw.
        var building = host.services.scenes.sceneBeingLoaded;
        Assert.NotNull(building);
        Assert.NotSame(loading, building);

        op.allowSceneActivation = true;
        host.RunFrame();
        Assert.Same(building, host.scene);
        Assert.Null(host.services.scenes.sceneBeingLoaded);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Game", host.scene.name);
        Assert.True(loading.isUnloaded);
    }

    [Theory]
    // (slices, whether the frame may go on to the next slice, frames until it is built)
    [InlineData(4, false, 4)]
    [InlineData(4, true, 1)]
    [InlineData(1, true, 1)]
    public void An_asynchronous_load_builds_as_many_slices_a_frame_as_its_budget_allows(int slices, bool unlimited, int frames)
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        host.services.scenes.Register(0, "Loading", _ => []);
        host.services.scenes.Register(1, "Game", s => Sliced(s, slices, log));
        host.Load(0);
        // A repeatable run builds one slice a frame.
        Assert.Equal(TimeSpan.Zero, host.services.scenes.sliceBudget);
        if (unlimited) host.services.scenes.sliceBudget = TimeSpan.MaxValue;

        var op = host.services.scenes.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        var progress = new List<float>();
        int frame = 0;
        // The log grows by one for each slice, so the loop ends with the frame that built the last
        // one: the fourth frame for 4 slices at one a frame, the first when the budget is
        // unlimited.
        while (log.Count < slices)
        {
            host.RunFrame();
            frame++;
            progress.Add(op.progress);
        }

        Assert.Equal(frames, frame);
        Assert.Equal(progress.Order(), progress);
        // One more frame lets the load settle at 0.9, which is not required in the same frame as
        // the last slice.
        host.RunFrame();
        Assert.Equal(0.9f, op.progress, 1e-6f);
    }

    /// <summary>
    /// Counts its own starts and can write its object's name to a list shared with others, which
    /// shows the order of starts across objects.
    /// </summary>
    private sealed class Starter : Component
    {
        public int starts;
        public List<string>? log;

        /// <summary>Made by this one's Start, as a component that spawns another does.</summary>
        public bool makesAnother;

        protected internal override void Start()
        {
            starts++;
            log?.Add(name);
            // The new component gets the log but not makesAnother, so the chain ends after one
            // spawn.
            if (makesAnother) scene.CreateObject(name + " made").AddComponent(new Starter { log = log });
        }
    }

    [Fact]
    public void A_loading_frame_starts_the_built_scenes_components_in_order_within_its_budget_and_the_scene_waits_for_all()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        host.services.scenes.Register(0, "Loading", _ => []);
        host.services.scenes.Register(1, "Game", s =>
        {
            s.CreateObject("A").AddComponent(new Starter { log = log, makesAnother = true });
            s.CreateObject("B").AddComponent(new Starter { log = log });
            // An empty sequence has no slices to wait for, so the frames counted below are spent
            // on starts alone.
            return [];
        });
        var loading = host.Load(0);
        // Nothing fits in no time: one start a frame.
        host.services.scenes.startsBudget = TimeSpan.Zero;
        var op = host.services.scenes.LoadSceneAsync(1);

        var seen = new List<int>();
        while (host.scene == loading)
        {
            host.RunFrame();
            seen.Add(log.Count);
            // Stops the loop with a clear message if the scene never takes over.
            Assert.True(seen.Count < 10, "the scene never became active");
        }

        Assert.Equal(["A", "B", "A made"], log);
        // A starts in the first frame, B in the second, and the one A made in the third, behind B.
        // The loop ends when the active scene changes, so three entries also show that activation
        // came in the frame of the last start.
        Assert.Equal([1, 2, 3], seen);
        Assert.True(op.isDone);
        host.RunFrame();
        // Becoming active must not start the components a second time.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_scene_built_behind_a_loading_screen_starts_its_components_with_its_last_slice_and_only_then()
    {
        var host = new HeadlessHost();
        Starter? starter = null;
        host.services.scenes.Register(0, "Loading", _ => []);
        host.services.scenes.Register(1, "Game", s =>
        {
            starter = s.CreateObject("Starter").AddComponent(new Starter());
            // This lambda is no iterator: the object exists as soon as the builder is called, and
            // the single value still counts as a slice. The first frame must therefore leave Start
            // uncalled, and the second must call it.
            return [0.5f];
        });
        var loading = host.Load(0);
        var op = host.services.scenes.LoadSceneAsync(1);
        op.allowSceneActivation = false;

        host.RunFrame();
        Assert.Equal(0, starter!.starts);
        host.RunFrame();
        Assert.Equal(1, starter.starts);
        Assert.Equal(0.9f, op.progress, 1e-6f);
        Assert.Same(loading, host.scene);

        op.allowSceneActivation = true;
        host.RunFrames(2);
        Assert.NotSame(loading, host.scene);
        // Start ran behind the loading screen, so the count stays at 1 after activation.
        Assert.Equal(1, starter.starts);
    }

    [Fact]
    public void Loading_an_unknown_build_index_is_refused()
    {
        var host = new HeadlessHost();
        // Nothing is registered on this host, and the refusal must come from the call itself, not
        // from a later frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.services.scenes.LoadScene(42));
    }
}
