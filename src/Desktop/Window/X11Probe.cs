using System.Runtime.InteropServices;

namespace Muster.Desktop;

/// <summary>
/// Checks that the X display named by DISPLAY answers and offers GLX (OpenGL), the two things
/// whose absence makes the windowing library crash instead of failing.
/// </summary>
public static unsafe class X11Probe
{
    // The names the windowing library itself tries, in its order.
    private static readonly string[] GlxLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    /// <summary>Null when the display answers with GLX; otherwise why it does not.</summary>
    public static string? TryConnect()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;

        // The libraries stay loaded: GLX hooks the connection's close, and the window needs both next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return "libX11.so.6 is not installed";
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
        {
            return "libX11.so.6 lacks XOpenDisplay";
        }

        // A null name makes Xlib read DISPLAY itself, exactly as the window will.
        IntPtr connection = ((delegate* unmanaged<sbyte*, IntPtr>)open)(null);
        if (connection == IntPtr.Zero)
        {
            return $"cannot connect to the X display \"{display}\"";
        }

        try
        {
            return CheckGlx(connection, display);
        }
        finally
        {
            _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
        }
    }

    private static string? CheckGlx(IntPtr connection, string display)
    {
        IntPtr glx = IntPtr.Zero;
        foreach (string name in GlxLibraries)
        {
            if (NativeLibrary.TryLoad(name, out glx))
            {
                break;
            }
        }

        if (glx == IntPtr.Zero)
        {
            return "OpenGL is not installed (no libGLX.so.0 or libGL.so.1)";
        }

        if (!NativeLibrary.TryGetExport(glx, "glXQueryExtension", out IntPtr query))
        {
            return "the OpenGL library lacks glXQueryExtension";
        }

        int error;
        int eventBase;
        int ok = ((delegate* unmanaged<IntPtr, int*, int*, int>)query)(connection, &error, &eventBase);
        return ok != 0 ? null : $"the X display \"{display}\" has no GLX (OpenGL) support";
    }
}
