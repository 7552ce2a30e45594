using System.Runtime.InteropServices;

namespace Engine.Tests.Host;

/// <summary>Puts what a hostile folder may hold at a path: a FIFO, a folder, a link to a device or to a FIFO.</summary>
internal static class SpecialFiles
{
    public static void Make(string path, string kind, string dir)
    {
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a fifo":
                var fifo = Path.Combine(dir, "a-fifo");
                MakeFifo(fifo);
                File.CreateSymbolicLink(path, fifo);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    // Made in-process: a tool started beside other tests would hold their folder locks between its fork and exec.
    private static void MakeFifo(string path)
    {
        if (MakeFifoNative(path, 0b110_100_100) != 0) throw new IOException($"mkfifo {path} failed");
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifoNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
