namespace Engine;

/// <summary>How much a log line matters.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers; dropped by default.</summary>
    Debug = 0,
    /// <summary>What happened, in normal operation.</summary>
    Info = 1,
    /// <summary>Something went wrong and the game carried on.</summary>
    Warning = 2,
    /// <summary>Something failed that the player may notice.</summary>
    Error = 3,
}
