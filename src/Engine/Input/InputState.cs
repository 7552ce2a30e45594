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

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }

    /// <summary>Wheel movement this frame: positive away from the user, in notches.</summary>
    public float ScrollDelta { get; private set; }

    public bool IsKeyDown(Key key) => _down.Contains(key);
    public bool IsKeyHeld(Key key) => _held.Contains(key);
    public bool IsKeyUp(Key key) => _up.Contains(key);

    /// <summary>Called by the frame loop before the backend feeds the new frame's input.</summary>
    internal void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        ScrollDelta = 0f;
        _down.Clear();
        _up.Clear();
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld) return;
        PointerHeld = true;
        PointerDown = true;
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerUp = true;
    }

    public void Scroll(float notches) => ScrollDelta += notches;

    public void PressKey(Key key)
    {
        if (_held.Add(key)) _down.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        if (_held.Remove(key)) _up.Add(key);
    }
}
