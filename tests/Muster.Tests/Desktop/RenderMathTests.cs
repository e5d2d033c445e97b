/*
 * Pins down the matrix and frustum maths that the renderer relies on. Most tests build a
 * view-projection matrix with the local helper, or take one from an engine camera, and then ask
 * RenderMath or Frustum about points whose answer is known. Matrices follow System.Numerics, where
 * a row vector is multiplied from the left, so transforms apply from left to right.
 */
using System.Numerics;
using Muster.Desktop;
using Muster.Engine;

namespace Muster.Tests.Desktop;

[Collection("Sequential")]
public sealed class RenderMathTests
{
    /// <summary>
    /// The area starts away from the window's corner, so a window position that leaves out the
    /// offset fails.
    /// </summary>
    private static readonly GameArea Area = new(100, 20, 540, 960);

    // A camera like the game's: above and behind the origin, looking down at it along +z.
    private static Matrix4x4 ViewProjection(Vector3 eye, Vector3 target, float near = 0.3f, float far = 1000f)
    {
        // CreateLookAt is right-handed: looking along +z with Y up, it puts world +x on the left.
        // The mirror in X puts it back on the right.
        Matrix4x4 view = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        // System.Numerics projects depth to 0 at the near plane and 1 at the far one.
        // GlViewProjection has to stretch that to the -1 to 1 that GL clips against.
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(60f * Rotations.Deg2Rad, 540f / 960f, near, far);
        return RenderMath.GlViewProjection(view, projection);
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void Depth_spans_the_whole_GL_clip_range(float distance, float ndcZ)
    {
        Matrix4x4 vp = ViewProjection(Vector3.Zero, Vector3.UnitZ);
        Vector4 clip = Vector4.Transform(new Vector4(0f, 0f, distance, 1f), vp);
        // Clip coordinates become device coordinates only after the division by W. The near
        // distance 0.3 must give -1 and the far distance 1000 must give 1.
        Assert.Equal(ndcZ, clip.Z / clip.W, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]      // what it looks at
    [InlineData(0f, 0f, 25f, 0.5f, true)]   // ahead, far up the screen
    [InlineData(0f, 0f, -40f, 0.5f, false)] // behind the camera
    [InlineData(60f, 0f, 0f, 1f, false)]    // far off to the right
    [InlineData(-60f, 0f, 0f, 1f, false)]   // far off to the left
    [InlineData(0f, 0f, 2000f, 1f, false)]  // past the far plane
    [InlineData(8f, 0f, 0f, 2f, true)]      // just outside the edge, but its sphere reaches in
    [InlineData(8f, 0f, 0f, 0.5f, false)]   // the same point with a small sphere
    public void The_frustum_keeps_what_the_camera_sees(float x, float y, float z, float radius, bool seen)
    {
        // The eye is about 21.1 from the origin, where half the view's width is 21.1 · tan 30° ·
        // 540/960, about 6.9. The point at x = 8 is therefore about 1.1 outside the side plane: a
        // sphere of radius 2 reaches in, one of 0.5 does not.
        Matrix4x4 vp = ViewProjection(new Vector3(0f, 17f, -12.5f), Vector3.Zero);
        Frustum f = Frustum.FromViewProjection(vp);
        Assert.Equal(seen, f.IntersectsSphere(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void The_frustum_agrees_with_the_engine_camera_on_what_is_on_screen()
    {
        Camera? camera = null;
        (HeadlessHost host, _) = RenderTestKit.Run(app =>
        {
            SceneObject o = app.CreateObject("cam");
            o.Transform.Position = new Vector3(3f, 17f, -12.5f);
            o.Transform.LocalEulerAngles = new Vector3(54f, 20f, 0f);
            camera = o.AddComponent<Camera>();
        });
        host.Step();
        Matrix4x4 vp = RenderMath.GlViewProjection(camera!);
        Frustum f = Frustum.FromViewProjection(vp);
        for (int x = -40; x <= 40; x += 4)
        {
            for (int z = -40; z <= 40; z += 4)
            {
                var p = new Vector3(x, 0f, z);
                Vector3 viewport = camera!.WorldToViewportPoint(p);
                // Points close to an edge count as neither inside nor outside, so rounding there
                // cannot fail the test. A viewport X of 1.05, for example, is not judged at all.
                bool inside = viewport.Z > camera.NearClipPlane && viewport.X is > 0.02f and < 0.98f && viewport.Y is > 0.02f and < 0.98f;
                bool outside = viewport.Z < 0f || viewport.X is < -0.1f or > 1.1f || viewport.Y is < -0.1f or > 1.1f;
                if (inside)
                {
                    Assert.True(f.IntersectsSphere(p, 0f), $"{p} is on screen");
                }
                else if (outside)
                {
                    Assert.False(f.IntersectsSphere(p, 0f), $"{p} is off screen");
                }

                // A point the camera sees lands where the engine says, in window pixels of the area.
                if (inside)
                {
                    Assert.True(RenderMath.ToWindow(vp, p, Area, out Vector2 window));
                    Assert.Equal(Area.X + (viewport.X * Area.Width), window.X, 1);
                    // Viewport Y runs up from the bottom and window Y runs down from the top,
                    // hence the flip. A viewport Y of 0.25 lands at 20 + 0.75 · 960 = 740.
                    Assert.Equal(Area.Y + ((1f - viewport.Y) * Area.Height), window.Y, 1);
                }
            }
        }
    }

    [Fact]
    public void A_point_behind_the_camera_has_no_window_position()
    {
        Matrix4x4 vp = ViewProjection(new Vector3(0f, 17f, -12.5f), Vector3.Zero);
        // Behind the eye W is negative, and dividing by it would mirror the point onto the screen.
        // Callers must look at the returned bool before they use the position.
        Assert.False(RenderMath.ToWindow(vp, new Vector3(0f, 30f, -40f), Area, out _));
    }

    [Theory]
    [InlineData(17f, -12.5f, 0f, false)] // the game's view, steeply down
    [InlineData(2f, -30f, 0f, true)]     // low, looking across the arena
    [InlineData(5f, 0f, 40f, true)]      // looking up a little
    public void The_sky_is_painted_only_when_the_view_reaches_past_the_horizon(float height, float back, float targetHeight, bool sky)
    {
        // The target is always 20 ahead of the eye. From height 17 that is about 40° down, so with
        // 30° of view above the centre the top edge still stays below the horizon. From height 2
        // it is under 6° down, and the horizon shows.
        Matrix4x4 vp = ViewProjection(new Vector3(0f, height, back), new Vector3(0f, targetHeight, back + 20f));
        Assert.Equal(sky, RenderMath.SeesHorizon(vp));
    }

    [Fact]
    public void The_default_view_sees_the_whole_arena()
    {
        Matrix4x4 vp = RenderMath.DefaultViewProjection(540f / 960f);
        // These are the corners of a square on the ground that reaches 37 from the origin each
        // way.
        foreach (Vector3 corner in (ReadOnlySpan<Vector3>)[new(-37f, 0f, -37f), new(37f, 0f, -37f), new(-37f, 0f, 37f), new(37f, 0f, 37f)])
        {
            Assert.True(RenderMath.ToWindow(vp, corner, Area, out Vector2 w));
            Assert.InRange(w.X, Area.X, Area.X + Area.Width);
            Assert.InRange(w.Y, Area.Y, Area.Y + Area.Height);
        }
    }

    [Fact]
    public void Normals_stay_perpendicular_under_uneven_scale()
    {
        // The scale alone turns the directions (1, 1) and (1, -1) into (4, 1) and (4, -1), which
        // are no longer perpendicular. The normal has to be scaled by the inverse instead, to
        // (1/4, -1), and then 4 · 1/4 - 1 = 0.
        Matrix4x4 world = Matrix4x4.CreateScale(4f, 1f, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3f, 2f, 1f);
        Vector3 tangent = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        Vector3 normal = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        Vector3 movedTangent = Vector3.TransformNormal(tangent, world);
        Vector3 movedNormal = Vector3.TransformNormal(normal, RenderMath.NormalMatrix(world));
        Assert.Equal(0f, Vector3.Dot(movedTangent, movedNormal), 4);
    }

    [Fact]
    public void Matrices_go_to_the_shader_transposed()
    {
        // GLSL computes M · v on column vectors; the engine's matrices act on row vectors (v · M).
        Matrix4x4 m = Matrix4x4.CreateTranslation(1f, 2f, 3f) * Matrix4x4.CreateRotationX(0.3f);
        Matrix4x4 shader = RenderMath.ForShader(m);
        // With W at 1 the translation takes part. It sits in M41 to M43 of the engine's matrix and
        // must arrive in M14, M24 and M34 of the shader's.
        var v = new Vector4(0.5f, -1f, 2f, 1f);
        Vector4 rowVector = Vector4.Transform(v, m);
        var columnVector = new Vector4(
            (shader.M11 * v.X) + (shader.M12 * v.Y) + (shader.M13 * v.Z) + (shader.M14 * v.W),
            (shader.M21 * v.X) + (shader.M22 * v.Y) + (shader.M23 * v.Z) + (shader.M24 * v.W),
            (shader.M31 * v.X) + (shader.M32 * v.Y) + (shader.M33 * v.Z) + (shader.M34 * v.W),
            (shader.M41 * v.X) + (shader.M42 * v.Y) + (shader.M43 * v.Z) + (shader.M44 * v.W));
        Assert.Equal(rowVector, columnVector);
    }
}
