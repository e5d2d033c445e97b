using System.Globalization;

namespace Muster.Bench;

/// <summary>The benchmark's command line: --agents 100,1000,5000 --frames 300 [--match] [--seed N].</summary>
internal sealed record BenchOptions(int[] AgentCounts, int Frames, bool Match, ulong Seed)
{
    public static BenchOptions Parse(string[] args)
    {
        int[] agents = [100, 1000, 5000];
        int frames = 300;
        bool match = false;
        ulong seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--agents":
                    agents = Value(args, ref i).Split(',').Select(s => Positive(s, "--agents", "a list such as 100,1000,5000")).ToArray();
                    break;
                case "--frames":
                    frames = Positive(Value(args, ref i), "--frames", "a whole number of frames, e.g. 300");
                    break;
                case "--seed":
                    seed = ulong.TryParse(Value(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture, out ulong s)
                        ? s
                        : throw new ArgumentException("--seed expects a whole number, e.g. 1");
                    break;
                case "--match":
                    match = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]} (accepted: --agents LIST, --frames N, --seed N, --match)");
            }
        }

        return new BenchOptions(agents, frames, match, seed);
    }

    private static string Value(string[] args, ref int i) =>
        ++i < args.Length ? args[i] : throw new ArgumentException($"{args[i - 1]} needs a value");

    private static int Positive(string text, string option, string form) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0
            ? v
            : throw new ArgumentException($"{option} expects {form} (got \"{text}\")");
}
