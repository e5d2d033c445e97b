using System.Globalization;
using Muster.Engine;
using Muster.Game;
using Muster.Testing;

namespace Muster.Bench;

/// <summary>
/// N agents over seven crowds: seven leaders (the user's one let go to drive itself) with the bot
/// controller, and N - 7 neutral
/// soldiers scattered over a square arena sized to the count, so crowds gather, wander and fight.
/// </summary>
internal static class ArenaBench
{
    private const int Crowds = 7;
    // Ten seconds of game: crowds have formed and the engine's buffers have grown to the scene.
    public const int DefaultWarmupFrames = 400;

    public static string Run(int agents, int frames, int warmupFrames, ulong seed)
    {
        HeadlessHost host = Build(agents, seed);
        host.Step(warmupFrames);

        FrameFigures f = FrameTimer.Measure(() => host.Step(), frames);
        double usPerAgent = f.MedianMs * 1000.0 / agents;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"agents {agents}: median {f.MedianMs:F3} ms/frame, p95 {f.P95Ms:F3} ms/frame, {usPerAgent:F3} us/agent, alloc {f.AllocBytesPerFrame:F0} B/frame");
    }

    public static HeadlessHost Build(int agents, ulong seed)
    {
        EventManager.ClearAll();
        int soldiers = Math.Max(0, agents - Crowds);

        // About 4 square units per soldier keeps density like a real match's.
        float half = Math.Max(30f, MathF.Sqrt(soldiers * 4f) * 0.5f);
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "bench", a =>
            {
                TestArenaScene arena = TestArena.Build(a, new TestArenaOptions
                {
                    HalfSize = half,
                    SoldierCount = soldiers,
                    Layout = SoldierLayout.Scattered,
                    LeaderCount = Crowds,
                    UserLeader = true,
                    UserSelfDriven = true,
                });
                foreach (Player leader in arena.Leaders)
                {
                    leader.SceneObject.AddComponent<Player_AIController>();
                }
            }),
            new AppConfig { Seed = seed, Log = new MemoryLog() },
            frameDuration: 1.0 / GameManager.TargetFrameRate);
        host.Load(0);
        return host;
    }
}
