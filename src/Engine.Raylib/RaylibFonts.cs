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

    private readonly Dictionary<string, Task<((FontAtlasContents Atlas, nint Pixels)? Atlas, string? Problem)>> _readingAhead = new();

    /// <summary>Starts reading a font's atlas file on another thread (before the window opens, say); <see cref="Get"/> takes it up.</summary>
    public void ReadAhead(string? file)
    {
        file ??= _defaultFile;
        if (file is null) return;
        var path = Path.Combine(_assets, file);
        if (_fonts.ContainsKey(file) || _readingAhead.ContainsKey(path)) return;
        var size = _rasterSize;
        _readingAhead[path] = Task.Run(() => ReadAtlas(path, size));
    }

    private static ((FontAtlasContents Atlas, nint Pixels)? Atlas, string? Problem) ReadAtlas(string path, int size) =>
        (FontAtlasFile.Prepare(path, size, out var problem), problem);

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
        var chars = CharsFileFor(fontPath);
        if (File.Exists(chars))
            foreach (var line in File.ReadAllLines(chars, Encoding.UTF8))
            {
                if (line.StartsWith('#')) continue;
                foreach (var rune in line.EnumerateRunes())
                    if (rune.Value >= 32) set.Add(rune.Value);
            }
        return set.ToArray();
    }

    /// <summary>The list of characters beside a font file.</summary>
    public static string CharsFileFor(string fontPath) => Path.Combine(Path.GetDirectoryName(fontPath) ?? ".", "chars.txt");

    private Font Load(string path)
    {
        if (!File.Exists(path))
        {
            _engine.Log.Error($"font: no file '{path}'; text falls back to the built-in font (no Chinese)");
            return GetFontDefault();
        }
        var (prepared, problem) = _readingAhead.Remove(path, out var reading) ? reading.Result : ReadAtlas(path, _rasterSize);
        if (prepared is { } atlas)
        {
            var ready = FontAtlasFile.Upload(atlas.Atlas, atlas.Pixels, out var white);
            if (white is { } spot) _white[ready.Texture.Id] = spot;
            _engine.Log.Debug($"font: '{Path.GetFileName(path)}' with {ready.GlyphCount} glyphs, from its atlas file");
            return ready;
        }
        if (problem is not null) _engine.Log.Warning($"font: {problem}; the atlas is built at start instead (dotnet run tools/make-font-atlas.cs makes it ahead)");
        var codepoints = Codepoints(path);
        var font = LoadFontEx(path, _rasterSize, codepoints, codepoints.Length);
        // raylib returns its built-in font for files it cannot read (collections, say) and still calls it valid.
        if (font.BaseSize != _rasterSize || font.GlyphCount < codepoints.Length / 2)
        {
            _engine.Log.Error($"font: '{path}' could not be read ({font.GlyphCount} glyphs); text falls back to the built-in font");
            return GetFontDefault();
        }
        FindWhiteTexels(font);
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _engine.Log.Debug($"font: '{Path.GetFileName(path)}' with {font.GlyphCount} glyphs");
        return font;
    }

    /// <summary>
    /// A solid white spot inside a font's atlas (raylib leaves one in a corner when it builds the
    /// atlas), or null: shapes drawn with it share the glyphs' texture, so a whole layer of labels
    /// and panels goes to the GPU in one draw instead of one per switch between them.
    /// </summary>
    public Rectangle? WhiteTexels(Font font) => _white.TryGetValue(font.Texture.Id, out var r) ? r : null;

    private readonly Dictionary<uint, Rectangle> _white = new();

    private void FindWhiteTexels(Font font)
    {
        var image = LoadImageFromTexture(font.Texture);
        try
        {
            int w = image.Width, h = image.Height;
            for (int y = h - 3; y < h; y++)
                for (int x = w - 3; x < w; x++)
                {
                    var c = GetImageColor(image, x, y);
                    if (c.A != 255 || c.R != 255 || c.G != 255 || c.B != 255) return;
                }
            // The middle of the 3x3 spot, so filtering never reaches past it.
            _white[font.Texture.Id] = new Rectangle(w - 2, h - 2, 1, 1);
        }
        finally { UnloadImage(image); }
    }

    public void Dispose()
    {
        var builtIn = GetFontDefault();
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != builtIn.Texture.Id) UnloadFont(f);
        _fonts.Clear();
        foreach (var reading in _readingAhead.Values)
            if (reading.Result.Atlas is { } unused) FontAtlasFile.Discard(unused.Pixels);
        _readingAhead.Clear();
    }
}
