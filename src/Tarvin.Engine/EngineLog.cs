namespace Tarvin.Engine;

/// <summary>The engine's debug log: one line per message, to the console unless a host redirects it.</summary>
public static class EngineLog
{
    private static Action<string> sink = Console.WriteLine;

    public static void Log(string message) => sink(message);

    /// <summary>Redirects the log; returns a handle that restores the previous sink when disposed.</summary>
    public static IDisposable Redirect(Action<string> newSink)
    {
        var previous = sink;
        sink = newSink;
        return new Restore(() => sink = previous);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
