using System.Text;

namespace Engine;

/// <summary>
/// The engine's log: every line goes to stderr (when enabled), to the log file in the data
/// folder (when one is opened) and to the in-memory capture that tests read. Writing a line
/// never throws: a log file that cannot be written (a full disk) is given up with one line on
/// stderr, and the game goes on. Lines may come from the save thread as well as the main thread.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogLine> _captured = new();
    private FileStream? _file;
    private string? _filePath;
    private int _exceptionCount;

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
        string? problem = null;
        lock (_gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (File.Exists(path)) File.Move(path, PreviousLogPath(path), overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"previous log {path} not kept: {e.Message}";
            }
            try
            {
                // Unbuffered: each line is one write, so nothing is held back to fail at close.
                _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
                _filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"cannot open log file {path}: {e.Message}";
            }
        }
        if (problem is not null) Write(LogLevel.Warning, problem);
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
            if (_file is null) return;
            try
            {
                _file.Write(Encoding.UTF8.GetBytes(formatted + "\n"));
            }
            catch (Exception e)
            {
                // Typically a full disk. The log must not take the game down with it.
                var path = _filePath;
                CloseFile();
                var notice = new LogLine(LogLevel.Warning, $"log file {path} cannot be written ({e.Message}); logging to stderr only from now on");
                _captured.Add(notice);
                if (WriteToStderr) ToStderr(notice.ToString());
            }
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
