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
    /// <summary>Function key 11; the fullscreen switch.</summary>
    F11,
    /// <summary>Function key 4.</summary>
    F4,
    /// <summary>Function key 5.</summary>
    F5,
    /// <summary>Function key 6.</summary>
    F6,
    /// <summary>Function key 7.</summary>
    F7,
    /// <summary>Function key 8.</summary>
    F8,
    /// <summary>Function key 9.</summary>
    F9,
    /// <summary>Function key 10.</summary>
    F10,
    /// <summary>The left shift key.</summary>
    LeftShift,
    /// <summary>The left control key.</summary>
    LeftControl,
    /// <summary>The left alt key.</summary>
    LeftAlt,
    /// <summary>The right shift key.</summary>
    RightShift,
    /// <summary>The right control key.</summary>
    RightControl,
    /// <summary>The right alt key.</summary>
    RightAlt,
    /// <summary>The Pause key; pauses a run.</summary>
    Pause,
    /// <summary>The letter A.</summary>
    A,
    /// <summary>The letter B.</summary>
    B,
    /// <summary>The letter C.</summary>
    C,
    /// <summary>The letter D.</summary>
    D,
    /// <summary>The letter E.</summary>
    E,
    /// <summary>The letter F.</summary>
    F,
    /// <summary>The letter G.</summary>
    G,
    /// <summary>The letter H.</summary>
    H,
    /// <summary>The letter I.</summary>
    I,
    /// <summary>The letter J.</summary>
    J,
    /// <summary>The letter K.</summary>
    K,
    /// <summary>The letter L.</summary>
    L,
    /// <summary>The letter N.</summary>
    N,
    /// <summary>The letter O.</summary>
    O,
    /// <summary>The letter Q.</summary>
    Q,
    /// <summary>The letter S.</summary>
    S,
    /// <summary>The letter T.</summary>
    T,
    /// <summary>The letter U.</summary>
    U,
    /// <summary>The letter V.</summary>
    V,
    /// <summary>The letter W.</summary>
    W,
    /// <summary>The letter X.</summary>
    X,
    /// <summary>The letter Y.</summary>
    Y,
    /// <summary>The letter Z.</summary>
    Z,
    /// <summary>The digit 0 of the main row.</summary>
    Digit0,
    /// <summary>The digit 1 of the main row.</summary>
    Digit1,
    /// <summary>The digit 2 of the main row.</summary>
    Digit2,
    /// <summary>The digit 3 of the main row.</summary>
    Digit3,
    /// <summary>The digit 4 of the main row.</summary>
    Digit4,
    /// <summary>The digit 5 of the main row.</summary>
    Digit5,
    /// <summary>The digit 6 of the main row.</summary>
    Digit6,
    /// <summary>The digit 7 of the main row.</summary>
    Digit7,
    /// <summary>The digit 8 of the main row.</summary>
    Digit8,
    /// <summary>The digit 9 of the main row.</summary>
    Digit9,
    /// <summary>Insert.</summary>
    Insert,
    /// <summary>Delete.</summary>
    Delete,
    /// <summary>Home.</summary>
    Home,
    /// <summary>End.</summary>
    End,
    /// <summary>Page Up.</summary>
    PageUp,
    /// <summary>Page Down.</summary>
    PageDown,
    /// <summary>The comma.</summary>
    Comma,
    /// <summary>The full stop.</summary>
    Period,
    /// <summary>The slash.</summary>
    Slash,
    /// <summary>The semicolon.</summary>
    Semicolon,
    /// <summary>The minus key.</summary>
    Minus,
    /// <summary>The equals key.</summary>
    Equal,
}
