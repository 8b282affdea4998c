namespace Tarvin.Engine;

/// <summary>
/// The engine's log. Every line goes to the host's record (a small file in the data folder on the
/// desktop). <see cref="Log"/> lines are for the user and also reach the console; <see cref="Debug"/>
/// lines reach it only when the host asked for a verbose run.
/// </summary>
public static class EngineLog
{
    private static Sinks sinks = new(null, Console.WriteLine, verbose: false);

    /// <summary>A line the user must read: a recovered store, a silent run, a failure.</summary>
    public static void Log(string message)
    {
        var s = sinks;
        s.record?.Invoke(message);
        s.console(message);
    }

    /// <summary>A line for whoever looks into the log.</summary>
    public static void Debug(string message)
    {
        var s = sinks;
        s.record?.Invoke(message);
        if (s.verbose) s.console(message);
    }

    /// <summary>Keeps every line in <paramref name="record"/>; a verbose run echoes the debug lines to the console too.</summary>
    public static IDisposable Record(Action<string> record, bool verbose, Action<string>? console = null) =>
        Swap(new Sinks(record, console ?? sinks.console, verbose));

    /// <summary>Sends every line, of either kind, to <paramref name="newSink"/> alone; disposing restores the previous sinks.</summary>
    public static IDisposable Redirect(Action<string> newSink) => Swap(new Sinks(newSink, _ => { }, verbose: false));

    private static Restore Swap(Sinks next)
    {
        var previous = sinks;
        sinks = next;
        return new Restore(() => sinks = previous);
    }

    private sealed record Sinks(Action<string>? record, Action<string> console, bool verbose);

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
