using System.Globalization;
using System.Text;

namespace Skyhop.Server.Accounts;

/// <summary>
/// The rules for a player's shown name: 1 to 20 characters as a reader counts them (so a Chinese
/// name and an English one have the same room), any script's letters, digits, marks, punctuation
/// and symbols, single spaces inside; no control, format (zero-width, direction overrides),
/// private-use, unassigned or lone surrogate characters, and no other kind of space.
/// </summary>
public static class DisplayName
{
    public const int MaxLength = 20;

    /// <summary>The name in its stored form (NFC), or null with why it is refused.</summary>
    public static (string? Name, string? Problem) Check(string? raw)
    {
        if (raw is null) return (null, "a display name is required");
        // Normalizing throws on a lone surrogate, so that is looked for first.
        for (int i = 0; i < raw.Length; i++)
        {
            if (!char.IsSurrogate(raw[i])) continue;
            if (!char.IsSurrogatePair(raw, i)) return (null, "the display name is not valid text");
            i++;
        }
        if (!raw.IsNormalized(NormalizationForm.FormC)) raw = raw.Normalize(NormalizationForm.FormC);
        if (raw.Length == 0) return (null, "the display name is empty");
        if (raw[0] == ' ' || raw[^1] == ' ') return (null, "the display name starts or ends with a space");
        if (raw.Contains("  ", StringComparison.Ordinal)) return (null, "the display name has two spaces in a row");

        for (int i = 0; i < raw.Length; i++)
        {
            var category = CharUnicodeInfo.GetUnicodeCategory(raw, i);
            switch (category)
            {
                case UnicodeCategory.Control:
                    return (null, "the display name has a control character");
                case UnicodeCategory.Format:
                case UnicodeCategory.PrivateUse:
                case UnicodeCategory.OtherNotAssigned:
                case UnicodeCategory.Surrogate:
                    return (null, "the display name has an invisible or unassigned character");
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                    return (null, "the display name has a line break");
                case UnicodeCategory.SpaceSeparator when raw[i] != ' ':
                    return (null, "the display name has a space other than the plain one");
            }
            if (char.IsHighSurrogate(raw[i])) i++;
        }

        int length = new StringInfo(raw).LengthInTextElements;
        if (length > MaxLength) return (null, $"the display name is longer than {MaxLength} characters");
        return (raw, null);
    }
}
