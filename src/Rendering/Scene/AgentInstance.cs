using System.Numerics;
using System.Runtime.InteropServices;

namespace Muster.Rendering;

/// <summary>
/// One agent as the instanced draws read it (five vec4 attributes, in this order). Angles go as
/// cosine and sine so the vertex shader rotates without trigonometry.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct AgentInstance
{
    /// <summary>Size in bytes: the stride of the instance buffer.</summary>
    public const int Stride = 5 * 16;

    /// <summary>Feet in the world (xyz) and the body's scale (w; 0 hides the body).</summary>
    public Vector4 PositionScale;

    /// <summary>cos, sin of the heading (0 faces +z, positive turns toward +x); cos, sin of the body's tilt.</summary>
    public Vector4 YawPitch;

    /// <summary>cos, sin of the left leg's swing (the right leg's is its mirror); cos, sin of the left arm's.</summary>
    public Vector4 LegLeftArm;

    /// <summary>cos, sin of the right arm's swing; lift of the body in body heights; blob shadow radius (0: none).</summary>
    public Vector4 RightArmLift;

    /// <summary>Body colour (rgb) and the team's mark shape (w, a <see cref="MarkShape"/> value; 0: none).</summary>
    public Vector4 ColorMark;
}
