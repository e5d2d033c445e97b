/*
 * Parses the options, then runs either one whole match or, after a warm-up, the arena lines
 * followed by the clash lines for each crowd count. Each run prints one result line. The exit code
 * is 0, or 2 when the options are bad.
 */
using Muster.Bench;

BenchOptions options;
try
{
    options = BenchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"bench: {e.Message}");
    return 2;
}

Console.WriteLine($"bench: {options.Threads} thread{(options.Threads == 1 ? string.Empty : "s")}");
if (options.Match)
{
    Console.WriteLine(MatchBench.Run(options.Seed, options.Threads));
    return 0;
}

JitWarmup.Run(options.Seed, options.Threads);
foreach (int count in options.AgentCounts)
{
    Console.WriteLine(ArenaBench.Run(count, options.Frames, options.WarmupFrames ?? ArenaBench.DefaultWarmupFrames, options.Seed, options.Threads));
}

foreach (int crowds in options.ClashCrowds)
{
    // Without clash counts the heading would stand over nothing.
    if (options.ClashCounts.Length > 0)
    {
        Console.WriteLine($"{crowds} crowds:");
    }

    foreach (int count in options.ClashCounts)
    {
        Console.WriteLine(ClashBench.Run(count, crowds, options.Frames, options.WarmupFrames ?? ClashBench.DefaultWarmupFrames, options.Seed, options.Threads));
    }
}

return 0;
