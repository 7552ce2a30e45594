using System.Text;

namespace Engine;

/// <summary>
/// The engine's log: every line goes to stderr (when enabled), to the log file in the data
/// folder (when one is opened) and to the in-memory capture that tests read. Writing a line
/// never throws: a log file that cannot be written (a full disk) is given up with one line on
/// stderr, the game goes on, and the file is opened again a little later, once there is room.
/// A file past <see cref="MaxFileBytes"/> is rotated: it becomes the previous log and a new one
/// starts, so a long launch keeps at most twice that on disk. Lines may come from the save thread
/// as well as the main thread.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogLine> _captured = new();
    private FileStream? _file;
    private string? _filePath;
    private long _fileBytes;
    private string? _lostPath;
    private long _lastTryMs;
    private int _linesLost;
    private bool _lossAnnounced;
    private int _exceptionCount;

    /// <summary>How often a log file that could not be written is tried again.</summary>
    public TimeSpan ReopenInterval { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A log file this large is rotated (kept as the previous log) and a new one started.</summary>
    public long MaxFileBytes { get; set; } = 1024 * 1024;

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    /// <summary>Also writes each line to stderr.</summary>
    public bool WriteToStderr { get; set; } = true;

    /// <summary>Number of exceptions logged through <see cref="Exception"/>.</summary>
    public int ExceptionCount => Volatile.Read(ref _exceptionCount);

    /// <summary>The captured lines, oldest first (a copy).</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _captured.ToArray(); }
    }

    /// <summary>The capture is bounded so a long headless run does not grow without limit.</summary>
    public int CaptureLimit { get; set; } = 100_000;

    /// <summary>Where the previous launch's log is kept when <paramref name="path"/> is opened: "NAME.previous.EXT".</summary>
    public static string PreviousLogPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.previous{Path.GetExtension(path)}");

    /// <summary>
    /// Starts writing lines to a new log file; the file of the last launch is kept beside it
    /// (<see cref="PreviousLogPath"/>), so what it said about that start is still there.
    /// </summary>
    public void OpenFile(string path)
    {
        string? problem;
        lock (_gate)
        {
            CloseFile();
            _lostPath = null;
            problem = StartFile(path);
        }
        if (problem is not null) Write(LogLevel.Warning, problem);
    }

    // Keeps the file at the path as the previous log and starts a new one there; the problem, if any.
    private string? StartFile(string path)
    {
        string? problem = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Move(path, PreviousLogPath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"previous log {path} not kept: {e.Message}";
        }
        try
        {
            // Made new: a name still there (a link, a FIFO that could not be moved) is never written through.
            // Unbuffered: each line is one write, so nothing is held back to fail at close.
            _file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
            _filePath = path;
            _fileBytes = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot open log file {path}: {e.Message}";
        }
        return problem;
    }

    /// <summary>Writes a debug line.</summary>
    public void Debug(string text) => Write(LogLevel.Debug, text);
    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);
    /// <summary>Writes a warning.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);
    /// <summary>Writes an error.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes an exception with what was being done, and counts it.</summary>
    public void Exception(Exception e, string context)
    {
        Interlocked.Increment(ref _exceptionCount);
        Write(LogLevel.Error, $"exception in {context}: {e}");
    }

    /// <summary>Writes a line at a level to every output; never throws.</summary>
    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel) return;
        var line = new LogLine(level, text);
        lock (_gate)
        {
            if (_captured.Count >= CaptureLimit) _captured.RemoveRange(0, CaptureLimit / 2);
            _captured.Add(line);
            var formatted = line.ToString();
            if (WriteToStderr) ToStderr(formatted);
            if (_file is null && _lostPath is not null) TryReopen();
            if (_file is null)
            {
                if (_lostPath is not null) _linesLost++;
                return;
            }
            try
            {
                var bytes = Encoding.UTF8.GetBytes(formatted + "\n");
                if (_fileBytes + bytes.Length > MaxFileBytes && _fileBytes > 0) Rotate();
                _file?.Write(bytes);
                _fileBytes += bytes.Length;
            }
            catch (Exception e)
            {
                // Typically a full disk. The log must not take the game down with it.
                var path = _filePath;
                CloseFile();
                _lostPath = path;
                _linesLost = 1;
                _lastTryMs = Environment.TickCount64;
                if (_lossAnnounced) return; // said once a launch; the file's own note counts the lines it missed
                _lossAnnounced = true;
                var notice = new LogLine(LogLevel.Warning, $"log file {path} cannot be written ({e.Message}); logging to stderr only until it can");
                _captured.Add(notice);
                if (WriteToStderr) ToStderr(notice.ToString());
            }
        }
    }

    // Inside the gate. The previous log becomes this launch's first part; a failure just goes on in the old file.
    private void Rotate()
    {
        var path = _filePath!;
        CloseFile();
        if (StartFile(path) is { } problem)
        {
            _filePath = path;
            throw new IOException(problem);
        }
        var note = Encoding.UTF8.GetBytes(new LogLine(LogLevel.Info, $"log rotated at {MaxFileBytes} bytes; the part before is in {PreviousLogPath(path)}").ToString() + "\n");
        _file!.Write(note);
        _fileBytes = note.Length;
    }

    // Inside the gate: tries the lost file again (appending), at most once every ReopenInterval.
    private void TryReopen()
    {
        if (Environment.TickCount64 - _lastTryMs < ReopenInterval.TotalMilliseconds) return;
        _lastTryMs = Environment.TickCount64;
        var path = _lostPath!;
        try
        {
            var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            var note = Encoding.UTF8.GetBytes(new LogLine(LogLevel.Warning, $"log file {path} writable again; {_linesLost} line(s) went to stderr only").ToString() + "\n");
            try { file.Write(note); }
            catch
            {
                file.Dispose();
                throw;
            }
            _file = file;
            _filePath = path;
            _fileBytes = file.Length;
            _lostPath = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still no room: stay on stderr and try again later.
        }
    }

    /// <summary>True when a captured line contains the text.</summary>
    public bool Contains(string fragment)
    {
        lock (_gate) return _captured.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>Closes the log file.</summary>
    public void Dispose()
    {
        lock (_gate) CloseFile();
    }

    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
        _filePath = null;
    }

    private static void ToStderr(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
