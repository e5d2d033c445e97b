namespace Muster.Desktop;

/// <summary>Where the desktop host keeps its files outside the preferences.</summary>
public static class AppPaths
{
    /// <summary>Logs and crash reports: <c>muster/logs</c> in the user's local data folder.</summary>
    public static string LogFolder() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "muster",
        "logs");
}
