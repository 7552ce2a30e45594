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
}
