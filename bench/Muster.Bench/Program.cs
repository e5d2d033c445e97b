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

if (options.Match)
{
    Console.WriteLine(MatchBench.Run(options.Seed));
    return 0;
}

JitWarmup.Run(options.Seed);
foreach (int count in options.AgentCounts)
{
    Console.WriteLine(ArenaBench.Run(count, options.Frames, options.WarmupFrames ?? ArenaBench.DefaultWarmupFrames, options.Seed));
}

foreach (int crowds in (int[])[2, ClashBench.ManyCrowds])
{
    if (options.ClashCounts.Length > 0)
    {
        Console.WriteLine($"{crowds} crowds:");
    }

    foreach (int count in options.ClashCounts)
    {
        Console.WriteLine(ClashBench.Run(count, crowds, options.Frames, options.WarmupFrames ?? ClashBench.DefaultWarmupFrames, options.Seed));
    }
}

return 0;
