/*
 * Pins down when a scene calls its components, systems and sequences, and how lookups by
 * component, tag and name treat inactive or destroyed objects. Most tests hand one shared log to
 * small recording components and systems, run frames on a headless host, and compare the lines in
 * the order they were written. Hooks on the recorders let a test destroy, disable or create things
 * in the middle of an update pass. Load callbacks already produce lines such as OnEnable, so some
 * tests clear the log before the frame they measure.
 */
using System.Collections;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Passed by reference to several components and systems, so that their lines interleave in one
    /// list and the order between them can be checked.
    /// </summary>
    private sealed class Log
    {
        public readonly List<string> lines = [];
    }

    private sealed class Recorder : Component, IUpdatable, ILateUpdatable
    {
        public Log log = new();
        public string id = "";
        /// <summary>
        /// Runs after the Update line is written, so the log still shows the turn in which a hook
        /// disables or destroys its own component.
        /// </summary>
        public Action<Recorder>? onUpdate;

        protected internal override void Start() => log.lines.Add(id + ".Start");

        protected internal override void OnEnable() => log.lines.Add(id + ".OnEnable");

        protected internal override void OnDisable() => log.lines.Add(id + ".OnDisable");

        protected internal override void OnDestroy() => log.lines.Add(id + ".OnDestroy");

        public void Update()
        {
            log.lines.Add(id + ".Update");
            onUpdate?.Invoke(this);
        }

        public Action<Recorder>? onLateUpdate;

        public void LateUpdate()
        {
            log.lines.Add(id + ".LateUpdate");
            onLateUpdate?.Invoke(this);
        }
    }

    /// <summary>
    /// Writes the name of its phase whenever it is advanced. Each phase has its own subclass
    /// because a scene hands out systems by type.
    /// </summary>
    private abstract class PhaseProbe : SceneSystem
    {
        public Log log = new();

        protected internal override void Advance(float deltaTime) => log.lines.Add(phase.ToString());
    }

    private sealed class FixedProbe : PhaseProbe
    {
        public override FramePhase phase => FramePhase.FixedStep;
    }

    private sealed class NavigationProbe : PhaseProbe
    {
        public override FramePhase phase => FramePhase.Navigation;
    }

    private sealed class AnimationProbe : PhaseProbe
    {
        public override FramePhase phase => FramePhase.Animation;
    }

    private sealed class Sequencer : Component
    {
        public Log log = new();
        public float waitSeconds = 2f;

        /// <summary>
        /// Runs up to the first yield as soon as it is started, resumes on a later frame after the
        /// null, then waits on the clock. The last line carries the game time in invariant format,
        /// so the text does not depend on the machine's culture.
        /// </summary>
        public IEnumerator Steps()
        {
            log.lines.Add("Sequence.first");
            yield return null;
            log.lines.Add("Sequence.next");
            yield return Wait.Seconds(waitSeconds);
            log.lines.Add("Sequence.done@" + clock.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// A destroys itself in its own Update, which is why no LateUpdate follows and OnDisable comes
    /// before the navigation phase, while OnDestroy waits until after animation. The started
    /// sequence adds no second line, because its object is already inactive when its turn would
    /// come.
    /// </summary>
    [Fact]
    public void One_frame_runs_its_steps_in_the_fixed_order()
    {
        var log = new Log();
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            s.System<FixedProbe>().log = log;
            s.System<NavigationProbe>().log = log;
            s.System<AnimationProbe>().log = log;
            var o = s.CreateObject("A");
            o.AddComponent(new Recorder { log = log, id = "A", onUpdate = r => r.scene.Destroy(r.gameObject) });
            var seq = o.AddComponent(new Sequencer { log = log });
            seq.StartSequence(seq.Steps());
        });
        // Drops the lines written while loading, namely A.OnEnable and Sequence.first, so that
        // only the frame itself is compared.
        log.lines.Clear();

        host.RunFrame(1f / 50f);

        Assert.Equal(
            ["FixedStep", "A.Start", "A.Update", "A.OnDisable", "Navigation", "Animation", "A.OnDestroy"],
            log.lines);
        Assert.Empty(scene.rootObjects);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_waits_while_the_object_is_inactive()
    {
        var log = new Log();
        var host = new HeadlessHost();
        SceneObject target = null!;
        host.Load(s =>
        {
            target = s.CreateObject("A");
            target.SetActive(false);
            target.AddComponent(new Recorder { log = log, id = "A" });
        });
        // While the object is inactive not even OnEnable is called, so three frames must leave the
        // log empty.
        host.RunFrames(3);
        Assert.Empty(log.lines);

        target.SetActive(true);
        host.RunFrames(2);
        target.SetActive(false);
        target.SetActive(true);
        host.RunFrame();

        // The second activation brings another OnEnable but no second Start: a component starts
        // once in its life, however often it is switched off and on.
        Assert.Equal(
            ["A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnEnable", "A.Update", "A.LateUpdate"],
            log.lines);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_they_come_back_with_it()
    {
        var log = new Log();
        var host = new HeadlessHost();
        SceneObject parent = null!, child = null!, hiddenChild = null!;
        host.Load(s =>
        {
            parent = s.CreateObject("P");
            child = s.CreateObject("C", parent.transform);
            hiddenChild = s.CreateObject("H", parent.transform);
            // Switched off by itself, so bringing the parent back must not wake it. This is why no
            // line from H may appear in the log.
            hiddenChild.SetActive(false);
            child.AddComponent(new Recorder { log = log, id = "C" });
            hiddenChild.AddComponent(new Recorder { log = log, id = "H" });
        });
        host.RunFrame();
        log.lines.Clear();

        parent.SetActive(false);
        // activeSelf keeps the object's own switch, while activeInHierarchy also depends on its
        // parents. The difference is what lets the child return with its parent.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        host.RunFrame();
        parent.SetActive(true);
        host.RunFrame();

        Assert.Equal(["C.OnDisable", "C.OnEnable", "C.Update", "C.LateUpdate"], log.lines);
    }

    /// <summary>
    /// Disabling A takes it out of the pass while that pass is being walked. If B then slid into
    /// A's place and the walk moved on by one, B would lose its turn. The flag picks whether this
    /// happens in Update or in LateUpdate.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_switching_itself_off_mid_walk_does_not_cost_its_neighbour_its_turn(bool late)
    {
        var host = new HeadlessHost();
        var log = new Log();
        host.Load(s =>
        {
            var o = s.CreateObject("O");
            Action<Recorder> off = r => r.enabled = false;
            o.AddComponent(new Recorder { log = log, id = "A", onUpdate = late ? null : off, onLateUpdate = late ? off : null });
            o.AddComponent(new Recorder { log = log, id = "B" });
        });
        host.RunFrame();

        // Only the first five lines are the same in both cases: the sixth is A.OnDisable when A
        // switches off in Update, and B.Update when it does so in LateUpdate. Both Starts come
        // before the first Update.
        Assert.Equal(["A.OnEnable", "B.OnEnable", "A.Start", "B.Start", "A.Update"], log.lines.Take(5));
        Assert.Contains("B.Update", log.lines);
        Assert.Contains("B.LateUpdate", log.lines);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_but_the_object_is_inactive_at_once()
    {
        var host = new HeadlessHost();
        SceneObject victim = null!;
        var log = new Log();
        var scene = host.Load(s =>
        {
            victim = s.CreateObject("Victim");
            s.CreateObject("Child", victim.transform).AddComponent(new Recorder { log = log, id = "Child" });
            s.CreateObject("Killer").AddComponent(new Recorder { log = log, id = "Killer", onUpdate = r => r.scene.Destroy(victim) });
        });
        // One frame covers both the request and the deferred destruction, so the checks below see
        // the finished result. The child has a recorder and the victim has none, which shows that
        // destruction reaches down the tree.
        host.RunFrame();

        Assert.True(victim.isDestroyed);
        Assert.False(victim.activeInHierarchy);
        Assert.DoesNotContain(victim, scene.rootObjects);
        Assert.Contains("Child.OnDestroy", log.lines);
        Assert.Null(scene.Find("Victim"));
    }

    [Fact]
    public void An_update_that_destroys_itself_or_a_later_one_or_adds_one_does_not_break_the_pass()
    {
        var log = new Log();
        var host = new HeadlessHost();
        host.Load(s =>
        {
            // Declared ahead because A's hook is written before B exists. The hook captures the
            // variable rather than its value, so it sees B once the frame runs.
            SceneObject? b = null;
            s.CreateObject("A").AddComponent(new Recorder
            {
                log = log,
                id = "A",
                onUpdate = r =>
                {
                    // The first RunFrame is frame 1, so the changes are made in that frame only.
                    if (r.clock.frameCount != 1) return;
                    r.scene.Destroy(r.gameObject);
                    // B was added after A and has not had its turn yet, so a destroyed object must
                    // be skipped even though the pass had started with it in line.
                    r.scene.Destroy(b!);
                    r.scene.CreateObject("New").AddComponent(new Recorder { log = log, id = "New" });
                },
            });
            b = s.CreateObject("B");
            b.AddComponent(new Recorder { log = log, id = "B" });
            s.CreateObject("C").AddComponent(new Recorder { log = log, id = "C" });
        });
        host.RunFrame();
        // The second frame gives the new object its chance to start; without it New.Start would be
        // missing and its index would be -1.
        host.RunFrame();

        Assert.DoesNotContain("B.Update", log.lines);
        Assert.Contains("C.Update", log.lines);
        // The object added during the pass starts in the next frame, not in the middle of this one.
        Assert.True(log.lines.IndexOf("New.Start") > log.lines.IndexOf("C.LateUpdate"));
    }

    [Fact]
    public void Sequences_run_on_the_scaled_clock()
    {
        var log = new Log();
        var host = new HeadlessHost();
        Sequencer seq = null!;
        var scene = host.Load(s =>
        {
            seq = s.CreateObject("S").AddComponent(new Sequencer { log = log, waitSeconds = 2f });
        });
        // Each frame of 0.1 s adds 0.03 s of game time, so two seconds take about 67 frames, or
        // 6.7 s unscaled. The tolerances below leave room for the extra frame spent on the null
        // yield.
        scene.clock.timeScale = 0.3f;
        seq.StartSequence(seq.Steps());
        // No frame has run yet, so this line shows that StartSequence itself runs the sequence to
        // its first yield.
        Assert.Equal(["Sequence.first"], log.lines);

        // Two seconds of game time at time scale 0.3 is about 6.7 s of real time.
        bool done = host.RunUntil(() => log.lines.Count == 3, maxFrames: 1000, deltaTime: 0.1f);
        Assert.True(done);
        Assert.Equal(2f, scene.clock.time, 0.05f);
        Assert.Equal(6.7f, scene.clock.unscaledTime, 0.15f);
    }

    [Fact]
    public void A_destroyed_object_s_sequences_stop()
    {
        var log = new Log();
        var host = new HeadlessHost();
        Sequencer seq = null!;
        var scene = host.Load(s => seq = s.CreateObject("S").AddComponent(new Sequencer { log = log, waitSeconds = 0.5f }));
        seq.StartSequence(seq.Steps());
        // Moves the sequence past its null yield and into the half-second wait, so it is destroyed
        // while waiting.
        host.RunFrame();
        scene.Destroy(seq.gameObject);
        host.RunFrames(60);
        Assert.Equal(["Sequence.first", "Sequence.next"], log.lines);
        // The scene must let go of the sequence as well as stop resuming it, or dead sequences
        // would pile up.
        Assert.Equal(0, scene.sequences.count);
    }

    [Fact]
    public void Components_are_found_on_self_parents_and_children_and_inactive_ones_only_when_asked()
    {
        var host = new HeadlessHost();
        SceneObject root = null!, mid = null!, leaf = null!;
        host.Load(s =>
        {
            root = s.CreateObject("Root");
            mid = s.CreateObject("Mid", root.transform);
            leaf = s.CreateObject("Leaf", mid.transform);
            root.AddComponent(new Recorder { id = "root" });
            leaf.AddComponent(new Recorder { id = "leaf" });
        });
        // Mid has no recorder of its own, so the search upwards goes on to the root. Leaf has one,
        // and an object's own component wins over those of its parents.
        Assert.Equal("root", mid.GetComponentInParent<Recorder>()!.id);
        Assert.Equal("leaf", leaf.GetComponentInParent<Recorder>()!.id);
        Assert.Equal("leaf", mid.GetComponentInChildren<Recorder>()!.id);
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>().Length);

        // Switching off the middle object also makes the leaf inactive in the hierarchy. The
        // upward search from the leaf then passes over the leaf's own recorder and finds the
        // root's, unless inactive ones are asked for.
        mid.SetActive(false);
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(includeInactive: true).Length);
        Assert.Equal("root", leaf.GetComponentInParent<Recorder>()!.id);
        Assert.Equal("leaf", leaf.GetComponentInParent<Recorder>(includeInactive: true)!.id);
    }

    [Fact]
    public void Find_by_tag_returns_the_first_active_object_with_the_tag()
    {
        var host = new HeadlessHost();
        SceneObject first = null!, second = null!;
        var scene = host.Load(s =>
        {
            first = s.CreateObject("First");
            first.tag = "GameController";
            second = s.CreateObject("Second");
            second.tag = "GameController";
        });
        Assert.Same(first, scene.FindWithTag("GameController"));
        // The lookup must follow each change of activation, tag and life. With the first object
        // inactive the second is found, and once that is retagged nothing is left; reactivating
        // the first makes it the answer again.
        first.SetActive(false);
        Assert.Same(second, scene.FindWithTag("GameController"));
        second.tag = "Other";
        Assert.Null(scene.FindWithTag("GameController"));
        first.SetActive(true);
        Assert.Same(first, scene.FindWithTag("GameController"));
        scene.Destroy(first);
        host.RunFrame(1f / 60f);
        Assert.Null(scene.FindWithTag("GameController"));
        // Taking the last "Other" tag away must also empty the lookup for that tag.
        second.tag = Tags.Untagged;
        Assert.Null(scene.FindWithTag("Other"));
    }

    [Fact]
    public void A_template_builds_a_fresh_tree_at_the_given_pose_with_its_field_values()
    {
        var log = new Log();
        // The callback builds the tree anew for each Instantiate, on a root that already has its
        // name, so the recorder can use it as its id.
        var prefab = new Prefab("Crate", root =>
        {
            root.tag = "Metal";
            root.AddComponent(new Recorder { log = log, id = root.name });
            root.scene.CreateObject("Lid", root.transform).transform.localPosition = new System.Numerics.Vector3(0f, 1f, 0f);
        });
        var host = new HeadlessHost();
        var scene = host.Load(_ => { });
        var a = scene.Instantiate(prefab, new System.Numerics.Vector3(5f, 0f, 0f), GameMath.Euler(0f, 90f, 0f));
        var b = scene.Instantiate(prefab, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

        Assert.NotSame(a, b);
        Assert.Equal("Metal", a.tag);
        // The lid sits one unit above the root, and a turn about the vertical axis leaves that
        // offset alone, so (5, 0, 0) plus (0, 1, 0) gives the expected position.
        Assert.Equal(new System.Numerics.Vector3(5f, 1f, 0f), a.transform.Find("Lid")!.position);
        Assert.Equal(["Crate.OnEnable", "Crate.OnEnable"], log.lines);
    }
}
