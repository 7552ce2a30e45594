using System.Globalization;

namespace Engine.Host;

/// <summary>
/// Numbers read from outside text (files, the environment, the command line): ASCII digits only.
/// The runtime's parsers refuse other scripts' digits while patterns such as \d accept them, so
/// every reader of outside text goes through these to agree on what a digit is.
/// </summary>
public static class TextNumbers
{
    /// <summary>True when <paramref name="text"/> is an optional sign and ASCII digits only.</summary>
    public static bool IsPlainInteger(ReadOnlySpan<char> text)
    {
        if (text.Length > 0 && text[0] is '-' or '+') text = text[1..];
        if (text.IsEmpty) return false;
        foreach (var c in text)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>An int in plain ASCII digits (optional sign), within range; nothing else.</summary>
    public static bool TryParseInt(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        return IsPlainInteger(text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A long in plain ASCII digits (optional sign), within range; nothing else.</summary>
    public static bool TryParseLong(ReadOnlySpan<char> text, out long value)
    {
        value = 0;
        return IsPlainInteger(text) && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
