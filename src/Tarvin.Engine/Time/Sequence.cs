using System.Collections;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Time;

/// <summary>
/// What a sequence yields to wait: a span of scaled game time, of real time, or a condition. A wait
/// holds no progress of its own (the sequence keeps its deadline), so one made once can be yielded
/// again and again, and by many sequences at the same time.
/// </summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new ScaledSeconds(seconds);

    public static Wait RealSeconds(float seconds) => new UnscaledSeconds(seconds);

    public static Wait Until(Func<bool> condition) => new Condition(condition);

    /// <summary>The clock reading that ends a wait begun now; a condition has none.</summary>
    internal abstract double Deadline(GameClock clock);

    internal abstract bool IsOver(GameClock clock, double deadline);

    private sealed class ScaledSeconds(float seconds) : Wait
    {
        internal override double Deadline(GameClock clock) => clock.timeAsDouble + seconds;

        internal override bool IsOver(GameClock clock, double deadline) => clock.timeAsDouble >= deadline - 1e-6;
    }

    private sealed class UnscaledSeconds(float seconds) : Wait
    {
        internal override double Deadline(GameClock clock) => clock.unscaledTime + seconds;

        internal override bool IsOver(GameClock clock, double deadline) => clock.unscaledTime >= deadline - 1e-6;
    }

    private sealed class Condition(Func<bool> condition) : Wait
    {
        internal override double Deadline(GameClock clock) => 0d;

        internal override bool IsOver(GameClock clock, double deadline) => condition();
    }
}

/// <summary>
/// A started timed sequence, as its starter holds it. The run behind it is reused once it ends, so
/// a handle kept past the end reads as ended and stops nothing.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceRun run;
    private readonly int generation;

    internal Sequence(SequenceRun run)
    {
        this.run = run;
        generation = run.generation;
    }

    public bool isRunning => run is not null && run.generation == generation && run.isRunning;

    public void Stop()
    {
        if (isRunning) run.isRunning = false;
    }
}

/// <summary>A running timed sequence: an iterator resumed between frames until it ends or is stopped.</summary>
internal sealed class SequenceRun
{
    private IEnumerator steps = null!;
    private Wait? waiting;
    private double waitUntil;

    internal Component owner { get; private set; } = null!;

    internal int generation { get; private set; }

    internal bool isRunning { get; set; }

    internal void Begin(Component by, IEnumerator routine)
    {
        generation++;
        owner = by;
        steps = routine;
        waiting = null;
        isRunning = true;
    }

    /// <summary>Lets go of what the ended run held, so a pooled run keeps no component or iterator alive.</summary>
    internal void Release()
    {
        generation++;
        owner = null!;
        steps = null!;
        waiting = null;
    }

    /// <summary>Runs the sequence up to its next wait; false once it has ended.</summary>
    internal bool Advance(GameClock clock)
    {
        if (!isRunning) return false;
        if (owner.isDestroyed || owner.gameObject.isDestroyed)
        {
            isRunning = false;
            return false;
        }
        if (waiting is not null)
        {
            if (!waiting.IsOver(clock, waitUntil)) return true;
            waiting = null;
        }
        if (!steps.MoveNext())
        {
            isRunning = false;
            return false;
        }
        switch (steps.Current)
        {
            case null:
                break;
            case Wait wait:
                waitUntil = wait.Deadline(clock);
                waiting = wait;
                break;
            default:
                throw new InvalidOperationException($"A sequence of {owner.GetType().Name} yielded {steps.Current}; yield null or a Wait.");
        }
        return isRunning;
    }
}

/// <summary>The scene's running sequences, resumed once per frame in start order.</summary>
public sealed class SequenceRunner
{
    private readonly List<SequenceRun> running = [];
    // PERF: ended runs are kept for the next start, so starting a sequence makes nothing but its iterator.
    private readonly Stack<SequenceRun> spare = new();
    private readonly GameClock clock;

    internal SequenceRunner(GameClock clock)
    {
        this.clock = clock;
    }

    public int count => running.Count;

    internal Sequence Start(Component owner, IEnumerator steps)
    {
        var run = spare.Count > 0 ? spare.Pop() : new SequenceRun();
        run.Begin(owner, steps);
        running.Add(run);
        var handle = new Sequence(run);
        // The first step runs at once, up to its first wait, as callers expect of "a step now".
        run.Advance(clock);
        return handle;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in running)
        {
            if (s.owner == owner) s.isRunning = false;
        }
    }

    internal void Resume()
    {
        // Sequences started during this pass wait for the next frame: they already ran their first step.
        int n = running.Count;
        for (int i = 0; i < n; i++) running[i].Advance(clock);
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var run = running[i];
            if (run.isRunning)
            {
                running[kept++] = run;
                continue;
            }
            run.Release();
            spare.Push(run);
        }
        running.RemoveRange(kept, running.Count - kept);
    }
}
