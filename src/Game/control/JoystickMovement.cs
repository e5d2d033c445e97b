using System.Collections;

namespace Muster.Game;

/// <summary>
/// A drag's routine of a <see cref="JoystickControl"/>: one step a frame while the drag lasts.
/// Written out by hand rather than as an iterator so one instance serves every drag of a match.
/// </summary>
internal sealed class JoystickMovement : IEnumerator
{
    private readonly JoystickControl joystick;
    private bool begun;

    public JoystickMovement(JoystickControl joystick)
    {
        this.joystick = joystick;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (!begun)
        {
            begun = true;
            joystick.BeginMovement();
        }

        return joystick.MovementStep();
    }

    /// <summary>Back to the start, for the next drag.</summary>
    public void Reset() => begun = false;
}
