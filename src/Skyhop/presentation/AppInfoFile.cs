using System.Text.Json;
using Engine;

namespace Skyhop.Presentation;

/// <summary>
/// Reads the publisher's values for <see cref="AppInfo"/> from a JSON object of strings. The file
/// only fills what is still a placeholder: a value the scene set on the behaviour wins. The link
/// bases are not read: they stay as the game defines them.
/// </summary>
public static class AppInfoFile
{
    public const string DefaultFileName = "AppInfo.json";

    private static readonly (string Key, Func<AppInfo, string> Get, Action<AppInfo, string> Set)[] Fields =
    [
        ("APP_NAME", a => a.APP_NAME, (a, v) => a.APP_NAME = v),
        ("APPSTORE_ID", a => a.APPSTORE_ID, (a, v) => a.APPSTORE_ID = v),
        ("BUNDLE_ID", a => a.BUNDLE_ID, (a, v) => a.BUNDLE_ID = v),
        ("APPSTORE_HOMEPAGE", a => a.APPSTORE_HOMEPAGE, (a, v) => a.APPSTORE_HOMEPAGE = v),
        ("PLAYSTORE_HOMEPAGE", a => a.PLAYSTORE_HOMEPAGE, (a, v) => a.PLAYSTORE_HOMEPAGE = v),
        ("FACEBOOK_ID", a => a.FACEBOOK_ID, (a, v) => a.FACEBOOK_ID = v),
        ("TWITTER_NAME", a => a.TWITTER_NAME, (a, v) => a.TWITTER_NAME = v),
        ("SUPPORT_EMAIL", a => a.SUPPORT_EMAIL, (a, v) => a.SUPPORT_EMAIL = v),
    ];

    // The behaviour's own defaults: a field still holding one was not set by the scene.
    private static readonly AppInfo Placeholders = new();

    /// <summary>
    /// Fills the fields that still hold their placeholder from the file; a missing or malformed
    /// file keeps the current values and logs a warning.
    /// </summary>
    public static void Apply(AppInfo info, string path, Logger log)
    {
        Dictionary<string, string>? values;
        try
        {
            values = JsonSerializer.Deserialize(File.ReadAllText(path), AppInfoJson.Default.DictionaryStringString);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"app info: could not read {path} ({e.Message}); keeping the built-in values");
            return;
        }
        if (values is null) return;
        foreach (var (key, get, set) in Fields)
            if (values.TryGetValue(key, out var v) && v is not null && get(info) == get(Placeholders)) set(info, v);
    }
}
