namespace Engine;

/// <summary>How an engine is set up: backend, data folders, seed, language.</summary>
public sealed class EngineOptions
{
    /// <summary>The window or headless backend; headless when null.</summary>
    public IBackend? Backend { get; set; }

    /// <summary>The player's data folder; null keeps preferences in memory and writes no log file.</summary>
    public string? UserDataFolder { get; set; }

    /// <summary>The read-only data shipped with the game; the folder beside the executable when null.</summary>
    public string? ShippedDataFolder { get; set; }

    /// <summary>Name of the log file in <see cref="UserDataFolder"/>.</summary>
    public string LogFileName { get; set; } = "game.log";

    /// <summary>Seeds <see cref="GameEngine.Random"/>; a random seed when null.</summary>
    public int? Seed { get; set; }

    /// <summary>The wall clock; null is the system's. Tests and a shifted-clock run hand in their own.</summary>
    public TimeProvider? Clock { get; set; }

    /// <summary>Overrides the system language ("zh", "en").</summary>
    public string? Language { get; set; }

    /// <summary>The frame rate the window is paced at from its first frame (-1: the platform's default, vsync).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Also writes each log line to stderr.</summary>
    public bool LogToStderr { get; set; } = true;

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel LogLevel { get; set; } = LogLevel.Info;

    /// <summary>Nobody sees the frames: see <see cref="GameEngine.IsWatched"/>.</summary>
    public bool Unwatched { get; set; }
}
