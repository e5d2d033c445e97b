using System.Runtime.InteropServices;

namespace Muster.Rendering;

/// <summary>
/// The few GL entry points raylib does not wrap, taken from the system's GL library (the one the
/// window's context came from). Where it cannot be found, the calls do nothing.
/// </summary>
internal static unsafe class GlNative
{
    public const uint Multisample = 0x809D;
    private const uint Renderer = 0x1F01;

    private static readonly delegate* unmanaged<uint, void> EnableFn;
    private static readonly delegate* unmanaged<uint, void> DisableFn;
    private static readonly delegate* unmanaged<uint, byte*> GetStringFn;

    static GlNative()
    {
        foreach (string name in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr library))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(library, "glEnable", out IntPtr enable)
                && NativeLibrary.TryGetExport(library, "glDisable", out IntPtr disable)
                && NativeLibrary.TryGetExport(library, "glGetString", out IntPtr getString))
            {
                EnableFn = (delegate* unmanaged<uint, void>)enable;
                DisableFn = (delegate* unmanaged<uint, void>)disable;
                GetStringFn = (delegate* unmanaged<uint, byte*>)getString;
                return;
            }
        }
    }

    public static void Enable(uint capability)
    {
        if (EnableFn != null)
        {
            EnableFn(capability);
        }
    }

    public static void Disable(uint capability)
    {
        if (DisableFn != null)
        {
            DisableFn(capability);
        }
    }

    /// <summary>The GL renderer's name (e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"); empty if unknown.</summary>
    public static string RendererName()
    {
        if (GetStringFn == null)
        {
            return string.Empty;
        }

        byte* name = GetStringFn(Renderer);
        return name == null ? string.Empty : Marshal.PtrToStringUTF8((IntPtr)name) ?? string.Empty;
    }
}
