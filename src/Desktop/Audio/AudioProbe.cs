namespace Muster.Desktop;

/// <summary>
/// Whether opening the audio device is worth trying. On Linux a machine without a sound card or a
/// sound server (CI, a container, a bare Xvfb) would only fill stderr with the audio library's
/// complaints before failing, so the device is opened only when one of them is there.
/// </summary>
public static class AudioProbe
{
    /// <param name="exists">Whether a file or folder exists; tests give a fake.</param>
    public static bool Worthwhile(bool isLinux, Func<string, string?> environment, Func<string, bool> exists, Func<string, IEnumerable<string>> list)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(exists);
        ArgumentNullException.ThrowIfNull(list);
        if (!isLinux || !string.IsNullOrEmpty(environment("PULSE_SERVER")))
        {
            return true;
        }

        string? runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }

        if (!exists("/dev/snd"))
        {
            return false;
        }

        foreach (string entry in list("/dev/snd"))
        {
            if (Path.GetFileName(entry).StartsWith("pcm", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public static bool Worthwhile() => Worthwhile(
        OperatingSystem.IsLinux(),
        Environment.GetEnvironmentVariable,
        static p => File.Exists(p) || Directory.Exists(p),
        static d => Directory.EnumerateFileSystemEntries(d));
}
