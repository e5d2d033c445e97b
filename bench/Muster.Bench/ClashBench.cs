using System.Globalization;
using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Muster.Testing;

namespace Muster.Bench;

/// <summary>
/// Crowds of agents at work. N agents stand on a square grid in stripes, one crowd to a stripe and
/// the crowds' stripes repeating across the arena, each crowd formed before the first frame (its
/// soldiers have joined their leader). Every leader's radar sees the enemies of the next stripes, so
/// every frame each leader sends its crowd against an enemy crowd and every member of every crowd
/// walks toward its enemy member, is kept apart from its neighbours and, once in reach, turns and
/// strikes it once a second. A member picks its nearest enemy member again when its target falls
/// or leaves reach, and looks for a nearer one every few frames (an eighth of them each frame).
/// Soldiers are sturdier than in a match, so the timed frames begin once the first have fallen and
/// their corpses sunk and gone, and end while most still stand: deaths, sinking corpses and
/// removals run during them.
/// </summary>
internal static class ClashBench
{
    // Columns of one crowd's stripe: wide enough that most members are a few steps from an enemy.
    private const int StripeColumns = 6;

    private const float Spacing = 1.2f;

    // Sturdier soldiers than in a match: the crowds fight for the whole timed span instead of melting away.
    private const int HitPointFactor = 6;

    /// <summary>Ten seconds of fighting: the first have fallen and the first corpses have gone, so buffers have grown.</summary>
    public const int DefaultWarmupFrames = 600;

    /// <summary>Crowds in the second scenario; the first has two.</summary>
    public const int ManyCrowds = 7;

    public static string Run(int agents, int crowds, int frames, int warmupFrames, ulong seed, int threads)
    {
        HeadlessHost host = Build(agents, crowds, seed, threads);
        host.Step(warmupFrames);
        FrameFigures f = FrameTimer.Measure(() => host.Step(), frames, allThreads: threads > 1);
        double usPerAgent = f.MedianMs * 1000.0 / agents;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"clash {agents}: median {f.MedianMs:F3} ms/frame, p95 {f.P95Ms:F3} ms/frame, {usPerAgent:F3} us/agent, alloc {f.AllocBytesPerFrame:F0} B/frame");
    }

    public static HeadlessHost Build(int agents, int crowds, ulong seed, int threads)
    {
        EventManager.ClearAll();
        int columns = Math.Max(crowds, (int)MathF.Ceiling(MathF.Sqrt(agents)));
        int rows = (agents + columns - 1) / columns;
        int stripe = Math.Clamp(columns / crowds, 1, StripeColumns);
        var soldierPositions = new List<Vector3>(agents);
        var soldierCrowd = new List<int>(agents);
        var leaderPositions = new Vector3[crowds];
        var leaderCell = new int[crowds];
        Array.Fill(leaderCell, -1);
        float bestCentre = float.MaxValue;
        float x0 = -(columns - 1) * Spacing * 0.5f;
        float z0 = -(rows - 1) * Spacing * 0.5f;

        // Each crowd's leader takes the cell of its stripe nearest the centre.
        for (int t = 0; t < crowds; t++)
        {
            bestCentre = float.MaxValue;
            for (int i = 0; i < agents; i++)
            {
                if (CrowdOf(i % columns, stripe, crowds) != t)
                {
                    continue;
                }

                Vector3 p = Cell(i, columns, x0, z0);
                float d = p.LengthSquared();
                if (d < bestCentre)
                {
                    bestCentre = d;
                    leaderCell[t] = i;
                    leaderPositions[t] = p;
                }
            }
        }

        for (int i = 0; i < agents; i++)
        {
            if (Array.IndexOf(leaderCell, i) < 0)
            {
                soldierPositions.Add(Cell(i, columns, x0, z0));
                soldierCrowd.Add(CrowdOf(i % columns, stripe, crowds));
            }
        }

        float half = (MathF.Max(columns, rows) * Spacing * 0.5f) + TestArena.EdgeMargin + 1f;
        TestArenaScene? arena = null;
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "clash", a =>
            {
                arena = TestArena.Build(a, new TestArenaOptions
                {
                    HalfSize = half,
                    SoldierPositions = soldierPositions,
                    LeaderPositions = leaderPositions,
                    LeaderCount = crowds,
                    UserLeader = true,
                    UserSelfDriven = true,
                });
            }),
            new AppConfig { Seed = seed, Log = new MemoryLog(), WorkerCount = threads },
            frameDuration: 1.0 / GameManager.TargetFrameRate);
        host.Load(0);
        host.Step();

        // Formed before the fight: every soldier joins its stripe's leader at once.
        TestArenaScene built = arena!;
        for (int i = 0; i < built.Soldiers.Count; i++)
        {
            Soldier soldier = built.Soldiers[i];
            soldier.JoinTeam(built.Leaders[soldierCrowd[i]].teamInfo!);
            soldier.CurrentHP = soldier.MaxHP * HitPointFactor;
        }

        return host;
    }

    private static int CrowdOf(int column, int stripe, int crowds) => column / stripe % crowds;

    private static Vector3 Cell(int i, int columns, float x0, float z0) =>
        new(x0 + (i % columns * Spacing), 0f, z0 + (i / columns * Spacing));
}
