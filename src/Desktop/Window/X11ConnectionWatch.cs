using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Muster.Desktop;

/// <summary>
/// Notices the X server going away under a running window. Xlib's own answer is a message of its
/// own and exit(1) from deep inside the window library; this replaces it with the game's handler,
/// which must end the process (Xlib exits anyway if the handler returns).
/// </summary>
public static unsafe class X11ConnectionWatch
{
    private static Action? onLost;

    /// <summary>Installs <paramref name="lost"/> as the handler of a lost X connection; false when Xlib is not there.</summary>
    public static bool Install(Action lost)
    {
        // The same library the window library loaded (same name), so the handler is the one it runs.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)
            || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out IntPtr set))
        {
            return false;
        }

        onLost = lost;
        _ = ((delegate* unmanaged<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)set)(&OnIoError);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIoError(IntPtr display)
    {
        onLost?.Invoke();
        Environment.Exit(ExitCodes.Failed);
        return 0;
    }
}
