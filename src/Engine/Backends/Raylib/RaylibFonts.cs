using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Loads fonts once, with the glyphs of the characters the game shows: ASCII plus every
/// character of the chars.txt (lines starting with '#' are comments) beside the font file. A font that cannot be read logs an error
/// and falls back to raylib's built-in one (ASCII only).
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    private readonly Dictionary<string, Font> _fonts = new();
    private readonly GameEngine _engine;
    private readonly string _assets;
    private readonly string? _defaultFile;
    private readonly int _rasterSize;

    public RaylibFonts(GameEngine engine, string assetsFolder, string? defaultFile, int rasterSize)
    {
        _engine = engine;
        _assets = assetsFolder;
        _defaultFile = defaultFile;
        _rasterSize = rasterSize;
    }

    public Font Get(string? file)
    {
        file ??= _defaultFile;
        if (file is null) return GetFontDefault();
        if (_fonts.TryGetValue(file, out var font)) return font;
        font = Load(Path.Combine(_assets, file));
        _fonts[file] = font;
        return font;
    }

    /// <summary>Every character a font gets a glyph for: ASCII and the characters of chars.txt beside it.</summary>
    public static int[] Codepoints(string fontPath)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        var chars = Path.Combine(Path.GetDirectoryName(fontPath) ?? ".", "chars.txt");
        if (File.Exists(chars))
            foreach (var line in File.ReadAllLines(chars, Encoding.UTF8))
            {
                if (line.StartsWith('#')) continue;
                foreach (var rune in line.EnumerateRunes())
                    if (rune.Value >= 32) set.Add(rune.Value);
            }
        return set.ToArray();
    }

    private Font Load(string path)
    {
        if (!File.Exists(path))
        {
            _engine.Log.Error($"font: no file '{path}'; text falls back to the built-in font (no Chinese)");
            return GetFontDefault();
        }
        var codepoints = Codepoints(path);
        var font = LoadFontEx(path, _rasterSize, codepoints, codepoints.Length);
        // raylib returns its built-in font for files it cannot read (collections, say) and still calls it valid.
        if (font.BaseSize != _rasterSize || font.GlyphCount < codepoints.Length / 2)
        {
            _engine.Log.Error($"font: '{path}' could not be read ({font.GlyphCount} glyphs); text falls back to the built-in font");
            return GetFontDefault();
        }
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _engine.Log.Debug($"font: '{Path.GetFileName(path)}' with {font.GlyphCount} glyphs");
        return font;
    }

    public void Dispose()
    {
        var builtIn = GetFontDefault();
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != builtIn.Texture.Id) UnloadFont(f);
        _fonts.Clear();
    }
}
