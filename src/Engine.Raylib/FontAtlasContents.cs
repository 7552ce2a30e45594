using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>An atlas file read back: what it was made from, the glyphs and every mipmap level's alpha, level after level.</summary>
internal sealed record FontAtlasContents(ulong Key, int RasterSize, int Padding, GlyphInfo[] Glyphs, Rectangle[] Recs, int Width, int Height, int Levels, byte[] Alpha);
