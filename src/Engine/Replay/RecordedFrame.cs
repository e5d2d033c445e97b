using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Everything a host gave the app for one frame: its duration, the real time at its start, the
/// game area's size, the stick, a scene load asked for before it, the input events queued for it,
/// and the pause changes since the frame before.
/// </summary>
public sealed class RecordedFrame
{
    public required int Number { get; init; }

    public required double Delta { get; init; }

    /// <summary>Real seconds since the app started, as the frame saw them.</summary>
    public required double Realtime { get; init; }

    public required Vector2 ScreenSize { get; init; }

    public required Vector2 Stick { get; init; }

    /// <summary>The scene load waiting at the frame's start, or -1.</summary>
    public required int PendingLoad { get; init; }

    public List<InputEvent> Events { get; } = [];

    /// <summary>Pauses and resumes before this frame, each with the real time it came at.</summary>
    public List<(bool Paused, double Realtime)> PauseChanges { get; } = [];
}
