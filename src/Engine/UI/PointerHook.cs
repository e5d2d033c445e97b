/*
 * Selects which handler interface UiEventSystem.Send calls on the pressed element's active
 * components.
 */
namespace Muster.Engine;

internal enum PointerHook
{
    Down,
    Click,
    BeginDrag,
    Drag,
    EndDrag,
}
