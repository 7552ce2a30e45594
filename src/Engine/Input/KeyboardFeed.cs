namespace Engine.Input;

/// <summary>
/// Turns what a window library reports between two frames into presses and releases: the keys
/// pressed since the last frame, in order (a queue that keeps a press even when the key is already
/// up again), and which keys are down now. Polling only the down state loses a key that went down
/// and up between two frames; this feed gives such a key its press and its release in the same frame.
/// </summary>
internal sealed class KeyboardFeed
{
    private readonly HashSet<Key> _down = new();

    /// <summary>A key went down since the last frame (again, if it was already down: it was let go in between).</summary>
    public void Pressed(InputState input, Key key)
    {
        if (key == Key.None) return;
        if (_down.Contains(key)) input.ReleaseKey(key);
        input.PressKey(key);
        _down.Add(key);
    }

    /// <summary>After the presses: every key this feed holds that is not down any more is released.</summary>
    public void ReleaseKeysUp(InputState input, IReadOnlyList<Key> keys, Func<Key, bool> isDownNow)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (!_down.Contains(key) || isDownNow(key)) continue;
            _down.Remove(key);
            input.ReleaseKey(key);
        }
    }
}
