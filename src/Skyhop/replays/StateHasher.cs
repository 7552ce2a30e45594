using System.Numerics;

namespace Skyhop.Replays;

/// <summary>FNV-1a over the exact bits of what is fed in: two states hash alike only when every bit agrees.</summary>
public struct StateHasher()
{
    private ulong _hash = 14695981039346656037UL;

    public readonly ulong Value => _hash;

    public void Add(ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            _hash ^= (byte)(value >> (8 * i));
            _hash *= 1099511628211UL;
        }
    }

    public void Add(int value) => Add(unchecked((ulong)(uint)value));

    public void Add(bool value) => Add(value ? 1UL : 0UL);

    /// <summary>A float by its bits, except that -0 counts as 0: they compare equal and no step of the game tells them apart.</summary>
    public void Add(float value) => Add(value == 0f ? 0u : BitConverter.SingleToUInt32Bits(value));

    private void Add(uint bits) => Add((ulong)bits);

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(string text)
    {
        foreach (var c in text) Add((ulong)c);
    }
}
