using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Muster.Desktop;

/// <summary>Writes <c>crash-&lt;utc&gt;.log</c>: what ran, where, with which seed and command line, and the exception chain.</summary>
public static class CrashReport
{
    public static string Version { get; } =
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CrashReport).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>The report's text.</summary>
    public static string Format(Exception exception, ulong seed, IReadOnlyList<string> args, DateTime utcNow)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Muster crash report");
        sb.AppendLine(CultureInfo.InvariantCulture, $"time:     {utcNow.ToUniversalTime():yyyy-MM-dd HH:mm:ss} UTC");
        sb.AppendLine(CultureInfo.InvariantCulture, $"version:  {Version}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"os:       {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
        sb.AppendLine(CultureInfo.InvariantCulture, $"runtime:  {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.ProcessArchitecture})");
        sb.AppendLine(CultureInfo.InvariantCulture, $"seed:     {seed}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"command:  {CommandLine(args)}");
        sb.AppendLine();

        // Each link of the chain on its own, outermost first; ToString of the outermost repeats
        // the inner ones and is kept last for the exact stack as .NET prints it.
        int depth = 0;
        for (Exception? e = exception; e is not null; e = e.InnerException, depth++)
        {
            sb.AppendLine(CultureInfo.InvariantCulture, $"[{depth}] {e.GetType().FullName}: {e.Message}");
            if (e.StackTrace is string trace)
            {
                sb.AppendLine(trace);
            }

            if (e is AggregateException { InnerExceptions.Count: > 1 } many)
            {
                sb.AppendLine(CultureInfo.InvariantCulture, $"    (and {many.InnerExceptions.Count - 1} more inner exceptions, in full below)");
            }
        }

        sb.AppendLine();
        sb.AppendLine("full exception:");
        sb.AppendLine(exception.ToString());
        return sb.ToString();
    }

    /// <summary>
    /// Writes the report into <paramref name="folder"/> (created if missing) and returns its path.
    /// A clash with an existing report of the same second gets a numbered name rather than overwriting it.
    /// </summary>
    public static string Write(string folder, Exception exception, ulong seed, IReadOnlyList<string> args, DateTime utcNow)
    {
        Directory.CreateDirectory(folder);
        string stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string text = Format(exception, seed, args, utcNow);
        for (int n = 0; ; n++)
        {
            string path = Path.Combine(folder, n == 0 ? $"crash-{stamp}.log" : $"crash-{stamp}-{n}.log");
            try
            {
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                using var writer = new StreamWriter(stream, new UTF8Encoding(false));
                writer.Write(text);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100)
            {
                // Taken by another report; try the next name.
            }
        }
    }

    private static string CommandLine(IReadOnlyList<string> args)
    {
        var sb = new StringBuilder("muster");
        foreach (string a in args)
        {
            sb.Append(' ');
            bool quote = a.Length == 0 || a.Any(c => char.IsWhiteSpace(c) || c == '"');
            sb.Append(quote ? "\"" + a.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"" : a);
        }

        return sb.ToString();
    }
}
