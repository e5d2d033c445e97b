using System.Runtime.ExceptionServices;

namespace Muster.Engine;

/// <summary>
/// Background threads that run an <see cref="IParallelWork"/> in ranges, the calling thread taking
/// ranges too. One pool serves the whole process (apps come and go, threads stay): a pass that finds
/// it busy with another app's pass runs on its own thread instead, which gives the same result, since
/// the ranges a pass is cut into never change what it computes. Running a pass allocates nothing.
/// </summary>
internal sealed class WorkerPool : IDisposable
{
    // Ranges per participating thread, so a thread that gets slow ranges does not hold up the rest.
    private const int RangesPerThread = 4;

    private readonly Lock gate = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly ManualResetEventSlim finished = new(false);
    private readonly List<Thread> threads = [];
    private IParallelWork? work;
    private int count;
    private int rangeCount;
    private int nextRange;
    private int running;
    private ExceptionDispatchInfo? failure;
    private volatile bool disposed;

    /// <summary>The process's pool, never disposed.</summary>
    public static WorkerPool Shared { get; } = new();

    /// <summary>Threads started so far (they start when a pass first needs them).</summary>
    public int ThreadCount => threads.Count;

    /// <summary>
    /// Runs the work over <paramref name="itemCount"/> items on up to <paramref name="workers"/>
    /// threads (the caller's included), in ranges of at least <paramref name="minRange"/> items.
    /// Returns when every range is done; the first exception a range threw is thrown again here.
    /// </summary>
    public void Run(IParallelWork parallelWork, int itemCount, int workers, int minRange)
    {
        int ranges = Math.Min(workers * RangesPerThread, itemCount / Math.Max(minRange, 1));
        ObjectDisposedException.ThrowIf(disposed, this);
        if (workers <= 1 || ranges <= 1 || !gate.TryEnter())
        {
            parallelWork.Execute(0, itemCount);
            return;
        }

        if (work is not null)
        {
            // Called from inside one of its own passes (the lock is re-entrant): run it right here.
            gate.Exit();
            parallelWork.Execute(0, itemCount);
            return;
        }

        try
        {
            int helpers = Math.Min(workers, ranges) - 1;
            while (threads.Count < helpers)
            {
                var thread = new Thread(WorkLoop) { IsBackground = true, Name = $"muster worker {threads.Count + 1}" };
                threads.Add(thread);
                thread.Start();
            }

            work = parallelWork;
            count = itemCount;
            rangeCount = ranges;
            nextRange = 0;
            failure = null;
            running = helpers;
            finished.Reset();
            wake.Release(helpers);
            RunRanges();
            finished.Wait();
            failure?.Throw();
        }
        finally
        {
            work = null;
            gate.Exit();
        }
    }

    private void WorkLoop()
    {
        while (true)
        {
            wake.Wait();
            if (disposed)
            {
                return;
            }

            RunRanges();
            if (Interlocked.Decrement(ref running) == 0)
            {
                finished.Set();
            }
        }
    }

    /// <summary>Stops the threads once they are idle.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            if (threads.Count > 0)
            {
                wake.Release(threads.Count);
            }

            foreach (Thread thread in threads)
            {
                thread.Join();
            }

            wake.Dispose();
            finished.Dispose();
        }
    }

    // Takes ranges until none is left; range k covers the k-th equal share of the items.
    private void RunRanges()
    {
        IParallelWork current = work!;
        int ranges = rangeCount;
        long total = count;
        int k;
        while ((k = Interlocked.Increment(ref nextRange) - 1) < ranges)
        {
            try
            {
                current.Execute((int)(total * k / ranges), (int)(total * (k + 1) / ranges));
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
            }
        }
    }
}
