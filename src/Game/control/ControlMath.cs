using System.Numerics;

namespace Muster.Game;

/// <summary>The clamped interpolation and move-toward steps the joystick and the camera rig smooth with.</summary>
internal static class ControlMath
{
    /// <summary>Interpolation with the fraction clamped to [0, 1]; a fraction of 1 gives exactly b.</summary>
    public static float Lerp(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return (a * (1f - t)) + (b * t);
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return (a * (1f - t)) + (b * t);
    }

    /// <summary>Steps toward the target by at most maxDelta, landing on it when nearer.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 toTarget = target - current;
        float distance = toTarget.Length();
        if (distance <= maxDistance || distance == 0f)
        {
            return target;
        }

        return current + (toTarget / distance * maxDistance);
    }
}
