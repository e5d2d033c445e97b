/*
 * Turns the benchmark's arguments into one record that the program reads. Parse starts from
 * defaults and walks the arguments once, while Value, List and Positive fetch and check each
 * option's text. Bad input ends in an ArgumentException whose message tells the user what was
 * expected. An option given twice keeps its last value.
 */
using System.Globalization;

namespace Muster.Bench;

/// <summary>
/// The benchmark's command line: --agents 100,1000,5000 --frames 300 [--clash 2000,20000] [--crowds 2,7]
/// [--warmup N] [--match] [--seed N] [--threads N]. With --clash and no --agents only the clash lines
/// run; --crowds picks the clash scenarios by their number of crowds (both by default). --threads
/// (default 1) is how many threads the app's parallel passes may use; the targets are for one.
/// </summary>
internal sealed record BenchOptions(int[] AgentCounts, int[] ClashCounts, int[] ClashCrowds, int Frames, int? WarmupFrames, bool Match, ulong Seed, int Threads)
{
    public static BenchOptions Parse(string[] args)
    {
        int[] agents = [100, 1000, 5000];
        int[] clash = [];
        int[] crowds = [2, ClashBench.ManyCrowds];
        bool agentsGiven = false;
        // Null means not given, so the arena and the clash can each fall back to their own
        // default.
        int? warmup = null;
        int frames = 300;
        bool match = false;
        ulong seed = 1;
        int threads = 1;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--agents":
                    agents = List(Value(args, ref i), "--agents", "a list such as 100,1000,5000");
                    agentsGiven = true;
                    break;
                case "--clash":
                    clash = List(Value(args, ref i), "--clash", "a list such as 2000,20000,50000");
                    break;
                case "--crowds":
                    crowds = List(Value(args, ref i), "--crowds", "a list of crowd counts of at least 2, such as 2,7");
                    // List has already refused zero and anything that is not a number, so this
                    // catches 1: a clash needs an enemy crowd.
                    if (Array.Exists(crowds, c => c < 2))
                    {
                        throw new ArgumentException("--crowds expects crowd counts of at least 2, such as 2,7");
                    }

                    break;
                case "--warmup":
                    warmup = Positive(Value(args, ref i), "--warmup", "a whole number of frames, e.g. 240");
                    break;
                case "--frames":
                    frames = Positive(Value(args, ref i), "--frames", "a whole number of frames, e.g. 300");
                    break;
                case "--seed":
                    // Zero is a valid seed and the range is that of ulong, so Positive does not
                    // fit here.
                    seed = ulong.TryParse(Value(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture, out ulong s)
                        ? s
                        : throw new ArgumentException("--seed expects a whole number, e.g. 1");
                    break;
                case "--threads":
                    threads = Positive(Value(args, ref i), "--threads", "a whole number of threads, e.g. 4");
                    break;
                case "--match":
                    match = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]} (accepted: --agents LIST, --clash LIST, --crowds LIST, --frames N, --warmup N, --seed N, --threads N, --match)");
            }
        }

        // Decided after the loop, so the order of the options does not matter: "--clash 2000" runs
        // no arenas, while "--clash 2000 --agents 100" runs both.
        if (clash.Length > 0 && !agentsGiven)
        {
            agents = [];
        }

        return new BenchOptions(agents, clash, crowds, frames, warmup, match, seed, threads);
    }

    /// <summary>
    /// An empty item is refused, not skipped, so "100,,5000" fails as a whole.
    /// </summary>
    private static int[] List(string text, string option, string form) =>
        text.Split(',').Select(s => Positive(s, option, form)).ToArray();

    /// <summary>
    /// Moves i onto the value, so the loop's own i++ then reaches the next option. By the time the
    /// message is built i has moved, hence i - 1 for the option's name.
    /// </summary>
    private static string Value(string[] args, ref int i) =>
        ++i < args.Length ? args[i] : throw new ArgumentException($"{args[i - 1]} needs a value");

    /// <summary>
    /// Accepts 1 to 2147483647 in plain digits: NumberStyles.None refuses signs, spaces and
    /// separators, and a number too large for an int fails as well.
    /// </summary>
    private static int Positive(string text, string option, string form) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0
            ? v
            : throw new ArgumentException($"{option} expects {form} (got \"{text}\")");
}
