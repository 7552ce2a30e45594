using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Pointer and keys as seen in this frame. Backends feed presses and releases at the start of a
/// frame; "down" and "up" are true only in the frame the change happened.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly Queue<Action<InputState>> _scripted = new();
    private readonly HashSet<PadButton> _padHeld = new();
    private readonly HashSet<PadButton> _padDown = new();
    private readonly HashSet<PadButton> _padUp = new();

    /// <summary>Where the pointer is, in screen pixels from the top-left.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>The pointer is down now.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went up in this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Wheel movement this frame: positive away from the user, in notches.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Whether the window has the keyboard focus (always, without a window).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True in the frame the window lost the focus.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>A gamepad is plugged in (the first one the backend found).</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The plugged-in gamepad's name, or empty.</summary>
    public string PadName { get; private set; } = "";

    /// <summary>The left stick: x to the right, y down, each in [-1, 1].</summary>
    public System.Numerics.Vector2 LeftStick { get; private set; }

    /// <summary>The pad button went down in this frame.</summary>
    public bool IsPadButtonDown(PadButton button) => _padDown.Contains(button);
    /// <summary>The pad button is down now.</summary>
    public bool IsPadButtonHeld(PadButton button) => _padHeld.Contains(button);

    /// <summary>Keys that went down in this frame, for the router (no order).</summary>
    internal HashSet<Key> KeysDown => _down;

    /// <summary>Pad buttons that went down in this frame, for the router (no order).</summary>
    internal HashSet<PadButton> PadButtonsDown => _padDown;

    /// <summary>The key went down in this frame.</summary>
    public bool IsKeyDown(Key key) => _down.Contains(key);
    /// <summary>The key is down now.</summary>
    public bool IsKeyHeld(Key key) => _held.Contains(key);
    /// <summary>The key went up in this frame.</summary>
    public bool IsKeyUp(Key key) => _up.Contains(key);

    /// <summary>Called by the frame loop before the backend feeds the new frame's input.</summary>
    internal void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        ScrollDelta = 0f;
        FocusLost = false;
        _down.Clear();
        _up.Clear();
        _padDown.Clear();
        _padUp.Clear();
    }

    /// <summary>
    /// Input that a program makes (an autoplay bot, a demo), applied at the start of the next frame
    /// after the device's own, so it is routed exactly like the player's.
    /// </summary>
    public void Script(Action<InputState> change) => _scripted.Enqueue(change);

    /// <summary>Called by the frame loop after the backend fed the frame's input.</summary>
    internal void ApplyScripted()
    {
        while (_scripted.TryDequeue(out var change)) change(this);
    }

    /// <summary>The window gained or lost the keyboard focus.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus && !focused) FocusLost = true;
        HasFocus = focused;
    }

    /// <summary>Moves the pointer without pressing.</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>The pointer goes down at a point (ignored while already down).</summary>
    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld) return;
        PointerHeld = true;
        PointerDown = true;
    }

    /// <summary>The pointer goes up at a point (ignored while already up).</summary>
    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerUp = true;
    }

    /// <summary>Adds wheel movement to this frame, in notches away from the user.</summary>
    public void Scroll(float notches) => ScrollDelta += notches;

    /// <summary>A key goes down (ignored while already down).</summary>
    public void PressKey(Key key)
    {
        if (_held.Add(key)) _down.Add(key);
    }

    /// <summary>A key goes up (ignored while already up).</summary>
    public void ReleaseKey(Key key)
    {
        if (_held.Remove(key)) _up.Add(key);
    }

    /// <summary>A gamepad was plugged in or pulled out; pulling it out lets go of its buttons and stick.</summary>
    public void SetPad(bool connected, string name = "")
    {
        PadConnected = connected;
        PadName = connected ? name : "";
        if (connected) return;
        foreach (var held in _padHeld) _padUp.Add(held);
        _padHeld.Clear();
        LeftStick = System.Numerics.Vector2.Zero;
    }

    /// <summary>A pad button goes down (ignored while already down).</summary>
    public void PressPadButton(PadButton button)
    {
        if (_padHeld.Add(button)) _padDown.Add(button);
    }

    /// <summary>A pad button goes up (ignored while already up).</summary>
    public void ReleasePadButton(PadButton button)
    {
        if (_padHeld.Remove(button)) _padUp.Add(button);
    }

    /// <summary>Where the left stick points now, each axis clamped to [-1, 1].</summary>
    public void MoveLeftStick(System.Numerics.Vector2 at) =>
        LeftStick = System.Numerics.Vector2.Clamp(at, -System.Numerics.Vector2.One, System.Numerics.Vector2.One);
}
