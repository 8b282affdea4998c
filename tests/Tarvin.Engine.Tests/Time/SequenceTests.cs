/*
 * Steps a headless host in frames of a sixtieth of a second, so the end of a wait can be worked
 * out in frames. Waiter notes the clock time at which its wait ended, KeptRoutine can be rewound
 * and started again, and Owner is an empty component to run sequences on. The allocation tests do
 * the same work beforehand to warm up, then measure between ThreadAllocations.Begin and Since,
 * keeping object creation and assertions outside that span.
 */
using System.Collections;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Engine.Tests.Time;

/// <summary>Timed sequences and delayed destruction: shared waits, reused runs, and what a warm frame allocates for them.</summary>
public class SequenceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Waits on a wait it was handed, then notes the time it ended.</summary>
    private sealed class Waiter : Component
    {
        /// <summary>
        /// Negative means not ended yet; the tests wait for it to reach zero or more, so it must be
        /// set back before a Waiter is used again.
        /// </summary>
        public float endedAt = -1f;

        public IEnumerator WaitOn(Wait wait)
        {
            yield return wait;
            endedAt = clock.time;
        }
    }

    /// <summary>
    /// A routine kept and started again and again: a frame, then a wait made once, then the end.
    /// Written out by hand because a compiler-made iterator cannot be started twice.
    /// </summary>
    private sealed class KeptRoutine(Wait wait) : IEnumerator
    {
        private int step;

        public int ended;

        public object? Current => step == 2 ? wait : null;

        /// <summary>
        /// Step 1 yields null, step 2 yields the wait, and step 3 counts an end and returns false.
        /// </summary>
        public bool MoveNext()
        {
            step++;
            if (step <= 2) return true;
            ended++;
            return false;
        }

        /// <summary>
        /// Rewinds the step only; ended keeps its total over all runs, which is how a play is seen
        /// to finish.
        /// </summary>
        public void Reset() => step = 0;
    }

    private sealed class Owner : Component
    {
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(15, 30)]
    [InlineData(29, 30)]
    public void One_wait_yielded_by_two_sequences_times_each_from_its_own_start(int laterStartFrame, int waitFrames)
    {
        var host = new HeadlessHost();
        Waiter first = null!, second = null!;
        host.Load(s =>
        {
            first = s.CreateObject("First").AddComponent(new Waiter());
            second = s.CreateObject("Second").AddComponent(new Waiter());
        });
        var shared = Wait.Seconds(waitFrames * Frame);

        first.StartSequence(first.WaitOn(shared));
        host.RunFrames(laterStartFrame, Frame);
        second.StartSequence(second.WaitOn(shared));
        host.RunUntil(() => second.endedAt >= 0f, 200, Frame);

        // With a later start of 15 and a wait of 30 frames, the ends are due at 0.5 and 0.75
        // seconds. The tolerance of a millisecond is far below a frame, so ending one frame early
        // or late fails.
        Assert.Equal(waitFrames * Frame, first.endedAt, 1e-3f);
        Assert.Equal((laterStartFrame + waitFrames) * Frame, second.endedAt, 1e-3f);
    }

    [Fact]
    public void A_sequence_started_from_a_kept_routine_allocates_nothing_once_warm()
    {
        var host = new HeadlessHost();
        Owner owner = null!;
        host.Load(s => owner = s.CreateObject("Owner").AddComponent(new Owner()));
        var routine = new KeptRoutine(Wait.Seconds(0.1f));

        void PlayOnce()
        {
            routine.Reset();
            owner.StartSequence(routine);
            // The loop ends when the total rises above this value. A wait of 0.1 seconds takes
            // about 6 frames, so the limit of 60 is reached only by a stuck routine, which then
            // shows as a total below 7.
            int before = routine.ended;
            // A plain loop: a condition handed to the host would be a closure made on every play.
            for (int frame = 0; frame < 60 && routine.ended == before; frame++) host.RunFrame(Frame);
        }

        PlayOnce();
        PlayOnce();
        long start = ThreadAllocations.Begin();
        for (int i = 0; i < 5; i++) PlayOnce();
        long allocated = ThreadAllocations.Since(start);

        // Two warm-up plays and five measured ones.
        Assert.Equal(7, routine.ended);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_handle_kept_past_its_sequence_s_end_stops_nothing()
    {
        var host = new HeadlessHost();
        Waiter w = null!;
        host.Load(s => w = s.CreateObject("W").AddComponent(new Waiter()));
        var ended = w.StartSequence(w.WaitOn(Wait.Seconds(0f)));
        host.RunFrames(2, Frame);
        Assert.False(ended.isRunning);

        w.endedAt = -1f;
        // The clock has already moved on, so the second wait is timed from here and not from zero.
        float startedAt = w.clock.time;
        var next = w.StartSequence(w.WaitOn(Wait.Seconds(0.5f)));
        // The old handle is stopped while a new sequence runs on the same component; if it could
        // reach a reused run, it would end the new one.
        ended.Stop();
        Assert.True(next.isRunning);
        host.RunUntil(() => w.endedAt >= 0f, 60, Frame);
        Assert.Equal(startedAt + 0.5f, w.endedAt, 1e-3f);
    }

    /// <summary>
    /// At a sixtieth of a second a frame, 0.5 seconds is 30 frames: the object must still be there
    /// after 29 and gone after 30.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 29, false)]
    [InlineData(0.5f, 30, true)]
    [InlineData(1f, 59, false)]
    [InlineData(1f, 60, true)]
    public void A_delayed_destruction_takes_the_object_at_its_time(float delay, int frames, bool gone)
    {
        var host = new HeadlessHost();
        SceneObject o = null!;
        var scene = host.Load(s => o = s.CreateObject("Timed"));
        scene.Destroy(o, delay);
        host.RunFrames(frames, Frame);
        Assert.Equal(gone, o.isDestroyed);
    }

    [Fact]
    public void Delayed_destruction_and_activation_of_a_tree_allocate_nothing_once_warm()
    {
        var host = new HeadlessHost();
        SceneObject root = null!;
        var scene = host.Load(s =>
        {
            root = s.CreateObject("Root");
            for (int i = 0; i < 3; i++) s.CreateObject("Child").transform.SetParent(root.transform);
            root.AddComponent(new Owner());
        });
        var timed = new SceneObject[4];

        void Create()
        {
            for (int i = 0; i < timed.Length; i++) timed[i] = scene.CreateObject("Timed");
        }

        void ToggleAndDestroy()
        {
            root.SetActive(false);
            root.SetActive(true);
            for (int i = 0; i < timed.Length; i++) scene.Destroy(timed[i], 0.05f);
            // A delay of 0.05 seconds is 3 frames, so five leave room for the destruction to
            // happen inside the measured span.
            host.RunFrames(5, Frame);
        }

        Create();
        ToggleAndDestroy();
        // The warm-up destroyed the first four objects, so new ones are made here, before
        // measuring begins.
        Create();
        long start = ThreadAllocations.Begin();
        ToggleAndDestroy();
        long allocated = ThreadAllocations.Since(start);

        Assert.All(timed, t => Assert.True(t.isDestroyed));
        Assert.Equal(0L, allocated);
    }
}
