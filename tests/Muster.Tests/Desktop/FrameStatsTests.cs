/*
 * Feeds known frame times to FrameStats and checks its median, 95th percentile, summary text and
 * fixed capacity.
 */
using System.Globalization;
using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class FrameStatsTests
{
    /// <summary>
    /// The capacity equals the number of values, so none is dropped here.
    /// </summary>
    private static FrameStats Of(params double[] millis)
    {
        var stats = new FrameStats(millis.Length);
        foreach (double m in millis)
        {
            stats.Add(m);
        }

        return stats;
    }

    /// <summary>
    /// An even count takes the mean of the middle two: 1, 2, 3, 4 gives (2 + 3) / 2 = 2.5. In runs
    /// this short the 95th percentile is the largest value.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0 }, 5.0, 5.0)]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 2.0, 3.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5, 4.0)]
    public void Median_and_p95_of_small_runs(double[] millis, double median, double p95)
    {
        FrameStats stats = Of(millis);

        Assert.Equal(median, stats.Median(), 9);
        Assert.Equal(p95, stats.Percentile(95), 9);
    }

    [Fact]
    public void P95_of_a_hundred_frames_is_the_ninety_fifth()
    {
        // Added from 100 down to 1, so the result cannot come from the order of adding.
        double[] millis = [.. Enumerable.Range(1, 100).Reverse().Select(i => (double)i)];

        Assert.Equal(95.0, Of(millis).Percentile(95));
    }

    [Fact]
    public void Summary_has_two_decimals_and_a_dot_whatever_the_culture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a summary that followed the current culture would
            // fail here.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("frames 3: median 2.00 ms/frame, p95 10.13 ms/frame", Of(1.5, 2.0, 10.126).Summary());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Frames_past_the_capacity_are_ignored()
    {
        var stats = new FrameStats(2);
        stats.Add(1);
        stats.Add(2);
        stats.Add(100);

        // The 100 came third into room for two; had it been kept, the percentile would show it.
        Assert.Equal(2, stats.Count);
        Assert.Equal(2.0, stats.Percentile(95));
    }
}
