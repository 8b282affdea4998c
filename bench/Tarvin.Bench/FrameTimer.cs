using System.Diagnostics;
using System.Runtime;
using Tarvin.Engine;

namespace Tarvin.Bench;

/// <summary>Times headless frames at 1/60 s and counts what they allocate and what the runtime compiled meanwhile.</summary>
public static class FrameTimer
{
    private const int MaxRehearsals = 30;

    public readonly record struct Timing(List<double> Milliseconds, long AllocatedBytes, int AllocatingFrames, long MethodsCompiled)
    {
        public double AllocatedBytesPerFrame => Milliseconds.Count == 0 ? 0d : (double)AllocatedBytes / Milliseconds.Count;
    }

    /// <summary>
    /// Plays the run to be timed on throwaway scenes until its timed frames compile nothing. The
    /// runtime first runs a method unoptimised and recompiles it on a background thread once it is
    /// hot, and keeps doing so for seconds of play; timed before then, frames measure first drafts
    /// of the code with the compiler busy beside them. The run returns what its timed frames
    /// compiled; the result is the rounds played.
    /// </summary>
    public static int Rehearse(Func<long> run)
    {
        for (int round = 1; round < MaxRehearsals; round++)
        {
            if (run() == 0) return round;
        }
        return MaxRehearsals;
    }

    /// <summary>Times the frames; <paramref name="beforeFrame"/> plays the input of each, outside the timing but inside the count.</summary>
    public static Timing Run(HeadlessHost host, int frames, Action? beforeFrame = null)
    {
        // Made up front, so what is counted is the frames' own allocation.
        var samples = new List<double>(frames);
        var watch = new Stopwatch();
        long compiledBefore = JitInfo.GetCompiledMethodCount();
        long allocated = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            beforeFrame?.Invoke();
            watch.Restart();
            host.RunFrame(1f / 60f);
            samples.Add(watch.Elapsed.TotalMilliseconds);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += made;
            if (made > 0) allocating++;
        }
        return new Timing(samples, allocated, allocating, JitInfo.GetCompiledMethodCount() - compiledBefore);
    }
}
