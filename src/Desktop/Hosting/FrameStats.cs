namespace Muster.Desktop;

/// <summary>Frame times of a measured run, and the figures printed after a screenshot run.</summary>
public sealed class FrameStats
{
    private readonly double[] millis;

    public FrameStats(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        millis = new double[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Adds one frame's duration; frames past the capacity are ignored.</summary>
    public void Add(double milliseconds)
    {
        if (Count < millis.Length)
        {
            millis[Count++] = milliseconds;
        }
    }

    /// <summary>The middle frame time (the mean of the two middle ones for an even count).</summary>
    public double Median()
    {
        double[] sorted = Sorted();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>Nearest-rank percentile: the smallest time at least <paramref name="p"/>% of frames do not exceed.</summary>
    public double Percentile(double p)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(p, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(p, 100);
        double[] sorted = Sorted();
        int rank = (int)Math.Ceiling(p * sorted.Length / 100);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    /// <summary>"frames N: median X ms/frame, p95 Y ms/frame", or another word for what was timed.</summary>
    public string Summary(string what = "frames") =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{what} {Count}: median {Median():F2} ms/frame, p95 {Percentile(95):F2} ms/frame");

    private double[] Sorted()
    {
        if (Count == 0)
        {
            throw new InvalidOperationException("No frames were measured.");
        }

        double[] sorted = millis[..Count];
        Array.Sort(sorted);
        return sorted;
    }
}
