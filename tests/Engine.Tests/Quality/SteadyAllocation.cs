namespace Engine.Tests.Quality;

/// <summary>
/// Counts what a repeatable stretch of steady work allocates on the test's thread.
/// </summary>
internal static class SteadyAllocation
{
    /// <summary>
    /// The least of three runs of <paramref name="window"/>. Work that allocates does so in every run,
    /// while the runtime's own one-off bookkeeping on this thread lands in one run at most: seen as 3 KB
    /// on a loaded machine with tiering on, and as 7.5 KB (one allocation quantum less a little) in a
    /// 3-million-frame stretch on a CI machine with tiering off, where nothing in the loop allocates.
    /// </summary>
    public static long LeastOfThreeRuns(Action window)
    {
        long least = long.MaxValue;
        for (int run = 0; run < 3 && least > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
