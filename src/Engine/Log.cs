namespace Engine;

/// <summary>Static facade over the current engine's log, for code that has no engine at hand.</summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    public static Logger Current => GameEngine.CurrentOrNull?.Log ?? Fallback;

    public static void Debug(string text) => Current.Debug(text);
    public static void Info(string text) => Current.Info(text);
    public static void Warning(string text) => Current.Warning(text);
    public static void Error(string text) => Current.Error(text);
    public static void Exception(Exception e, string context) => Current.Exception(e, context);
}
