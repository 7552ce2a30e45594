namespace Platform;

/// <summary>
/// Where the platform's screens (the ad screens and banner, the game-services screens) get their
/// words: the game hands in its lookup of a text by key in the player's language; without one, or
/// for a key it does not know, the English given here shows.
/// </summary>
public static class OverlayTexts
{
    // The game's lookup is class-wide: a holder that resets with the rest of the class-wide state.
    private static readonly Engine.ClassValue<Func<string, string?>?> GameLookup = new((Func<string, string?>?)null);

    /// <summary>The game's lookup: a key to the text in the current language, or null for an unknown key.</summary>
    public static Func<string, string?>? Lookup
    {
        get => GameLookup.Value;
        set => GameLookup.Value = value;
    }

    /// <summary>The key whose text is the language's code ("zh", "en").</summary>
    public const string LanguageKey = "LanguageCode";

    /// <summary>The text of <paramref name="key"/>, else <paramref name="english"/>.</summary>
    public static string Get(string key, string english) => Lookup?.Invoke(key) ?? english;

    /// <summary>A text with one slot ({0}), filled with <paramref name="value"/>.</summary>
    public static string Format(string key, string english, object value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(key, english), value);
}
