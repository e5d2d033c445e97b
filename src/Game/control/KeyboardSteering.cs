using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Steers with W/A/S/D, the arrow keys or a gamepad's left stick by holding a synthesised drag on
/// the joystick, so these reach the leader exactly as a mouse drag does. Stays out of the way while
/// the mouse is pressed.
/// </summary>
public sealed class KeyboardSteering : Component
{
    /// <summary>Stick deflections below this are rest.</summary>
    public const float StickDeadZone = 0.2f;

    private readonly List<UiInputField> fields = [];
    private JoystickFinger? finger;

    /// <summary>The direction asked for this frame (screen space, y up), for tests.</summary>
    public Vector2 Direction { get; private set; }

    protected override void OnCreate() => finger = new JoystickFinger(App.Input);

    // The scene's text fields, found once: typing a name must not walk the leader.
    protected override void OnStart() => App.FindComponents(fields, includeHidden: true);

    protected override void OnUpdate()
    {
        InputSystem input = App.Input;
        Vector2 dir = Vector2.Zero;
        if (IsTyping())
        {
            Direction = dir;
            finger!.Release();
            return;
        }

        if (input.IsKeyHeld(Key.W) || input.IsKeyHeld(Key.Up))
        {
            dir.Y += 1f;
        }

        if (input.IsKeyHeld(Key.S) || input.IsKeyHeld(Key.Down))
        {
            dir.Y -= 1f;
        }

        if (input.IsKeyHeld(Key.D) || input.IsKeyHeld(Key.Right))
        {
            dir.X += 1f;
        }

        if (input.IsKeyHeld(Key.A) || input.IsKeyHeld(Key.Left))
        {
            dir.X -= 1f;
        }

        if (dir == Vector2.Zero && input.Stick.Length() >= StickDeadZone)
        {
            dir = input.Stick;
        }

        Direction = dir;
        if (dir == Vector2.Zero || (input.IsPointerDown && !finger!.IsHolding))
        {
            finger!.Release();
            return;
        }

        Vector2 screen = App.ScreenSize;
        finger!.Hold(dir, new Vector2(screen.X * 0.5f, screen.Y * 0.3f), screen);
    }

    protected override void OnDisable() => finger?.Release();

    private bool IsTyping()
    {
        for (int i = 0; i < fields.Count; i++)
        {
            if (fields[i].IsFocused)
            {
                return true;
            }
        }

        return false;
    }
}
