namespace Host.Tests.support;

/// <summary>Bytes a piece of work allocates on this thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes <paramref name="work"/> allocated in up to three rounds. The runtime's tiering can allocate
    /// once on this thread as it promotes a hot method; an allocation the work itself makes shows in every round.
    /// </summary>
    public static long Fewest(Action work)
    {
        long fewest = long.MaxValue;
        for (int round = 0; round < 3 && fewest > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
