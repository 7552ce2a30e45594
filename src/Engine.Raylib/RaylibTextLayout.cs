using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>A text's lines as raylib strings with their measured sizes, rebuilt only when the text changes.</summary>
internal sealed unsafe class RaylibTextLayout
{
    public RaylibTextLayout(string value, Font font)
    {
        var parts = value.Split('\n');
        Lines = new byte[parts.Length][];
        Sizes = new Vector2[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(parts[i]) + 1];
            Encoding.UTF8.GetBytes(parts[i], bytes);
            Lines[i] = bytes;
            fixed (byte* p = bytes) Sizes[i] = MeasureTextEx(font, (sbyte*)p, font.BaseSize, 0f);
        }
        Font = font;
    }

    public int Version { get; init; }

    public Font Font { get; }

    /// <summary>Null-terminated UTF-8, ready for raylib without a copy per frame.</summary>
    public byte[][] Lines { get; }

    /// <summary>Each line's size at the font's raster size.</summary>
    public Vector2[] Sizes { get; }
}
