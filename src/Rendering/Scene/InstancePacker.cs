using System.Numerics;
using Muster.Engine;

namespace Muster.Rendering;

/// <summary>Turns an agent's place, pose and looks into the values its instance carries.</summary>
public static class InstancePacker
{
    /// <param name="feet">Where the agent stands.</param>
    /// <param name="forward">Its facing; only the ground-plane part counts (none faces +z).</param>
    /// <param name="scale">Body scale; 0 or less hides the body (the shadow may still show).</param>
    /// <param name="shadowRadius">Radius of the blob shadow; 0 or less draws none.</param>
    public static AgentInstance Pack(Vector3 feet, Vector3 forward, float scale, in HumanoidPose pose, Rgba color, MarkShape mark, float shadowRadius)
    {
        float flat = MathF.Sqrt((forward.X * forward.X) + (forward.Z * forward.Z));
        float cosYaw = 1f;
        float sinYaw = 0f;
        if (flat > 1e-6f)
        {
            cosYaw = forward.Z / flat;
            sinYaw = forward.X / flat;
        }

        (float sinPitch, float cosPitch) = MathF.SinCos(pose.Pitch);
        (float sinLeg, float cosLeg) = MathF.SinCos(pose.Leg);
        (float sinLeft, float cosLeft) = MathF.SinCos(pose.LeftArm);
        (float sinRight, float cosRight) = MathF.SinCos(pose.RightArm);
        return new AgentInstance
        {
            PositionScale = new Vector4(feet, scale > 0f && float.IsFinite(scale) ? scale : 0f),
            YawPitch = new Vector4(cosYaw, sinYaw, cosPitch, sinPitch),
            LegLeftArm = new Vector4(cosLeg, sinLeg, cosLeft, sinLeft),
            RightArmLift = new Vector4(cosRight, sinRight, pose.Lift, shadowRadius > 0f && float.IsFinite(shadowRadius) ? shadowRadius : 0f),
            ColorMark = new Vector4(color.R, color.G, color.B, (float)mark),
        };
    }
}
