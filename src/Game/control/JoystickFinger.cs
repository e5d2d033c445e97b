using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// A synthesised finger on the joystick: holds a drag in a direction through the same pointer
/// events a person's touch makes, so keys, a gamepad and the autopilot steer exactly as a drag does.
/// </summary>
public sealed class JoystickFinger
{
    /// <summary>Pixels of the first move of a drag: just past the toolkit's 10 px drag threshold.</summary>
    public const float DragStartStep = 12f;

    /// <summary>How far from the drag's start the finger is held, as a share of the screen's shorter side.</summary>
    public const float DragReach = 0.12f;

    private readonly InputSystem input;
    private Vector2 dragBase;

    public JoystickFinger(InputSystem input)
    {
        this.input = input;
    }

    public bool IsHolding { get; private set; }

    /// <summary>Presses (once) at <paramref name="pressAt"/> and holds the finger toward <paramref name="direction"/> (screen space).</summary>
    public void Hold(Vector2 direction, Vector2 pressAt, Vector2 screenSize)
    {
        if (direction.LengthSquared() < 1e-8f)
        {
            return;
        }

        Vector2 dir = Vector2.Normalize(direction);
        if (!IsHolding)
        {
            // The joystick's base is where the drag starts, so the finger is then held at a distance
            // from that point, not from the press.
            dragBase = pressAt + (dir * DragStartStep);
            input.Enqueue(Muster.Engine.InputEvent.PointerDown(pressAt));
            input.Enqueue(Muster.Engine.InputEvent.PointerMove(dragBase));
            IsHolding = true;
            return;
        }

        float reach = MathF.Min(screenSize.X, screenSize.Y) * DragReach * MathF.Min(1f, direction.Length());
        input.Enqueue(Muster.Engine.InputEvent.PointerMove(dragBase + (dir * MathF.Max(reach, DragStartStep))));
    }

    public void Release()
    {
        if (IsHolding)
        {
            input.Enqueue(Muster.Engine.InputEvent.PointerUp(dragBase));
            IsHolding = false;
        }
    }
}
