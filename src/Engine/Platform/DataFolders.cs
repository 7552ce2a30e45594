namespace Engine.Platform;

/// <summary>Where the player's files live: --data-dir, else SKYHOP_DATA_DIR, else the XDG data home.</summary>
public static class DataFolders
{
    public const string EnvironmentVariable = "SKYHOP_DATA_DIR";

    public static string ResolveUserDataFolder(string? commandLineOption)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOption)) return Path.GetFullPath(commandLineOption);
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "skyhop");
    }

    /// <summary>The shipped, read-only data folder next to the executable.</summary>
    public static string ShippedDataFolder => Path.Combine(AppContext.BaseDirectory, "Data");
}
