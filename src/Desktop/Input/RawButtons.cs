using System.Runtime.InteropServices;

namespace Muster.Desktop;

/// <summary>
/// The left mouse button's presses and releases as the X server reports them, each one, in order,
/// from a connection of its own (the X input extension's raw events). Polling the window only
/// sees the button's state at each poll, and a frame that takes long on a busy machine leaves
/// polls far apart; these events wait in their queue however long the frame takes.
/// </summary>
public sealed unsafe class RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets in Xlib's 64-bit structures: the event cookie's extension, type and data, and a raw event's button.
    private const int CookieExtension = 32;
    private const int CookieType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly delegate* unmanaged<IntPtr, int> pending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> nextEvent;
    private readonly delegate* unmanaged<IntPtr, byte*, int> getData;
    private readonly delegate* unmanaged<IntPtr, byte*, void> freeData;
    private readonly delegate* unmanaged<IntPtr, int> closeDisplay;
    private readonly delegate* unmanaged<IntPtr, IntPtr, IntPtr*, IntPtr*, int*, int*, int*, int*, uint*, int> queryPointer;
    private readonly IntPtr root;
    private bool open = true;

    private RawButtons(IntPtr display, int opcode, IntPtr x11, IntPtr root)
    {
        this.display = display;
        this.opcode = opcode;
        this.root = root;
        queryPointer = (delegate* unmanaged<IntPtr, IntPtr, IntPtr*, IntPtr*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Null where there is no X display with the input extension 2 (then polling alone reads the mouse).</summary>
    public static RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11) || !NativeLibrary.TryLoad("libXi.so.6", out IntPtr xi))
        {
            return null;
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr openFn) || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out IntPtr queryFn)
            || !NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out IntPtr rootFn) || !NativeLibrary.TryGetExport(x11, "XFlush", out IntPtr flushFn)
            || !NativeLibrary.TryGetExport(xi, "XIQueryVersion", out IntPtr versionFn) || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out IntPtr selectFn)
            || !NativeLibrary.TryGetExport(x11, "XPending", out _) || !NativeLibrary.TryGetExport(x11, "XGetEventData", out _)
            || !NativeLibrary.TryGetExport(x11, "XQueryPointer", out _))
        {
            return null;
        }

        IntPtr display = ((delegate* unmanaged<sbyte*, IntPtr>)openFn)(null);
        if (display == IntPtr.Zero)
        {
            return null;
        }

        int opcode;
        int firstEvent;
        int firstError;
        int major = 2;
        int minor = 2;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            // The version is asked first: selecting events the server does not know would be an X error, which ends the process.
            if (((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)queryFn)(display, name, &opcode, &firstEvent, &firstError) == 0
                || ((delegate* unmanaged<IntPtr, int*, int*, int>)versionFn)(display, &major, &minor) != 0
                || major < 2)
            {
                _ = ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
                return null;
            }
        }

        IntPtr root = ((delegate* unmanaged<IntPtr, IntPtr>)rootFn)(display);
        var raw = new RawButtons(display, opcode, x11, root);
        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
        mask[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
        EventMask selection = new() { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = mask };
        _ = ((delegate* unmanaged<IntPtr, IntPtr, EventMask*, int, int>)selectFn)(display, root, &selection, 1);
        _ = ((delegate* unmanaged<IntPtr, int>)flushFn)(display);
        return raw;
    }

    /// <summary>Takes the left button's changes since the last call, oldest first (true: pressed); returns how many.</summary>
    public int Read(Span<bool> changes)
    {
        int count = 0;
        byte* e = stackalloc byte[192];
        while (open && pending(display) > 0)
        {
            _ = nextEvent(display, e);
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode || getData(display, e) == 0)
            {
                continue;
            }

            int type = *(int*)(e + CookieType);
            byte* data = *(byte**)(e + CookieData);
            if (data != null && *(int*)(data + RawDetail) == LeftButton && count < changes.Length
                && type is XiRawButtonPress or XiRawButtonRelease)
            {
                changes[count++] = type == XiRawButtonPress;
            }

            freeData(display, e);
        }

        return count;
    }

    /// <summary>Where the pointer is now on the screen, in pixels from its top-left corner.</summary>
    public bool PointerOnScreen(out int x, out int y)
    {
        IntPtr rootReturn;
        IntPtr child;
        int rx = 0;
        int ry = 0;
        int wx;
        int wy;
        uint buttons;
        bool found = open && queryPointer(display, root, &rootReturn, &child, &rx, &ry, &wx, &wy, &buttons) != 0;
        x = rx;
        y = ry;
        return found;
    }

    public void Dispose()
    {
        if (open)
        {
            open = false;
            _ = closeDisplay(display);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
