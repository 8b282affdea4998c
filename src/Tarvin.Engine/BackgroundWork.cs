namespace Tarvin.Engine;

/// <summary>
/// Runs heavy work (a navigation rebuild) off the game thread. The game thread only ever looks at a job's
/// <see cref="BackgroundJob{T}.isDone"/> and takes the result itself, so nothing a job produces is seen half-made.
/// Headless hosts run jobs inline, so a test plays out the same every run; a test that must see the frames in
/// between holds the jobs and releases them with <see cref="RunHeld"/>.
/// </summary>
public sealed class BackgroundWork
{
    private readonly Kind kind;
    private readonly List<Action> held = [];

    private BackgroundWork(Kind kind)
    {
        this.kind = kind;
    }

    private enum Kind
    {
        Threads,
        Inline,
        Held,
    }

    /// <summary>Jobs run on the thread pool; the window's host.</summary>
    public static BackgroundWork Threads() => new(Kind.Threads);

    /// <summary>Jobs run to the end inside <see cref="Start{T}"/>, on the calling thread.</summary>
    public static BackgroundWork Inline() => new(Kind.Inline);

    /// <summary>Jobs wait until <see cref="RunHeld"/>, which runs them on the calling thread.</summary>
    public static BackgroundWork Held() => new(Kind.Held);

    /// <summary>Jobs run beside the game thread, so waiting a frame for one lets it get on; inline and held jobs do not.</summary>
    public bool isConcurrent => kind == Kind.Threads;

    /// <summary>Jobs started and not yet run, when held.</summary>
    public int heldCount => held.Count;

    public BackgroundJob<T> Start<T>(Func<T> work)
    {
        var job = new BackgroundJob<T>();
        switch (kind)
        {
            case Kind.Threads:
                Task.Run(() => job.Run(work));
                break;
            case Kind.Inline:
                job.Run(work);
                break;
            default:
                held.Add(() => job.Run(work));
                break;
        }
        return job;
    }

    /// <summary>Runs every held job, oldest first; returns how many ran.</summary>
    public int RunHeld()
    {
        var due = held.ToArray();
        held.Clear();
        foreach (var run in due) run();
        return due.Length;
    }
}

/// <summary>One piece of background work: done once its result or its failure is in.</summary>
public sealed class BackgroundJob<T>
{
    private T? value;
    private Exception? failure;
    private volatile bool done;

    internal BackgroundJob()
    {
    }

    public bool isDone => done;

    /// <summary>The result once done; a job that failed throws its exception here, on the thread that asks.</summary>
    public T result
    {
        get
        {
            if (!done) throw new InvalidOperationException("The background job has not finished.");
            if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
            return value!;
        }
    }

    internal void Run(Func<T> work)
    {
        try
        {
            value = work();
        }
        catch (Exception e)
        {
            failure = e;
        }
        done = true;
    }
}
