namespace Engine.Input;

/// <summary>The buttons of a gamepad, by place (A is the bottom face button, B the right one).</summary>
public enum PadButton
{
    /// <summary>No button.</summary>
    None = 0,
    /// <summary>The bottom face button; taps and presses the focused button.</summary>
    A,
    /// <summary>The right face button; backs out one level.</summary>
    B,
    /// <summary>The left face button.</summary>
    X,
    /// <summary>The top face button.</summary>
    Y,
    /// <summary>The d-pad's up.</summary>
    DPadUp,
    /// <summary>The d-pad's down.</summary>
    DPadDown,
    /// <summary>The d-pad's left.</summary>
    DPadLeft,
    /// <summary>The d-pad's right.</summary>
    DPadRight,
    /// <summary>The left shoulder button.</summary>
    LeftShoulder,
    /// <summary>The right shoulder button.</summary>
    RightShoulder,
    /// <summary>The left trigger, pressed as a button.</summary>
    LeftTrigger,
    /// <summary>The right trigger, pressed as a button.</summary>
    RightTrigger,
    /// <summary>The small left middle button (Back, Select, View).</summary>
    Select,
    /// <summary>The small right middle button (Start, Menu); pauses a run.</summary>
    Start,
    /// <summary>The left stick pressed in.</summary>
    LeftStick,
    /// <summary>The right stick pressed in.</summary>
    RightStick,
}
