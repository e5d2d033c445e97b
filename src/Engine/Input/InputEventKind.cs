/*
 * Selects how InputSystem updates its pointer and key state.
 */
namespace Muster.Engine;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
    /// <summary>
    /// Leaves that state unchanged; only listeners act on it.
    /// </summary>
    Text,
}
