/*
 * Checks that a worker pool covers each item once, really uses other threads, passes exceptions
 * back and allows a pass within a pass. Each test gives pool.Run an IParallelWork whose Execute
 * receives ranges, with to excluded, possibly on several threads at once. The nested work classes
 * record what happened, and the test reads them after Run has returned.
 */
using Muster.Engine;

namespace Muster.Tests.Engine;

public class WorkerPoolTests
{
    [Theory]
    [InlineData(0, 4, 1)]
    [InlineData(3, 4, 1)]
    [InlineData(3, 8, 256)]
    [InlineData(1000, 1, 16)]
    [InlineData(1000, 4, 16)]
    [InlineData(1001, 7, 10)]
    public void Every_item_is_run_exactly_once(int items, int workers, int minRange)
    {
        using var pool = new WorkerPool();
        var work = new CountingWork(items);

        pool.Run(work, items, workers, minRange);
        // The second pass shows that the pool can be used again, and brings each count to 2.
        pool.Run(work, items, workers, minRange);

        Assert.All(work.Runs, runs => Assert.Equal(2, runs));
    }

    [Fact]
    public void A_pass_runs_on_more_than_one_thread()
    {
        using var pool = new WorkerPool();
        using var work = new MeetingWork();

        pool.Run(work, 100, 4, 10);

        Assert.True(work.Met, "no range ran beside another on a second thread");
        // Four workers may add at most three threads, which leaves one place for the caller.
        Assert.InRange(pool.ThreadCount, 1, 3);
    }

    [Fact]
    public void An_exception_in_a_range_comes_back_to_the_caller_and_the_pool_goes_on()
    {
        using var pool = new WorkerPool();
        var work = new CountingWork(100) { ThrowAt = 57 };

        var e = Assert.Throws<InvalidOperationException>(() => pool.Run(work, 100, 4, 10));
        Assert.Equal("item 57", e.Message);

        work.ThrowAt = -1;
        pool.Run(work, 100, 4, 10);
        // Item 0 was counted in the failed pass too, so the second pass makes 2.
        Assert.Equal(2, work.Runs[0]);
    }

    [Fact]
    public void A_pass_started_from_inside_a_pass_runs_every_item_once()
    {
        using var pool = new WorkerPool();
        var inner = new CountingWork(300);
        var outer = new NestingWork(pool, inner);

        pool.Run(outer, 8, 4, 1);

        // Eight outer items each run the whole inner pass once, whichever threads they land on.
        Assert.All(inner.Runs, runs => Assert.Equal(8, runs));
    }

    private sealed class NestingWork(WorkerPool pool, IParallelWork inner) : IParallelWork
    {
        public void Execute(int from, int to)
        {
            for (int i = from; i < to; i++)
            {
                pool.Run(inner, 300, 4, 10);
            }
        }
    }

    private sealed class CountingWork(int items) : IParallelWork
    {
        public int[] Runs { get; } = new int[items];

        public int ThrowAt { get; set; } = -1;

        public void Execute(int from, int to)
        {
            for (int i = from; i < to; i++)
            {
                // Atomic, so an item wrongly given to two threads is counted twice and not lost.
                // It comes before the throw, so the failing item is counted as well.
                Interlocked.Increment(ref Runs[i]);
                if (i == ThrowAt)
                {
                    throw new InvalidOperationException($"item {i}");
                }
            }
        }
    }

    // The first range waits (a bounded time) for a range on another thread to start.
    private sealed class MeetingWork : IParallelWork, IDisposable
    {
        private readonly ManualResetEventSlim second = new(false);
        private int firstThread = -1;

        public bool Met { get; private set; }

        public void Dispose() => second.Dispose();

        public void Execute(int from, int to)
        {
            int me = Environment.CurrentManagedThreadId;
            // The first caller swaps -1 for its own thread id and gets -1 back. Later ranges on
            // that same thread match neither branch, so they cannot pass for a second thread.
            if (Interlocked.CompareExchange(ref firstThread, me, -1) == -1)
            {
                // False if no other thread arrives within 20 seconds, so the test fails instead of
                // hanging.
                Met = second.Wait(TimeSpan.FromSeconds(20));
            }
            else if (me != firstThread)
            {
                second.Set();
            }
        }
    }
}
