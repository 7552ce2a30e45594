namespace Engine.Host;

/// <summary>
/// Holds a data folder for one process: a lock file locked for this process alone for as long as
/// the game runs. A second copy on the same folder would overwrite the first one's saves with its
/// own state, and so would any copy on a folder whose lock cannot be taken at all (a lock file of
/// another user, a folder in its place, a read-only folder without one): both are refused before
/// a file is touched. The lock file's name is never followed as a link.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file in the data folder.</summary>
    public const string FileName = ".lock";

    private const int WouldBlock = 11; // EAGAIN: the file is locked by another open file
    private const int SharingViolation = unchecked((int)0x80070020);

    private IDisposable? _held;

    private DataFolderLock(IDisposable held) => _held = held;

    /// <summary>
    /// Takes the folder (made if missing); throws <see cref="DataFolderInUseException"/> when
    /// another copy holds it and <see cref="DataFolderUnusableException"/> when it cannot be locked.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderUnusableException(folder, $"it cannot be made ({e.Message})", e);
        }
        var path = Path.Combine(folder, FileName);
        return UnixFiles.Available ? TakeOnLinux(folder, path) : TakePortably(folder, path);
    }

    private static DataFolderLock TakeOnLinux(string folder, string path)
    {
        var handle = UnixFiles.OpenOrCreateNoFollow(path, out int errno);
        // A lock file we may not write (a folder that became read-only) can still be locked for reading.
        if (handle.IsInvalid && errno is UnixFiles.AccessDenied or UnixFiles.ReadOnlyFileSystem)
        {
            handle.Dispose();
            handle = UnixFiles.OpenExistingNoFollow(path, out int again);
            if (handle.IsInvalid && again != UnixFiles.NoSuchFile) errno = again;
        }
        if (handle.IsInvalid)
        {
            handle.Dispose();
            var why = errno == UnixFiles.TooManyLinks ? "it is a link" : UnixFiles.Describe(errno);
            throw new DataFolderUnusableException(folder, $"its lock file {path} cannot be opened ({why})", null);
        }
        if (!UnixFiles.Describe(handle, out var kind, out _) || kind != FileKind.Regular)
        {
            handle.Dispose();
            throw new DataFolderUnusableException(folder, $"its lock file {path} is not a regular file", null);
        }
        // A lock let go a moment ago can still be held by a child process between its fork and its
        // exec (a copy of ours that just quit, a test starting a tool): wait that moment out.
        int lockErrno = 0;
        for (int attempt = 0; attempt < 10 && !UnixFiles.TryLock(handle, out lockErrno) && lockErrno == UnixFiles.WouldBlock; attempt++)
            Thread.Sleep(20);
        if (lockErrno != 0 && !UnixFiles.TryLock(handle, out lockErrno))
        {
            handle.Dispose();
            if (lockErrno == UnixFiles.WouldBlock) throw new DataFolderInUseException(folder, null);
            throw new DataFolderUnusableException(folder, $"its lock file {path} cannot be locked ({UnixFiles.Describe(lockErrno)})", null);
        }
        return new DataFolderLock(handle);
    }

    private static DataFolderLock TakePortably(string folder, string path)
    {
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException again) when (again.HResult is WouldBlock or SharingViolation)
            {
                throw new DataFolderInUseException(folder, again);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderUnusableException(folder, $"its lock file {path} cannot be opened ({e.Message})", e);
            }
        }
    }

    /// <summary>Lets go of the folder.</summary>
    public void Dispose()
    {
        _held?.Dispose();
        _held = null;
    }
}
