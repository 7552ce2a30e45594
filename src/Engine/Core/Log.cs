namespace Engine;

/// <summary>Static facade over the current engine's log, for code that has no engine at hand.</summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    /// <summary>The current engine's log, or a stderr-only log when no engine runs.</summary>
    public static Logger Current => GameEngine.CurrentOrNull?.Log ?? Fallback;

    /// <summary>Writes a debug line to <see cref="Current"/>.</summary>
    public static void Debug(string text) => Current.Debug(text);
    /// <summary>Writes an information line to <see cref="Current"/>.</summary>
    public static void Info(string text) => Current.Info(text);
    /// <summary>Writes a warning to <see cref="Current"/>.</summary>
    public static void Warning(string text) => Current.Warning(text);
    /// <summary>Writes an error to <see cref="Current"/>.</summary>
    public static void Error(string text) => Current.Error(text);
    /// <summary>Writes an exception, with what was being done, to <see cref="Current"/>.</summary>
    public static void Exception(Exception e, string context) => Current.Exception(e, context);
}
