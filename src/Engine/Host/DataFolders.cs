namespace Engine.Host;

/// <summary>
/// Where the player's files live: the command-line folder, else the game's environment variable,
/// else the game's folder in the XDG data home ($XDG_DATA_HOME, else $HOME/.local/share). The
/// game names the variable and the folder. Nothing is expanded: a "~" or a relative path in the
/// environment would depend on the folder the game happens to start in, so it is refused.
/// </summary>
public static class DataFolders
{
    /// <summary>
    /// The player's data folder, or false with a one-line <paramref name="error"/> when none can be
    /// found that does not depend on the working directory.
    /// </summary>
    public static bool TryResolveUserDataFolder(string? commandLineOption, string environmentVariable, string folderName, out string folder, out string? error)
    {
        folder = "";
        error = null;
        if (!string.IsNullOrWhiteSpace(commandLineOption))
        {
            // An explicit path on the command line means what it means to any command: relative to where it is run.
            if (commandLineOption.StartsWith('~'))
            {
                error = $"--data-dir: '{commandLineOption}' starts with '~', which is not expanded; give the full path";
                return false;
            }
            folder = Path.GetFullPath(commandLineOption);
            return true;
        }
        var fromEnv = Environment.GetEnvironmentVariable(environmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            if (!Path.IsPathFullyQualified(fromEnv))
            {
                error = $"{environmentVariable}: '{fromEnv}' is not an absolute path (nothing is expanded); give the full path";
                return false;
            }
            folder = Path.GetFullPath(fromEnv);
            return true;
        }
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()) return TryXdgDataHome(folderName, environmentVariable, out folder, out error);
        folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), folderName);
        if (Path.IsPathFullyQualified(folder)) return true;
        error = $"no folder for the player's data could be found; set {environmentVariable} or give --data-dir";
        return false;
    }

    /// <summary>The player's data folder as <see cref="TryResolveUserDataFolder"/> finds it, or null when there is none.</summary>
    public static string? ResolveUserDataFolder(string? commandLineOption, string environmentVariable, string folderName) =>
        TryResolveUserDataFolder(commandLineOption, environmentVariable, folderName, out var folder, out _) ? folder : null;

    // The base-directory rules: an absolute XDG_DATA_HOME, else $HOME/.local/share; a relative
    // XDG_DATA_HOME is invalid and ignored. HOME must be an absolute folder that exists: the game
    // would otherwise make a home of its own somewhere.
    private static bool TryXdgDataHome(string folderName, string environmentVariable, out string folder, out string? error)
    {
        folder = "";
        error = null;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            folder = Path.Combine(Path.GetFullPath(xdg), folderName);
            return true;
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home) || !Directory.Exists(home))
        {
            error = $"no data folder: HOME ('{home}') is not an existing absolute folder and XDG_DATA_HOME is not set; set {environmentVariable} or give --data-dir";
            return false;
        }
        folder = Path.Combine(Path.GetFullPath(home), ".local", "share", folderName);
        return true;
    }

    /// <summary>The shipped, read-only data folder next to the executable.</summary>
    public static string ShippedDataFolder => Path.Combine(AppContext.BaseDirectory, "Data");
}
