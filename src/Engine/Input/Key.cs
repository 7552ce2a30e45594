namespace Engine.Input;

/// <summary>The keys the game and its tools read.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>The space bar; taps.</summary>
    Space,
    /// <summary>Enter or Return; taps.</summary>
    Enter,
    /// <summary>The Enter key of the number pad; taps.</summary>
    KeypadEnter,
    /// <summary>Escape.</summary>
    Escape,
    /// <summary>The up arrow; taps.</summary>
    Up,
    /// <summary>The down arrow.</summary>
    Down,
    /// <summary>The left arrow.</summary>
    Left,
    /// <summary>The right arrow.</summary>
    Right,
    /// <summary>Function key 1.</summary>
    F1,
    /// <summary>Function key 2.</summary>
    F2,
    /// <summary>Function key 3; the physics debug view.</summary>
    F3,
    /// <summary>Function key 12.</summary>
    F12,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>The letter M.</summary>
    M,
    /// <summary>The letter P.</summary>
    P,
    /// <summary>The letter R.</summary>
    R,
}
