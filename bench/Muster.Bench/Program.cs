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

foreach (int count in options.AgentCounts)
{
    Console.WriteLine(ArenaBench.Run(count, options.Frames, options.Seed));
}

return 0;
