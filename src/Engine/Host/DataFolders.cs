namespace Engine.Host;

/// <summary>
/// Where the player's files live: the command-line folder, else the game's environment variable,
/// else the game's folder in the XDG data home. The game names the variable and the folder.
/// </summary>
public static class DataFolders
{
    /// <summary>The player's data folder: the command-line folder, else the folder in <paramref name="environmentVariable"/>, else <paramref name="folderName"/> in the XDG data home.</summary>
    public static string ResolveUserDataFolder(string? commandLineOption, string environmentVariable, string folderName)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOption)) return Path.GetFullPath(commandLineOption);
        var fromEnv = Environment.GetEnvironmentVariable(environmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, folderName);
    }

    /// <summary>The shipped, read-only data folder next to the executable.</summary>
    public static string ShippedDataFolder => Path.Combine(AppContext.BaseDirectory, "Data");
}
