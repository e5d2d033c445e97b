using System.Runtime.InteropServices;

namespace Muster.Engine;

/// <summary>
/// Tells a regular file from a directory, a FIFO or a device without opening it: opening a FIFO
/// blocks until a writer comes, and reading a device may never end.
/// </summary>
internal static class FileProbe
{
    // File type bits of the mode as the runtime's native layer reports them (the same on every Unix).
    private const int TypeMask = 0xF000;
    private const int TypeDirectory = 0x4000;
    private const int TypeRegular = 0x8000;

    // The runtime's FileStatus starts with two 32-bit fields, flags then mode; the buffer is far
    // larger than the whole structure.
    private const int StatusBytes = 256;
    private const int ModeOffset = 4;

    private static bool nativeMissing;

    public static FileKind Kind(string path)
    {
        if (!OperatingSystem.IsWindows() && !nativeMissing)
        {
            try
            {
                return KindByStat(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                nativeMissing = true;
            }
        }

        return KindByAttributes(path);
    }

    private static FileKind KindByStat(string path)
    {
        byte[] status = new byte[StatusBytes];
        if (Stat(path, status) != 0)
        {
            // Missing, a dangling link, or a folder on the way we may not look into: none can be read.
            return FileKind.Missing;
        }

        int type = BitConverter.ToInt32(status, ModeOffset) & TypeMask;
        return type switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    private static FileKind KindByAttributes(string path)
    {
        try
        {
            FileAttributes a = File.GetAttributes(path);
            return (a & FileAttributes.Directory) != 0 ? FileKind.Directory
                : (a & FileAttributes.Device) != 0 ? FileKind.Special
                : FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Missing;
        }
    }

    // stat(2) through the runtime's own native shim, which follows links and gives the type bits
    // in one layout on every Unix (the C library's struct differs by architecture).
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
