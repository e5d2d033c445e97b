using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward (+z), with the transform's up as
/// up. Screen points are pixels of the game area (origin lower-left, y up) with z the depth in
/// world units in front of the camera (negative behind it); viewport points are screen points
/// divided by the pixel size.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public int PixelWidth => Math.Max(1, (int)MathF.Round(App.ScreenSize.X));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(App.ScreenSize.Y));

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>
    /// World to view space (row vectors, System.Numerics style; view space looks down −z). The world
    /// is left-handed (x right, y up, z forward) while the look-at is right-handed, so this matrix
    /// mirrors x to keep the camera's right on the right of the screen: a renderer drawing with it
    /// must take clockwise triangles as front faces (or flip its culling).
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Vector3 position = Transform.Position;
            Matrix4x4 lookAt = Matrix4x4.CreateLookAt(position, position + Transform.Forward, Transform.Up);
            return lookAt * Matrix4x4.CreateScale(-1f, 1f, 1f);
        }
    }

    /// <summary>View to clip space: the vertical field of view, the pixel aspect and the clip planes.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 0.01f, 179f) * Rotations.Deg2Rad, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>(x px, y px from the bottom, depth in world units); points behind the camera have negative depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 viewport = WorldToViewportPoint(world);
        return new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);
    }

    /// <summary>(x / width, y / height, depth): (0.5, 0.5) is the centre of the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);

        // On the camera's plane the projection is undefined; keep the result finite.
        float w = MathF.Abs(clip.W) < 1e-6f ? MathF.CopySign(1e-6f, clip.W) : clip.W;
        return new Vector3((clip.X / w * 0.5f) + 0.5f, (clip.Y / w * 0.5f) + 0.5f, depth);
    }

    /// <summary>The world point at the screen pixel (x, y) and the given depth (z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * Rotations.Deg2Rad * 0.5f);
        float ndcX = (screen.X / PixelWidth * 2f) - 1f;
        float ndcY = (screen.Y / PixelHeight * 2f) - 1f;
        float depth = screen.Z;
        return Transform.Position
            + (Transform.Right * (ndcX * depth * tanHalf * Aspect))
            + (Transform.Up * (ndcY * depth * tanHalf))
            + (Transform.Forward * depth);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    protected override void OnEnable()
    {
        Camera? current = App.CameraInCharge;
        bool currentUsable = current is not null && current.IsActiveAndEnabled;
        if (!currentUsable || (CompareTag(MainCameraTag) && current != this))
        {
            App.CameraInCharge = this;
        }
    }

    protected override void OnDisable()
    {
        if (App.CameraInCharge != this)
        {
            return;
        }

        // Hand over to another shown camera of this app, a tagged one first.
        var cameras = new List<Camera>();
        App.FindComponents(cameras);
        Camera? next = null;
        foreach (Camera c in cameras)
        {
            if (c == this || !c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c.CompareTag(MainCameraTag))
            {
                next = c;
                break;
            }

            next ??= c;
        }

        App.CameraInCharge = next;
    }
}
