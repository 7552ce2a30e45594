using Engine.Host;

namespace Skyhop.App;

/// <summary>
/// The names that make this executable Skyhop to the engine and the desktop services: window
/// title, font, log file, data folder and the settings read from the environment.
/// </summary>
public static class GameIdentity
{
    public const string Title = "Skyhop";

    /// <summary>Relative to the Assets folder; its character list sits beside it as chars.txt.</summary>
    public const string FontFile = "fonts/SkyhopUI.otf";

    public const string LogFileName = "skyhop.log";

    /// <summary>The window's place and size between runs, in the data folder.</summary>
    public const string WindowPlacementFile = "window.txt";

    /// <summary>The first window is this share of the monitor's height, in the portrait shape of a phone (9:16).</summary>
    public const float WindowMonitorShare = 0.9f;

    /// <summary>Folder name under the XDG data home when neither --data-dir nor the variable is given.</summary>
    public const string DataFolderName = "skyhop";

    public const string DataFolderVariable = "SKYHOP_DATA_DIR";

    /// <summary>Set to "fail" to make game-services sign-in fail, for trying the signed-out paths.</summary>
    public const string SignInVariable = "SKYHOP_GAME_SERVICES_SIGN_IN";

    /// <summary>Moves the game's clock, for trying the daily reward by hand: "+6h", "-1d", "-90m".</summary>
    public const string ClockOffsetVariable = "SKYHOP_CLOCK_OFFSET";

    /// <summary>The stored preference naming the online game-services server ("" or absent: the local services).</summary>
    public const string ServicesPreference = "SERVICES_URL";

    /// <summary>The player's data folder: --data-dir, else $SKYHOP_DATA_DIR, else $XDG_DATA_HOME/skyhop or $HOME/.local/share/skyhop; null when there is none.</summary>
    public static string? ResolveDataFolder(string? commandLineOption) =>
        DataFolders.ResolveUserDataFolder(commandLineOption, DataFolderVariable, DataFolderName);

    /// <summary>The same, or false with a one-line error saying why there is none.</summary>
    public static bool TryResolveDataFolder(string? commandLineOption, out string folder, out string? error) =>
        DataFolders.TryResolveUserDataFolder(commandLineOption, DataFolderVariable, DataFolderName, out folder, out error);

    /// <summary>True unless the environment asks game-services sign-in to fail.</summary>
    public static bool SignInAllowed() =>
        !string.Equals(Environment.GetEnvironmentVariable(SignInVariable), "fail", StringComparison.OrdinalIgnoreCase);
}
