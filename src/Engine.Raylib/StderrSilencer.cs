using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// Sends the process's stderr to /dev/null for a moment: the sound library prints pages of noise
/// when a machine has no sound card, and the game says it in one line of its own.
/// </summary>
internal sealed partial class StderrSilencer : IDisposable
{
    private const int StderrFd = 2;
    private readonly int _saved = -1;

    public StderrSilencer()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var devNull = open("/dev/null", 1);
            if (devNull < 0) return;
            _saved = dup(StderrFd);
            dup2(devNull, StderrFd);
            close(devNull);
        }
        catch (DllNotFoundException) { _saved = -1; }
        catch (EntryPointNotFoundException) { _saved = -1; }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StderrFd);
        close(_saved);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
