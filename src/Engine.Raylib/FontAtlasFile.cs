using System.IO.Compression;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// A font's glyph atlas made ahead of time, with every mipmap level, kept beside the font as
/// NAME.atlas: building it at start-up (rasterising the glyphs, then the driver's mipmaps, which a
/// software renderer makes slowly) took a third of a second before the first frame. The file
/// records what it was made from (the font, its chars.txt, the raster size); one made from
/// anything else is not used. <c>dotnet run tools/make-font-atlas.cs</c> makes it again.
/// </summary>
public static unsafe class FontAtlasFile
{
    private const int Version = 1;
    private static ReadOnlySpan<byte> Magic => "SKYATLAS"u8;

    /// <summary>Glyph padding in the atlas: raylib's own for the fonts it loads.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Where the atlas of a font file is kept.</summary>
    public static string PathFor(string fontPath) => Path.ChangeExtension(fontPath, ".atlas");

    /// <summary>
    /// What an atlas is made from: the font's bytes, its chars.txt and the raster size, folded into
    /// 64 bits (FNV-1a). A check against a stale file, not a seal: the system's cryptography library
    /// took longer to load at start-up than the whole atlas takes to read.
    /// </summary>
    public static ulong SourceKey(string fontPath, int rasterSize)
    {
        var hash = 14695981039346656037UL;
        void Add(ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes) hash = (hash ^ b) * 1099511628211UL;
        }
        Add(BitConverter.GetBytes(Version));
        Add(BitConverter.GetBytes(rasterSize));
        Add(File.ReadAllBytes(fontPath));
        var chars = RaylibFonts.CharsFileFor(fontPath);
        if (File.Exists(chars)) Add(File.ReadAllBytes(chars));
        return hash;
    }

    /// <summary>Rasterises the font's glyphs into an atlas and its mipmaps, on the CPU (no window needed), as file bytes.</summary>
    public static byte[] Build(string fontPath, int rasterSize)
    {
        var codepoints = RaylibFonts.Codepoints(fontPath);
        var data = File.ReadAllBytes(fontPath);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = LoadFontData(d, data.Length, rasterSize, c, codepoints.Length, FontType.Default);
        if (glyphs is null) throw new InvalidDataException($"'{fontPath}' could not be read as a font");
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, rasterSize, GlyphPadding, 0);
        try
        {
            if (atlas.Format != PixelFormat.UncompressedGrayAlpha) throw new InvalidDataException($"unexpected atlas format {atlas.Format}");
            var atlasData = (byte*)atlas.Data;
            var level0 = new byte[atlas.Width * atlas.Height];
            for (int i = 0; i < level0.Length; i++) level0[i] = atlasData[2 * i + 1];
            var alpha = Mipmaps(level0, atlas.Width, atlas.Height, out var levels);

            using var file = new MemoryStream();
            using (var w = new BinaryWriter(file, System.Text.Encoding.UTF8, leaveOpen: true))
            {
                w.Write(Magic);
                w.Write(Version);
                w.Write(SourceKey(fontPath, rasterSize));
                w.Write(rasterSize);
                w.Write(codepoints.Length);
                w.Write(GlyphPadding);
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    w.Write(g.Value);
                    w.Write(g.OffsetX);
                    w.Write(g.OffsetY);
                    w.Write(g.AdvanceX);
                    var r = recs[i];
                    w.Write(r.X);
                    w.Write(r.Y);
                    w.Write(r.Width);
                    w.Write(r.Height);
                }
                w.Write(atlas.Width);
                w.Write(atlas.Height);
                w.Write(levels);
            }
            // Mostly empty space between the glyphs: it packs small.
            using (var z = new ZLibStream(file, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(alpha);
            return file.ToArray();
        }
        finally
        {
            UnloadImage(atlas);
            UnloadFontData(glyphs, codepoints.Length);
            MemFree(recs);
        }
    }

    /// <summary>The contents of an atlas file, or null when it is not one of this version.</summary>
    internal static FontAtlasContents? Read(byte[] bytes)
    {
        using var file = new MemoryStream(bytes);
        if (ReadHeader(file) is not { } header) return null;
        var alpha = new byte[ChainLength(header.Width, header.Height, header.Levels)];
        using (var z = new ZLibStream(file, CompressionMode.Decompress)) z.ReadExactly(alpha);
        return header with { Alpha = alpha };
    }

    /// <summary>Everything of the file but its pixels (an empty <see cref="FontAtlasContents.Alpha"/>); the stream is left at them.</summary>
    private static FontAtlasContents? ReadHeader(MemoryStream file)
    {
        using var r = new BinaryReader(file, System.Text.Encoding.UTF8, leaveOpen: true);
        var bytes = file.Length;
        if (bytes < Magic.Length + 4 || !r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || r.ReadInt32() != Version) return null;
        var key = r.ReadUInt64();
        int size = r.ReadInt32(), count = r.ReadInt32(), padding = r.ReadInt32();
        if (count <= 0 || count > 1 << 20) return null;
        var glyphs = new GlyphInfo[count];
        var recs = new Rectangle[count];
        for (int i = 0; i < count; i++)
        {
            glyphs[i] = new GlyphInfo { Value = r.ReadInt32(), OffsetX = r.ReadInt32(), OffsetY = r.ReadInt32(), AdvanceX = r.ReadInt32() };
            recs[i] = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        }
        int width = r.ReadInt32(), height = r.ReadInt32(), levels = r.ReadInt32();
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384 || levels != LevelCount(width, height)) return null;
        return new FontAtlasContents(key, size, padding, glyphs, recs, width, height, levels, []);
    }

    /// <summary>
    /// The font from its atlas file, when there is one made from this font at this size; null
    /// otherwise, with the reason (none when there is simply no file). Needs the window's context.
    /// </summary>
    internal static Font? TryLoad(string fontPath, int rasterSize, out Rectangle? white, out string? problem)
    {
        white = null;
        return Prepare(fontPath, rasterSize, out problem) is { } ready ? Upload(ready.Atlas, ready.Pixels, out white) : null;
    }

    /// <summary>
    /// The part of <see cref="TryLoad"/> that needs no window: the file read, checked and turned into
    /// the texture's pixels. Any thread; start-up runs it while the window opens.
    /// </summary>
    internal static (FontAtlasContents Atlas, nint Pixels)? Prepare(string fontPath, int rasterSize, out string? problem)
    {
        problem = null;
        var path = PathFor(fontPath);
        if (!File.Exists(path)) return null;
        byte* pixels = null;
        try
        {
            using var file = new MemoryStream(File.ReadAllBytes(path));
            if (ReadHeader(file) is { } atlas && atlas.RasterSize == rasterSize && atlas.Key == SourceKey(fontPath, rasterSize))
            {
                // Unpacked straight into native memory, freed at the upload: one byte a pixel, the glyphs' alpha.
                int length = ChainLength(atlas.Width, atlas.Height, atlas.Levels);
                pixels = (byte*)NativeMemory.Alloc((nuint)length);
                using (var z = new ZLibStream(file, CompressionMode.Decompress)) z.ReadExactly(new Span<byte>(pixels, length));
                var ready = (atlas, (nint)pixels);
                pixels = null; // handed over: Upload frees it
                return ready;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            problem = $"'{Path.GetFileName(path)}' could not be read ({e.Message})";
            return null;
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
        problem = $"'{Path.GetFileName(path)}' was made from another font, character list or size";
        return null;
    }

    /// <summary>
    /// The prepared atlas as a font with its texture, its pixels freed; on the window's thread. The
    /// texture keeps the one channel, read as white with it as alpha, where GL lets it be swizzled
    /// (half the memory); else it is raylib's grey and alpha, white everywhere.
    /// </summary>
    internal static Font Upload(FontAtlasContents atlas, nint pixels, out Rectangle? white)
    {
        var alpha = (byte*)pixels;
        white = HasWhiteCorner(alpha, atlas.Width, atlas.Height) ? new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1) : null;
        Texture2D texture;
        if (GlSwizzle.Available)
        {
            texture = LoadTextureFromImage(new Image { Data = alpha, Width = atlas.Width, Height = atlas.Height, Mipmaps = atlas.Levels, Format = PixelFormat.UncompressedGrayscale });
            GlSwizzle.ShowRedAsAlpha(texture.Id);
        }
        else
        {
            int length = ChainLength(atlas.Width, atlas.Height, atlas.Levels);
            var greyAlpha = (ushort*)NativeMemory.Alloc((nuint)length, sizeof(ushort));
            for (int i = 0; i < length; i++) greyAlpha[i] = (ushort)(0xFF | alpha[i] << 8);
            texture = LoadTextureFromImage(new Image { Data = greyAlpha, Width = atlas.Width, Height = atlas.Height, Mipmaps = atlas.Levels, Format = PixelFormat.UncompressedGrayAlpha });
            NativeMemory.Free(greyAlpha);
        }
        NativeMemory.Free(alpha);
        SetTextureFilter(texture, TextureFilter.Trilinear);

        int count = atlas.Glyphs.Length;
        // Raylib's allocator, so that UnloadFont frees them as it frees its own fonts' (zeroed: no glyph images).
        var glyphs = (GlyphInfo*)MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            glyphs[i] = atlas.Glyphs[i];
            recs[i] = atlas.Recs[i];
        }
        return new Font { BaseSize = atlas.RasterSize, GlyphCount = count, GlyphPadding = atlas.Padding, Texture = texture, Glyphs = glyphs, Recs = recs };
    }

    /// <summary>Frees prepared pixels that were never uploaded.</summary>
    internal static void Discard(nint pixels) => NativeMemory.Free((void*)pixels);

    // Raylib leaves a 3x3 white spot in the bottom-right corner of the atlases it builds.
    private static bool HasWhiteCorner(byte* level0, int width, int height)
    {
        for (int y = height - 3; y < height; y++)
            for (int x = width - 3; x < width; x++)
                if (level0[y * width + x] != 255) return false;
        return true;
    }

    /// <summary>Every level down to 1x1, each the 2x2 average of the one above, as the driver makes them.</summary>
    private static byte[] Mipmaps(byte[] level0, int width, int height, out int levels)
    {
        levels = LevelCount(width, height);
        var chain = new byte[ChainLength(width, height, levels)];
        level0.CopyTo(chain, 0);
        int from = 0, to = level0.Length, w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    int sum = chain[from + y0 * w + x0] + chain[from + y0 * w + x1] + chain[from + y1 * w + x0] + chain[from + y1 * w + x1];
                    chain[to + y * nw + x] = (byte)((sum + 2) / 4);
                }
            from = to;
            to += nw * nh;
            (w, h) = (nw, nh);
        }
        return chain;
    }

    private static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    private static int ChainLength(int width, int height, int levels)
    {
        int total = 0;
        for (int i = 0; i < levels; i++)
        {
            total += width * height;
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }
        return total;
    }
}
