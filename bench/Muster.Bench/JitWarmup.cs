using System.Diagnostics;
using Muster.Engine;

namespace Muster.Bench;

/// <summary>
/// Plays small arenas and clashes, untimed, until the runtime has had time to recompile the hot
/// methods with full optimisation (tiered compilation waits for calls and a quiet spell first), so
/// that every timed line, the first one too, measures optimised code rather than the quick first tier.
/// </summary>
internal static class JitWarmup
{
    private const double MinSeconds = 4.0;
    private const int FramesPerRound = 120;

    public static void Run(ulong seed, int threads)
    {
        long t0 = Stopwatch.GetTimestamp();
        do
        {
            ArenaBench.Run(1000, FramesPerRound, ArenaBench.DefaultWarmupFrames, seed, threads);
            Play(ClashBench.Build(2000, 2, seed, threads));
            Play(ClashBench.Build(1400, 7, seed, threads));
        }
        while (Stopwatch.GetElapsedTime(t0).TotalSeconds < MinSeconds);
    }

    // Long enough for the first deaths and removals, so their paths are compiled too.
    private static void Play(HeadlessHost host) => host.Step(ClashBench.DefaultWarmupFrames + FramesPerRound);
}
