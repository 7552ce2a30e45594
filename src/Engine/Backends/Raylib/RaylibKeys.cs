/*
 * Pairs the engine's keys with raylib's in one table and looks a key up in either direction by
 * scanning it.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>The keys the game reads, as raylib knows them.</summary>
internal static class RaylibKeys
{
    /// <summary>
    /// Each key stands once on either side, so a lookup there and back gives the same key. A key
    /// missing here cannot be translated either way.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Map =
    {
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.KeypadEnter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F3, KeyboardKey.F3),
        (Key.F12, KeyboardKey.F12),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.M, KeyboardKey.M),
        (Key.P, KeyboardKey.P),
        (Key.R, KeyboardKey.R),
    };

    /// <summary>Our keys in the order of <see cref="Map"/>.</summary>
    public static readonly Key[] Keys = Array.ConvertAll(Map, m => m.Key);

    /// <summary>
    /// A raylib key outside the table comes back as Key.None, not as an error.
    /// </summary>
    public static Key FromRaylib(KeyboardKey key)
    {
        foreach (var (ours, theirs) in Map)
            if (theirs == key) return ours;
        return Key.None;
    }

    /// <summary>
    /// The reverse lookup; a key without a pair, Key.None included, gives KeyboardKey.Null.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (ours, theirs) in Map)
            if (ours == key) return theirs;
        return KeyboardKey.Null;
    }
}
