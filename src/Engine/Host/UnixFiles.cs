using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Host;

/// <summary>
/// The few Linux calls the runtime's file API does not offer: opening without blocking (a FIFO
/// would stall the start), without following a link, and asking what kind of file a handle is.
/// </summary>
internal static partial class UnixFiles
{
    private const int ReadOnly = 0, ReadWrite = 2, Create = 0x40;
    private const int NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000; // AT_EMPTY_PATH: statx on the handle itself
    private const uint TypeAndSize = 0x1 | 0x200; // STATX_TYPE | STATX_SIZE
    private const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000, LinkType = 0xA000;
    private const int LockExclusive = 2, LockNonBlocking = 4;

    /// <summary>Errno values the callers tell apart.</summary>
    public const int NoSuchFile = 2, WouldBlock = 11, AccessDenied = 13, ReadOnlyFileSystem = 30, TooManyLinks = 40;

    /// <summary>True where these calls are used: Linux; elsewhere the callers keep the runtime's API.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    // The one flag that differs between the Linux ports we build for.
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>Opens for reading without waiting for a writer (FIFOs) and without ever blocking; -errno on failure.</summary>
    public static SafeFileHandle OpenForReading(string path, out int errno) =>
        Open(path, ReadOnly | NonBlocking | CloseOnExec, 0, out errno);

    /// <summary>Opens or creates a file for reading and writing, refusing a link at the name itself.</summary>
    public static SafeFileHandle OpenOrCreateNoFollow(string path, out int errno) =>
        Open(path, ReadWrite | Create | NoFollow | NonBlocking | CloseOnExec, 0b110_100_100, out errno);

    /// <summary>Opens an existing file for reading only, refusing a link at the name itself.</summary>
    public static SafeFileHandle OpenExistingNoFollow(string path, out int errno) =>
        Open(path, ReadOnly | NoFollow | NonBlocking | CloseOnExec, 0, out errno);

    /// <summary>What kind of file an open handle is, and its size.</summary>
    public static bool Describe(SafeFileHandle handle, out FileKind kind, out long size)
    {
        var buffer = new byte[256];
        kind = FileKind.Other;
        size = 0;
        if (StatX((int)handle.DangerousGetHandle(), "", EmptyPath, TypeAndSize, buffer) != 0) return false;
        int mode = BitConverter.ToUInt16(buffer, 28);
        size = BitConverter.ToInt64(buffer, 40);
        kind = (mode & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            LinkType => FileKind.Link,
            _ => FileKind.Other,
        };
        return true;
    }

    /// <summary>Takes an exclusive lock on the handle without waiting; false with errno when another holds it.</summary>
    public static bool TryLock(SafeFileHandle handle, out int errno)
    {
        if (Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
        {
            errno = 0;
            return true;
        }
        errno = Marshal.GetLastPInvokeError();
        return false;
    }

    /// <summary>The system's text for an errno value.</summary>
    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    private static SafeFileHandle Open(string path, int flags, int mode, out int errno)
    {
        int fd = OpenNative(path, flags, mode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
