using System.Numerics;

namespace Muster.Game;

/// <summary>Camera and joystick content values of the playing scenes.</summary>
public static class CameraRig
{
    /// <summary>The camera's place relative to the rig, which follows the leader: above and behind.</summary>
    public static readonly Vector3 Offset = new(0f, 17f, -12.5f);

    /// <summary>Degrees the camera looks down.</summary>
    public const float Pitch = 54f;

    /// <summary>Joystick frame and knob sizes, in reference units.</summary>
    public const float JoystickFrameSize = 260f;
    public const float JoystickKnobSize = 110f;
}
