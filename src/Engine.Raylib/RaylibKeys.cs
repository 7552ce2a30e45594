/*
 * Pairs the engine's own key names with raylib's in one table and translates single keys either
 * way. Both lookups walk that table from the top and return the other half of the first matching
 * row, so one new row serves both directions and the derived key list as well. A key without a row
 * is not an error: it comes back as the target side's "no key" value. The table is built once,
 * when the type is initialised, and the lookups only read it.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>The keys the game reads, as raylib knows them.</summary>
internal static class RaylibKeys
{
    /// <summary>
    /// Must stay above Keys: static fields are initialised in textual order, so Keys would
    /// otherwise convert a null array. Each key stands in one row only, on both sides; a second row
    /// for the same key would be hidden from the lookup by the first. Names can differ within a
    /// row, as with Digit0 and Zero.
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
        (Key.F11, KeyboardKey.F11),
        (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5),
        (Key.F6, KeyboardKey.F6),
        (Key.F7, KeyboardKey.F7),
        (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9),
        (Key.F10, KeyboardKey.F10),
        (Key.LeftShift, KeyboardKey.LeftShift),
        (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.LeftAlt, KeyboardKey.LeftAlt),
        (Key.RightShift, KeyboardKey.RightShift),
        (Key.RightControl, KeyboardKey.RightControl),
        (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.Pause, KeyboardKey.Pause),
        (Key.A, KeyboardKey.A),
        (Key.B, KeyboardKey.B),
        (Key.C, KeyboardKey.C),
        (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E),
        (Key.F, KeyboardKey.F),
        (Key.G, KeyboardKey.G),
        (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I),
        (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K),
        (Key.L, KeyboardKey.L),
        (Key.N, KeyboardKey.N),
        (Key.O, KeyboardKey.O),
        (Key.Q, KeyboardKey.Q),
        (Key.S, KeyboardKey.S),
        (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U),
        (Key.V, KeyboardKey.V),
        (Key.W, KeyboardKey.W),
        (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y),
        (Key.Z, KeyboardKey.Z),
        (Key.Digit0, KeyboardKey.Zero),
        (Key.Digit1, KeyboardKey.One),
        (Key.Digit2, KeyboardKey.Two),
        (Key.Digit3, KeyboardKey.Three),
        (Key.Digit4, KeyboardKey.Four),
        (Key.Digit5, KeyboardKey.Five),
        (Key.Digit6, KeyboardKey.Six),
        (Key.Digit7, KeyboardKey.Seven),
        (Key.Digit8, KeyboardKey.Eight),
        (Key.Digit9, KeyboardKey.Nine),
        (Key.Insert, KeyboardKey.Insert),
        (Key.Delete, KeyboardKey.Delete),
        (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End),
        (Key.PageUp, KeyboardKey.PageUp),
        (Key.PageDown, KeyboardKey.PageDown),
        (Key.Comma, KeyboardKey.Comma),
        (Key.Period, KeyboardKey.Period),
        (Key.Slash, KeyboardKey.Slash),
        (Key.Semicolon, KeyboardKey.Semicolon),
        (Key.Minus, KeyboardKey.Minus),
        (Key.Equal, KeyboardKey.Equal),
    };

    /// <summary>Our keys in the order of <see cref="Map"/>.</summary>
    public static readonly Key[] Keys = Array.ConvertAll(Map, m => m.Key);

    /// <summary>
    /// Zero gives Digit0, for example, while Apostrophe has no row and gives None.
    /// </summary>
    public static Key FromRaylib(KeyboardKey key)
    {
        foreach (var (ours, theirs) in Map)
            if (theirs == key) return ours;
        return Key.None;
    }

    /// <summary>
    /// The reverse of FromRaylib: a mapped key survives the round trip, as in Digit7 to Seven and
    /// back to Digit7.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (ours, theirs) in Map)
            if (ours == key) return theirs;
        // Key.None ends here too, since it has no row.
        return KeyboardKey.Null;
    }
}
