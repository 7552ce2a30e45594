using System.Text.Json;
using Engine;

/// <summary>
/// Reads the publisher's values for <see cref="AppInfo"/> from a JSON object of strings. The link
/// bases are not read: they stay as the game defines them.
/// </summary>
public static class AppInfoFile
{
    public const string DefaultFileName = "AppInfo.json";

    private static readonly (string Key, Action<AppInfo, string> Set)[] Fields =
    [
        ("APP_NAME", (a, v) => a.APP_NAME = v),
        ("APPSTORE_ID", (a, v) => a.APPSTORE_ID = v),
        ("BUNDLE_ID", (a, v) => a.BUNDLE_ID = v),
        ("APPSTORE_HOMEPAGE", (a, v) => a.APPSTORE_HOMEPAGE = v),
        ("PLAYSTORE_HOMEPAGE", (a, v) => a.PLAYSTORE_HOMEPAGE = v),
        ("FACEBOOK_ID", (a, v) => a.FACEBOOK_ID = v),
        ("TWITTER_NAME", (a, v) => a.TWITTER_NAME = v),
        ("SUPPORT_EMAIL", (a, v) => a.SUPPORT_EMAIL = v),
    ];

    /// <summary>Applies the file's values; a missing or malformed file keeps the current ones and logs a warning.</summary>
    public static void Apply(AppInfo info, string path, Logger log)
    {
        Dictionary<string, string>? values;
        try
        {
            values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"app info: could not read {path} ({e.Message}); keeping the built-in values");
            return;
        }
        if (values is null) return;
        foreach (var (key, set) in Fields)
            if (values.TryGetValue(key, out var v) && v is not null) set(info, v);
    }
}
