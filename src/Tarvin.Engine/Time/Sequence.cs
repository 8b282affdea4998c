using System.Collections;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Time;

/// <summary>What a sequence yields to wait: a span of scaled game time, of real time, or a condition.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new ScaledSeconds(seconds);

    public static Wait RealSeconds(float seconds) => new UnscaledSeconds(seconds);

    public static Wait Until(Func<bool> condition) => new Condition(condition);

    internal abstract void Begin(GameClock clock);

    internal abstract bool IsOver(GameClock clock);

    private sealed class ScaledSeconds(float seconds) : Wait
    {
        private double until;

        internal override void Begin(GameClock clock) => until = clock.timeAsDouble + seconds;

        internal override bool IsOver(GameClock clock) => clock.timeAsDouble >= until - 1e-6;
    }

    private sealed class UnscaledSeconds(float seconds) : Wait
    {
        private double until;

        internal override void Begin(GameClock clock) => until = clock.unscaledTime + seconds;

        internal override bool IsOver(GameClock clock) => clock.unscaledTime >= until - 1e-6;
    }

    private sealed class Condition(Func<bool> condition) : Wait
    {
        internal override void Begin(GameClock clock)
        {
        }

        internal override bool IsOver(GameClock clock) => condition();
    }
}

/// <summary>A running timed sequence: an iterator resumed between frames until it ends or is stopped.</summary>
public sealed class Sequence
{
    private readonly IEnumerator steps;
    private Wait? waiting;

    internal Sequence(Component owner, IEnumerator steps)
    {
        this.owner = owner;
        this.steps = steps;
    }

    internal Component owner { get; }

    public bool isRunning { get; private set; } = true;

    public void Stop() => isRunning = false;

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
            if (!waiting.IsOver(clock)) return true;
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
                wait.Begin(clock);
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
    private readonly List<Sequence> running = [];
    private readonly GameClock clock;

    internal SequenceRunner(GameClock clock)
    {
        this.clock = clock;
    }

    public int count => running.Count;

    internal Sequence Start(Component owner, IEnumerator steps)
    {
        var sequence = new Sequence(owner, steps);
        running.Add(sequence);
        // The first step runs at once, up to its first wait, as callers expect of "a step now".
        sequence.Advance(clock);
        return sequence;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in running)
        {
            if (s.owner == owner) s.Stop();
        }
    }

    internal void Resume()
    {
        // Sequences started during this pass wait for the next frame: they already ran their first step.
        int n = running.Count;
        for (int i = 0; i < n; i++) running[i].Advance(clock);
        running.RemoveAll(static s => !s.isRunning);
    }
}
