using System.Runtime.InteropServices;

namespace Quarn.Engine;

/// <summary>
/// The few calls of the C library that the managed file API does not offer: what kind of file
/// stands at a path (a pipe opened for reading would block for ever), and flushing a folder so a
/// rename in it survives a power cut. Linux only; every call reports when it cannot run, and the
/// caller then does what it can without it.
/// </summary>
internal static class Posix
{
    private const string LibC = "libc.so.6";
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxSizeOfBuffer = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int OpenReadOnlyCloseOnExec = 0x80000;

    private const int ModeTypeMask = 0xF000;
    private const int ModeFifo = 0x1000;
    private const int ModeCharDevice = 0x2000;
    private const int ModeDirectory = 0x4000;
    private const int ModeBlockDevice = 0x6000;
    private const int ModeRegular = 0x8000;
    private const int ModeSocket = 0xC000;

    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int ENOSYS = 38;

    private static bool noLibC = !OperatingSystem.IsLinux();
    private static bool noStatx;

    [DllImport(LibC, EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport(LibC, EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(LibC, EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport(LibC, EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    /// <summary>What stands at <paramref name="path"/> (links followed); false when this platform cannot tell.</summary>
    public static bool TryExamine(string path, out FileFacts facts)
    {
        facts = default;
        if (noLibC || noStatx)
        {
            return false;
        }

        var buffer = new byte[StatxSizeOfBuffer];
        int rc, errno;
        try
        {
            rc = Statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer);
            errno = Marshal.GetLastPInvokeError();
        }
        catch (DllNotFoundException)
        {
            noLibC = true;
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            noStatx = true;
            return false;
        }

        if (rc != 0)
        {
            if (errno == ENOSYS)
            {
                noStatx = true;
                return false;
            }

            facts = errno is ENOENT or ENOTDIR
                ? new FileFacts(FileKind.Missing, 0, "not found")
                : new FileFacts(FileKind.Unknown, 0, Marshal.GetPInvokeErrorMessage(errno));
            return true;
        }

        var mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & ModeTypeMask;
        var size = (long)Math.Min(BitConverter.ToUInt64(buffer, StatxSizeOffset), long.MaxValue);
        facts = mode switch
        {
            ModeRegular => new FileFacts(FileKind.Regular, size, ""),
            ModeDirectory => new FileFacts(FileKind.Directory, 0, "a folder, not a file"),
            ModeFifo => new FileFacts(FileKind.Special, 0, "a pipe, not a file"),
            ModeCharDevice or ModeBlockDevice => new FileFacts(FileKind.Special, 0, "a device, not a file"),
            ModeSocket => new FileFacts(FileKind.Special, 0, "a socket, not a file"),
            _ => new FileFacts(FileKind.Special, 0, "not a regular file"),
        };
        return true;
    }

    /// <summary>Flushes a folder's entries to the device, so a rename done in it is kept; false when that could not be done.</summary>
    public static bool TryFlushFolder(string folder)
    {
        if (noLibC)
        {
            return false;
        }

        try
        {
            var fd = Open(folder, OpenReadOnlyCloseOnExec);
            if (fd < 0)
            {
                return false;
            }

            var ok = Fsync(fd) == 0;
            Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            noLibC = true;
            return false;
        }
    }
}
