using System.Globalization;

namespace Muster.Desktop;

/// <summary>Where F12 saves the game area: <c>muster/screenshots</c> in the user's local data folder, one file a press.</summary>
public static class ScreenshotKey
{
    public static string DefaultFolder() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "muster",
        "screenshots");

    /// <summary><c>muster-yyyyMMdd-HHmmss-fff.png</c> from a UTC time.</summary>
    public static string FileName(DateTime utc) =>
        string.Create(CultureInfo.InvariantCulture, $"muster-{utc:yyyyMMdd-HHmmss-fff}.png");

    /// <summary>The file for a press at <paramref name="utc"/>; a name already taken gets "-2", "-3"... so no picture is overwritten.</summary>
    public static string NextPath(string folder, DateTime utc, Func<string, bool> exists)
    {
        string path = Path.Combine(folder, FileName(utc));
        string stem = Path.Combine(folder, Path.GetFileNameWithoutExtension(path));
        for (int n = 2; exists(path); n++)
        {
            path = string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.png");
        }

        return path;
    }
}
