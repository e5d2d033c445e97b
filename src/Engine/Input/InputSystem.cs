using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Input events queued by the host since the last frame, dispatched in order at the start of the
/// frame, and the state they leave (pointer position and button, keys held).
/// </summary>
public sealed class InputSystem
{
    private readonly List<InputEvent> queue = [];
    private readonly List<InputEvent> dispatching = [];
    private readonly List<IInputListener> listeners = [];
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressedThisFrame = [];

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>An analogue stick (a gamepad's left stick), each axis in -1..1, y up; set by the host each frame.</summary>
    public Vector2 Stick { get; set; }

    public void Enqueue(in InputEvent e) => queue.Add(e);

    /// <summary>The events waiting for the next frame, in order.</summary>
    internal IReadOnlyList<InputEvent> Queued => queue;

    public void AddListener(IInputListener listener) => listeners.Add(listener);

    public void RemoveListener(IInputListener listener) => listeners.Remove(listener);

    public bool IsKeyHeld(Key key) => held.Contains(key);

    public bool WasKeyPressed(Key key) => pressedThisFrame.Contains(key);

    internal void Dispatch()
    {
        pressedThisFrame.Clear();
        if (queue.Count == 0)
        {
            return;
        }

        // Listeners may queue more input (synthesised drags); those wait for the next frame.
        dispatching.AddRange(queue);
        queue.Clear();
        foreach (InputEvent e in dispatching)
        {
            Apply(e);
            for (int i = 0; i < listeners.Count; i++)
            {
                listeners[i].OnInput(e);
            }
        }

        dispatching.Clear();
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                IsPointerDown = true;
                PointerPosition = e.Position;
                break;
            case InputEventKind.PointerMove:
                PointerPosition = e.Position;
                break;
            case InputEventKind.PointerUp:
                IsPointerDown = false;
                PointerPosition = e.Position;
                break;
            case InputEventKind.KeyDown:
                if (held.Add(e.Key))
                {
                    pressedThisFrame.Add(e.Key);
                }

                break;
            case InputEventKind.KeyUp:
                held.Remove(e.Key);
                break;
        }
    }
}
