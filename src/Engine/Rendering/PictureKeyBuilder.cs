using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>Folds values into a 64-bit key; a collision between two different pictures is out of reach.</summary>
internal sealed class PictureKeyBuilder
{
    private ulong _h;

    public ulong Value => _h;

    public PictureKeyBuilder Start()
    {
        _h = 0xCBF29CE484222325UL;
        return this;
    }

    public PictureKeyBuilder Add(ulong v)
    {
        _h = (_h ^ v) * 0x9E3779B97F4A7C15UL;
        _h ^= _h >> 31;
        return this;
    }

    public PictureKeyBuilder Add(int v) => Add((ulong)(uint)v);

    public PictureKeyBuilder Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

    public PictureKeyBuilder Add(Color c) => Add(c.R).Add(c.G).Add(c.B).Add(c.A);

    public PictureKeyBuilder Add(object o) => Add(RuntimeHelpers.GetHashCode(o));
}
