using Raylib_cs;

namespace Skyhop.Tests.Presentation;

/// <summary>
/// Which characters a font has a glyph for, asked of raylib, the library that draws the game's
/// text: for a character the font lacks it returns an entry with no image and no advance.
/// </summary>
internal static class FontGlyphs
{
    public static unsafe HashSet<int> Present(string path, int[] codepoints)
    {
        var file = File.ReadAllBytes(path);
        var present = new HashSet<int>();
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, 16, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException($"raylib could not read the font {path}");
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                    if (glyphs[i].Image.Data != null || glyphs[i].AdvanceX != 0) present.Add(codepoints[i]);
            }
            finally { Raylib.UnloadFontData(glyphs, codepoints.Length); }
        }
        return present;
    }
}
