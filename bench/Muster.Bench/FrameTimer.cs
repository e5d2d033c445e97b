using System.Diagnostics;

namespace Muster.Bench;

/// <summary>
/// Times frames of a headless host and reports the median, p95 and allocations per frame: those of
/// the frame's thread, or with worker threads, of every thread (the runtime's own included).
/// </summary>
internal static class FrameTimer
{
    public static FrameFigures Measure(Action frame, int frames, bool allThreads = false)
    {
        var times = new double[frames];
        long allocatedBefore = Allocated(allThreads);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        long allocated = Allocated(allThreads) - allocatedBefore;
        Array.Sort(times);
        return new FrameFigures(Percentile(times, 0.5), Percentile(times, 0.95), allocated / (double)frames);
    }

    private static long Allocated(bool allThreads) =>
        allThreads ? GC.GetTotalAllocatedBytes(precise: true) : GC.GetAllocatedBytesForCurrentThread();

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
