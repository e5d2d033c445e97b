/*
 * Caches one program's uniform locations at construction and writes them together in Set, which
 * needs that program enabled first because the values go to the current one.
 */
using System.Numerics;

namespace Muster.Rendering;

/// <summary>The uniforms of the ground-square vertex shader, looked up once for a program that uses it.</summary>
internal sealed class GroundUniforms(GlProgram program)
{
    private readonly int viewProjection = program.Uniform("uViewProjection");
    private readonly int center = program.Uniform("uCenter");
    private readonly int right = program.Uniform("uRight");
    private readonly int away = program.Uniform("uAway");
    private readonly int half = program.Uniform("uHalf");

    /// <summary>
    /// GroundDrawer.DrawMarks calls this for each shaped mark, after marks.Use(), as centre and
    /// half side differ between marks.
    /// </summary>
    public void Set(Matrix4x4 viewProjectionMatrix, Vector3 centerPoint, Vector3 rightAxis, Vector3 awayAxis, float halfSide)
    {
        GlProgram.SetMatrix(viewProjection, viewProjectionMatrix);
        GlProgram.Set(center, centerPoint);
        GlProgram.Set(right, rightAxis);
        GlProgram.Set(away, awayAxis);
        GlProgram.Set(half, halfSide);
    }
}
