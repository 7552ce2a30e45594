namespace Engine.Input;

/// <summary>The keys the game and its tools read.</summary>
public enum Key
{
    None = 0,
    Space,
    Enter,
    Escape,
    Up,
    Down,
    Left,
    Right,
    F1,
    F2,
    F3,
    F12,
    Tab,
    Backspace,
    M,
    P,
    R,
}
