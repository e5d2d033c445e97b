using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// The window library's own messages, sent to the game's log. It also watches window creation:
/// when the library cannot reach the display or create the window it says so in a message and
/// then goes on as if the window existed, drawing through an OpenGL that was never loaded, which
/// ends the process by SIGSEGV. Such a message stops the game there, with one line and the log.
/// </summary>
public static unsafe class WindowLibraryLog
{
    // GLFW's error codes for a context or pixel format the display cannot give.
    private const int ApiUnavailable = 0x10006;
    private const int VersionUnavailable = 0x10007;
    private const int FormatUnavailable = 0x10009;

    private static ILog? log;
    private static Action<string>? failOpening;
    private static bool opening;

    /// <summary>Routes the library's messages to <paramref name="target"/>; <paramref name="onOpenFailed"/> must end the process.</summary>
    public static void Install(ILog target, Action<string> onOpenFailed)
    {
        log = target;
        failOpening = onOpenFailed;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Marks the span of the window's creation, where a failure message is fatal.</summary>
    public static void SetOpening(bool value) => opening = value;

    /// <summary>Whether a message of the library, seen while the window is being created, means it was not.</summary>
    public static bool MeansNoWindow(TraceLogLevel level, string message)
    {
        if (level >= TraceLogLevel.Fatal)
        {
            return true;
        }

        if (message.StartsWith("GLFW: Failed to", StringComparison.Ordinal))
        {
            return true;
        }

        // "GLFW: Error: 65543 Description: GLX: Failed to create context: ..."
        const string ErrorPrefix = "GLFW: Error: ";
        if (!message.StartsWith(ErrorPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        ReadOnlySpan<char> rest = message.AsSpan(ErrorPrefix.Length);
        int end = rest.IndexOf(' ');
        if (!int.TryParse(end < 0 ? rest : rest[..end], out int code))
        {
            return false;
        }

        return code is ApiUnavailable or VersionUnavailable or FormatUnavailable
            || message.Contains("Failed to create", StringComparison.Ordinal)
            || message.Contains("Failed to open display", StringComparison.Ordinal);
    }

    /// <summary>The part of the message worth showing the player.</summary>
    public static string Reason(string message)
    {
        const string Description = "Description: ";
        int at = message.IndexOf(Description, StringComparison.Ordinal);
        return at >= 0 ? message[(at + Description.Length)..] : message;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        string message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        var kind = (TraceLogLevel)level;

        // Returning would let the library carry on into the crash; the handler logs its one line and ends the process.
        if ((opening || kind >= TraceLogLevel.Fatal) && MeansNoWindow(kind, message))
        {
            failOpening?.Invoke(Reason(message));
        }

        if (kind >= TraceLogLevel.Error)
        {
            log?.Error($"window library: {message}");
        }
        else if (kind == TraceLogLevel.Warning)
        {
            log?.Warning($"window library: {message}");
        }
        else
        {
            log?.Info($"window library: {message}");
        }
    }
}
