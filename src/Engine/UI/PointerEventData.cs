using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The pointer as a handler sees it, in screen pixels (origin lower-left, y up). The event system
/// reuses one instance for every event, so a handler must copy what it wants to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event delivered for this press (zero on the press itself).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Whether the press has turned into a drag.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The element that took the press.</summary>
    public UiRect? Target { get; internal set; }
}
