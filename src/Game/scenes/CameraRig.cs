using System.Numerics;

namespace Muster.Game;

/// <summary>Camera and joystick content values of the playing scenes.</summary>
public static class CameraRig
{
    /// <summary>Degrees the camera looks down: steep, so crowds do not hide each other.</summary>
    public const float Pitch = 60f;

    /// <summary>Distance from the camera to the point it follows: about eleven figures across a portrait screen.</summary>
    public const float Distance = 12f;

    /// <summary>The camera's place relative to the rig, which follows the leader: above and behind, along its line of sight.</summary>
    public static readonly Vector3 Offset = new(0f, Distance * 0.8660254f, -Distance * 0.5f);

    /// <summary>The screen shape the field of view is set for (portrait 9:16); a taller one shows more ahead.</summary>
    public const float ReferenceAspect = 9f / 16f;

    /// <summary>The widest horizontal view, in degrees: a very wide window narrows the view's height rather than stretch its sides.</summary>
    public const float MaxHorizontalFieldOfView = 105f;

    /// <summary>Joystick frame and knob sizes, in reference units.</summary>
    public const float JoystickFrameSize = 260f;
    public const float JoystickKnobSize = 110f;
}
