using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Where the camera rig may stand so the view stays on the arena: the floor rectangle (walls
/// included) and how much of the screen's edges may show what lies beyond it. The allowed range
/// comes from the camera's own rays, so it follows the window's shape and the field of view.
/// </summary>
public readonly record struct CameraBounds(float MinX, float MaxX, float MinZ, float MaxZ)
{
    /// <summary>Share of the screen's height at its top, and at its bottom, that may lie beyond the arena.</summary>
    public const float EdgeShareTop = 0.04f;
    public const float EdgeShareBottom = 0.01f;

    /// <summary>
    /// Share of the screen's width at each side that may lie beyond the arena, on the row where
    /// the followed point shows (rows above it see wider, so a little more of them lies beyond).
    /// </summary>
    public const float EdgeShareHorizontal = 0.02f;

    /// <summary>The rows, as shares of the screen's height from the bottom, between which the side edges are held.</summary>
    public const float LowestSideRow = 0.1f;
    public const float HighestSideRow = 0.6f;

    /// <summary>A square arena of this half side around the origin.</summary>
    public static CameraBounds Square(float half) => new(-half, half, -half, half);

    /// <summary>
    /// The stick position nearest to <paramref name="aim"/> at which the camera, a child of the stick
    /// at <paramref name="stick"/>, shows no more than the allowed edges beyond the arena. On an axis
    /// where the arena is smaller than the view, the stick stays on the arena's middle; on one the
    /// camera cannot bound (a ray above the horizon), the aim is kept.
    /// </summary>
    public Vector3 Clamp(Vector3 aim, Camera camera, Vector3 stick)
    {
        Vector3 eye = camera.Transform.Position - stick;
        float w = camera.PixelWidth;
        float h = camera.PixelHeight;
        float x = aim.X;
        float z = aim.Z;
        if (Hit(camera, eye, new Vector2(w * 0.5f, h * (1f - EdgeShareTop)), out Vector3 top)
            && Hit(camera, eye, new Vector2(w * 0.5f, h * EdgeShareBottom), out Vector3 bottom))
        {
            z = Keep(z, MinZ - bottom.Z, MaxZ - top.Z);
        }

        // The sides are held on the followed point's own row, so it stays in sight near a side wall.
        Vector3 followed = camera.WorldToViewportPoint(new Vector3(stick.X, aim.Y, stick.Z + aim.Z - z));
        float row = h * Math.Clamp(followed.Z > 0f ? followed.Y : 0.5f, LowestSideRow, HighestSideRow);
        if (Hit(camera, eye, new Vector2(w * EdgeShareHorizontal, row), out Vector3 left)
            && Hit(camera, eye, new Vector2(w * (1f - EdgeShareHorizontal), row), out Vector3 right))
        {
            x = Keep(x, MinX - Math.Min(left.X, right.X), MaxX - Math.Max(left.X, right.X));
        }

        return new Vector3(x, aim.Y, z);
    }

    private static float Keep(float value, float low, float high) =>
        low <= high ? Math.Clamp(value, low, high) : (low + high) * 0.5f;

    // Where the ray through a screen pixel meets the floor (y = 0), relative to the stick.
    private static bool Hit(Camera camera, Vector3 eye, Vector2 pixel, out Vector3 floor)
    {
        Vector3 origin = camera.Transform.Position;
        Vector3 direction = camera.ScreenToWorldPoint(new Vector3(pixel, 1f)) - origin;
        floor = default;
        float drop = eye.Y;
        if (direction.Y > -1e-4f || drop <= 0f)
        {
            return false;
        }

        floor = eye + (direction * (drop / -direction.Y));
        return true;
    }
}
