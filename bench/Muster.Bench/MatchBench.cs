using System.Diagnostics;
using System.Globalization;
using Muster.Engine;
using Muster.Game;

namespace Muster.Bench;

/// <summary>A whole default match played by the autopilot, headless: how fast the game simulates and what it allocates.</summary>
internal static class MatchBench
{
    // The first seconds build the arena's buffers (paths, contact lists); allocation is counted after
    // them, to the match's last frame, and given in all as well, as a few bytes vanish in the rounding.
    private const int SettleFrames = 200;

    public static string Run(ulong seed, int threads)
    {
        EventManager.ClearAll();
        var autoplay = new HeadlessAutoplay(seed, GameSceneOptions.DefaultSoldiers, new MemoryPreferences(), new MemoryLog());
        autoplay.Host.App.WorkerCount = threads;
        autoplay.StartMatch();
        int frames = 0;
        long allocStart = 0;
        int allocFrom = 0;
        long t0 = Stopwatch.GetTimestamp();
        int maxFrames = (int)(HeadlessAutoplay.MaxMatchSeconds * GameManager.TargetFrameRate);
        while (frames < maxFrames && !autoplay.StepMatch())
        {
            frames++;
            if (frames == SettleFrames)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                allocFrom = frames;
            }
        }

        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        long allocated = allocFrom > 0 ? GC.GetAllocatedBytesForCurrentThread() - allocStart : 0;
        int counted = Math.Max(1, frames - allocFrom);
        MatchRecord r = autoplay.FinishMatch();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"match: {frames} frames ({r.Seconds:F1} s of game, place {r.Place}) in {seconds:F2} s, {frames / seconds:F0} frames/s simulated ({frames / seconds / GameManager.TargetFrameRate:F0}x real time), alloc {allocated / (double)counted:F0} B/frame ({allocated} B over {counted} frames)");
    }
}
