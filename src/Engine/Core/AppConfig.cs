using System.Numerics;

namespace Muster.Engine;

/// <summary>What a host gives the app it creates.</summary>
public sealed class AppConfig
{
    public IClock? Clock { get; init; }

    public IPreferences? Preferences { get; init; }

    public ILog? Log { get; init; }

    /// <summary>The app's sound; a silent one when not given. Apps of one host may share it.</summary>
    public AudioSystem? Audio { get; init; }

    public ulong Seed { get; init; } = 1;

    public Vector2 ScreenSize { get; init; } = new(540f, 960f);

    /// <summary>
    /// Threads the app's parallel passes (navigation's movement) may use, the frame's own included;
    /// 1 runs them on the frame's thread alone. Any count gives the same result.
    /// </summary>
    public int WorkerCount { get; init; } = DefaultWorkerCount;

    /// <summary>Up to four threads, leaving one core of the machine to everything else.</summary>
    public static int DefaultWorkerCount => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
}
