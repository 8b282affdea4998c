namespace Tarvin.Engine;

/// <summary>What the calling thread allocates over a stretch of work, for tests that hold a warm stretch to allocating nothing.</summary>
public static class ThreadAllocations
{
    /// <summary>
    /// The thread's count at the start of the stretch: call it last, just before the work. The runtime credits a thread
    /// with a whole allocation block (some 8 KB) when it hands one out and takes the unused tail off when the count is
    /// read; a background collection, set off by any thread, voids every thread's block without taking the tail off, so
    /// a thread that allocates nothing can be charged up to a block. A blocking collection of the youngest generation
    /// hands the block back with its tail taken off, and a thread that then allocates nothing has no block to be charged.
    /// </summary>
    public static long Begin()
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Bytes the calling thread allocated since <see cref="Begin"/> returned <paramref name="start"/>.</summary>
    public static long Since(long start) => GC.GetAllocatedBytesForCurrentThread() - start;
}
