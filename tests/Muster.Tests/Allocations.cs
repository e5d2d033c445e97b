namespace Muster.Tests;

/// <summary>
/// Measures what a piece of work allocates on the calling thread, in a way other tests running
/// beside it cannot disturb. The work runs up to <see cref="Attempts"/> times and the fewest bytes
/// of one run count: work that allocates as it runs allocates every time, whereas the runtime's
/// own rare allocations on this thread (a shared type-cast cache regrown because parallel tests
/// filled it, say) land in one run and not the next.
/// </summary>
internal static class Allocations
{
    public const int Attempts = 5;

    /// <summary>The fewest bytes any run of <paramref name="work"/> allocated on this thread; stops early at none.</summary>
    public static long Least(Action work)
    {
        long least = long.MaxValue;
        for (int i = 0; i < Attempts && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
