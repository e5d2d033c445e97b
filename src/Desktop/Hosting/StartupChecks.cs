using Muster.Engine;

namespace Muster.Desktop;

/// <summary>Paths on the command line that can never work, found before the run touches anything.</summary>
public static class StartupChecks
{
    /// <summary>One line for stderr when the run must not start; null when it may.</summary>
    public static string? WhyRefused(CommandLineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach ((string option, string? path) in new[] { ("--prefs", options.PreferencesPath), ("--record", options.RecordPath), ("--replay", options.ReplayPath) })
        {
            // A FIFO would hang the start, a device would be read forever or moved aside.
            if (path is not null && JsonFilePreferences.WhyUnusable(path) is string unusable)
            {
                return $"muster: {option} {Printable(path)}: {unusable}";
            }
        }

        if (options.RecordPath is not null && Path.GetDirectoryName(Path.GetFullPath(options.RecordPath)) is string folder && !Directory.Exists(folder))
        {
            return $"muster: --record {Printable(options.RecordPath)}: the folder {Printable(folder)} does not exist";
        }

        return null;
    }

    private static string Printable(string path) => string.Concat(path.Select(c => char.IsControl(c) ? '?' : c));
}
