using System.Runtime.InteropServices;

namespace Muster.Rendering;

/// <summary>
/// A string kept as a NUL-terminated UTF-8 copy in native memory, re-encoded only when the text
/// changes, so drawing it each frame allocates nothing.
/// </summary>
public sealed unsafe class NativeText : IDisposable
{
    private string? current;
    private IntPtr buffer;

    public NativeText(string text) => Set(text);

    public sbyte* Pointer => (sbyte*)buffer;

    public string Text => current ?? string.Empty;

    public void Set(string text)
    {
        if (ReferenceEquals(text, current) || string.Equals(text, current, StringComparison.Ordinal))
        {
            return;
        }

        Free();
        current = text;
        buffer = Marshal.StringToCoTaskMemUTF8(text);
    }

    public void Dispose()
    {
        Free();
        current = null;
    }

    private void Free()
    {
        if (buffer != IntPtr.Zero)
        {
            Marshal.FreeCoTaskMem(buffer);
            buffer = IntPtr.Zero;
        }
    }
}
