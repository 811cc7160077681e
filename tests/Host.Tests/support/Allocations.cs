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

    /// <summary>
    /// The fewest bytes of up to three runs of <paramref name="measure"/>, each in a world of its own. The physics
    /// engine keeps bodies in sets ordered by identity hash, which differs from run to run: now and then the same
    /// scene fills one of its lists in another order and grows it once more. Work that allocates for itself shows
    /// in every world.
    /// </summary>
    public static long FewestInFreshWorlds(Func<long> measure)
    {
        long fewest = long.MaxValue;
        for (int round = 0; round < 3 && fewest > 0; round++) fewest = Math.Min(fewest, measure());
        return fewest;
    }
}
