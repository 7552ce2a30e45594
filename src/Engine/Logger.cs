namespace Engine;

/// <summary>
/// The engine's log: every line goes to stderr (when enabled), to the log file in the data
/// folder (when one is opened) and to the in-memory capture that tests read.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly List<LogLine> _captured = new();
    private StreamWriter? _file;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public bool WriteToStderr { get; set; } = true;

    /// <summary>Number of exceptions logged through <see cref="Exception"/>.</summary>
    public int ExceptionCount { get; private set; }

    public IReadOnlyList<LogLine> Lines => _captured;

    /// <summary>The capture is bounded so a long headless run does not grow without limit.</summary>
    public int CaptureLimit { get; set; } = 100_000;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file?.Dispose();
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"cannot open log file {path}: {e.Message}");
        }
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Exception(Exception e, string context)
    {
        ExceptionCount++;
        Write(LogLevel.Error, $"exception in {context}: {e}");
    }

    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel) return;
        var line = new LogLine(level, text);
        if (_captured.Count >= CaptureLimit) _captured.RemoveRange(0, CaptureLimit / 2);
        _captured.Add(line);
        var formatted = line.ToString();
        if (WriteToStderr) Console.Error.WriteLine(formatted);
        _file?.WriteLine(formatted);
    }

    public bool Contains(string fragment) => _captured.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
