/*
 * Compares three sets of characters: those in the texts the game can show, those in chars.txt, and
 * those the shipped font can draw. ListedTexts and ShownTexts supply strings, and Codepoints
 * flattens them to whole code points. One test checks shown against listed, the other listed
 * against the font, so a new character needs both the list and the font updated.
 */
using System.Text.Json;

namespace Skyhop.Tests.Presentation;

/// <summary>
/// The UI font is a subset: every text the game can show must be in its character list, and the
/// shipped font must have a glyph for every character of that list (else the window draws '?').
/// </summary>
public class FontCoverageTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "fonts");

    /// <summary>
    /// Lines starting with # are notes, so characters that occur only there do not count as listed.
    /// </summary>
    private static IEnumerable<string> ListedTexts() =>
        File.ReadAllLines(Path.Combine(Fonts, "chars.txt")).Where(l => !l.StartsWith('#'));

    /// <summary>
    /// Reflection picks up new ILangueKey properties without a change here. In the JSON, fields
    /// other than id must hold strings, because GetString throws on a number.
    /// </summary>
    private static IEnumerable<string> ShownTexts()
    {
        foreach (ILangueKey texts in new ILangueKey[] { new Chinese(), new English() })
            foreach (var p in typeof(ILangueKey).GetProperties())
                yield return (string)p.GetValue(texts)!;
        using var services = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "GameServices.json")));
        foreach (var list in services.RootElement.EnumerateObject())
            foreach (var entry in list.Value.EnumerateArray())
                foreach (var field in entry.EnumerateObject())
                    if (field.Name != "id") yield return field.Value.GetString()!;
    }

    [Fact]
    public void Every_text_the_game_shows_is_in_the_font_character_list()
    {
        var listed = new HashSet<int>(ListedTexts().SelectMany(Codepoints));
        // Codes up to 126 need no listing, since the other test demands 33 to 126 from the font
        // anyway.
        var missing = ShownTexts().Where(t => Codepoints(t).Any(c => c > 126 && !listed.Contains(c))).ToList();
        Assert.True(missing.Count == 0, "add these to chars.txt and run tools/fonts/make-ui-font.sh: " + string.Join(" | ", missing));
    }

    [Fact]
    public void The_shipped_font_has_a_glyph_for_every_listed_character_and_ascii()
    {
        var wanted = ListedTexts().SelectMany(Codepoints).Concat(Enumerable.Range(33, 94)).Where(c => !char.IsWhiteSpace((char)c)).Distinct().ToArray();
        var present = FontGlyphs.Present(Path.Combine(Fonts, "SkyhopUI.otf"), wanted);
        var missing = wanted.Where(c => !present.Contains(c)).Select(char.ConvertFromUtf32).ToList();
        Assert.True(missing.Count == 0, "regenerate the font with tools/fonts/make-ui-font.sh; missing: " + string.Concat(missing));
    }

    private static IEnumerable<int> Codepoints(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            // ConvertToUtf32 consumes both halves of a surrogate pair, so the index must skip the
            // second; a lone half throws.
            int c = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            yield return c;
        }
    }
}
