using System.Diagnostics;
using Tarvin.Engine;

namespace Tarvin.Bench;

/// <summary>Times headless frames at 1/60 s and counts what they allocate.</summary>
public static class FrameTimer
{
    public static (List<double> milliseconds, double allocatedBytesPerFrame) Run(HeadlessHost host, int frames)
    {
        // Sized up front, so what is counted is the frames' own allocation.
        var samples = new List<double>(frames);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            host.RunFrame(1f / 60f);
            samples.Add(watch.Elapsed.TotalMilliseconds);
        }
        return (samples, (double)(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / frames);
    }
}
