using Raylib_cs;

namespace Muster.Desktop;

/// <summary>Saves the game area of the frame being drawn as a PNG.</summary>
public static class ScreenshotWriter
{
    /// <summary>
    /// Reads the back buffer before the frame is presented (after the swap its content is
    /// undefined), crops it to the area and writes the file, creating its folder. Returns null on
    /// success, otherwise why it failed.
    /// </summary>
    public static string? Save(GameArea area, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is string folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }

        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            // The read-back is in framebuffer pixels; without the high-DPI flag these match the
            // window's, but scale the crop in case a platform differs.
            float sx = image.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
            float sy = image.Height / (float)Math.Max(1, Raylib.GetScreenHeight());
            Raylib.ImageCrop(ref image, new Rectangle(area.X * sx, area.Y * sy, area.Width * sx, area.Height * sy));
            return Raylib.ExportImage(image, full) ? null : "the image could not be written";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
