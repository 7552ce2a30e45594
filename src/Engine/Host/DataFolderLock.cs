namespace Engine.Host;

/// <summary>
/// Holds a data folder for one process: a lock file opened for this process alone (an exclusive
/// file lock) for as long as the game runs. A second copy on the same folder would overwrite the
/// first one's saves with its own state; it is refused before it touches any file.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file in the data folder.</summary>
    public const string FileName = ".lock";

    private const int WouldBlock = 11; // EAGAIN: the file is locked by another open file
    private const int SharingViolation = unchecked((int)0x80070020);

    private FileStream? _stream;

    private DataFolderLock(FileStream? stream, string? problem)
    {
        _stream = stream;
        Problem = problem;
    }

    /// <summary>Why the folder could not be locked (a read-only folder, where nothing can be saved either); null when it is held.</summary>
    public string? Problem { get; }

    /// <summary>Takes the folder (made if missing) or throws <see cref="DataFolderInUseException"/>.</summary>
    public static DataFolderLock Take(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A lock file we may not write can still be locked for reading.
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), null);
            }
            catch (IOException again) when (again.HResult is WouldBlock or SharingViolation)
            {
                throw new DataFolderInUseException(folder, again);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return new DataFolderLock(null, $"the data folder {folder} cannot be locked ({e.Message}); another copy of the game could use it at the same time");
            }
        }
    }

    /// <summary>Lets go of the folder.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder, Exception inner)
    : IOException($"the data folder {folder} is in use by another running copy of the game", inner)
{
    /// <summary>The folder another copy holds.</summary>
    public string Folder { get; } = folder;
}
