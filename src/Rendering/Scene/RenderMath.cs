using System.Numerics;
using Muster.Engine;

namespace Muster.Rendering;

/// <summary>Matrix conversions between the engine's camera and what the GL shaders expect.</summary>
public static class RenderMath
{
    /// <summary>Where the camera looks from when the scene has none: high beyond the south edge, so the whole arena shows.</summary>
    public static readonly Vector3 DefaultEye = new(0f, 145f, -95f);

    /// <summary>What that camera looks at: a little south of the centre, which puts the arena in the middle of the view.</summary>
    public static readonly Vector3 DefaultTarget = new(0f, 0f, -8f);

    public const float DefaultFieldOfView = 50f;

    // The engine's projection maps depth to 0..w (the System.Numerics convention); GL clips at −w..w.
    private static readonly Matrix4x4 DepthToGl = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 2f, 0f,
        0f, 0f, -1f, 1f);

    /// <summary>View then projection, with the depth range widened for GL (row vectors).</summary>
    public static Matrix4x4 GlViewProjection(Matrix4x4 view, Matrix4x4 projection) => view * projection * DepthToGl;

    /// <summary>The camera's view-projection for GL (its view is mirrored: front faces are clockwise).</summary>
    public static Matrix4x4 GlViewProjection(Camera camera) => GlViewProjection(camera.ViewMatrix, camera.ProjectionMatrix);

    /// <summary>A view like the engine's camera would give from <see cref="DefaultEye"/>, mirrored the same way.</summary>
    public static Matrix4x4 DefaultViewProjection(float aspect)
    {
        Matrix4x4 view = Matrix4x4.CreateLookAt(DefaultEye, DefaultTarget, Vector3.UnitY) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(DefaultFieldOfView * Rotations.Deg2Rad, Math.Max(aspect, 0.01f), 0.3f, 1000f);
        return GlViewProjection(view, projection);
    }

    /// <summary>
    /// A matrix as GLSL reads it: shaders multiply column vectors (M · v), and the uniform upload
    /// keeps raylib's layout, so a row-vector matrix goes up transposed.
    /// </summary>
    public static Matrix4x4 ForShader(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>The inverse transpose of the world matrix's 3 × 3 part (row vectors), so normals stay normal under uneven scale.</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 world)
    {
        Matrix4x4 linear = world;
        linear.M41 = 0f;
        linear.M42 = 0f;
        linear.M43 = 0f;
        return Matrix4x4.Invert(linear, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
    }

    /// <summary>
    /// Projects a world point into window pixels (origin top-left, y down) inside the game area;
    /// false for a point behind the camera.
    /// </summary>
    public static bool ToWindow(Matrix4x4 glViewProjection, Vector3 world, GameArea area, out Vector2 window)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), glViewProjection);
        if (clip.W <= 1e-5f)
        {
            window = default;
            return false;
        }

        float x = (clip.X / clip.W * 0.5f) + 0.5f;
        float y = (clip.Y / clip.W * 0.5f) + 0.5f;
        window = new Vector2(area.X + (x * area.Width), area.Y + ((1f - y) * area.Height));
        return true;
    }

    /// <summary>Whether a top corner of the view, at the far plane, is above the floor (y = 0): then the sky shows.</summary>
    public static bool SeesHorizon(Matrix4x4 glViewProjection)
    {
        if (!Matrix4x4.Invert(glViewProjection, out Matrix4x4 inverse))
        {
            return true;
        }

        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector4 far = Vector4.Transform(new Vector4(x, 1f, 1f, 1f), inverse);
            if (far.W != 0f && far.Y / far.W > 0f)
            {
                return true;
            }
        }

        return false;
    }
}
