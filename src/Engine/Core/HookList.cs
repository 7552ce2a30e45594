namespace Engine;

/// <summary>
/// The enabled behaviours that have one per-frame hook, in the order they were created. A behaviour
/// joins when it is enabled and leaves when it is disabled, so switched-off behaviours (a culled
/// part of the scene) cost the loop nothing. Changes made while the loop runs keep its place: one
/// that joins ahead of it runs in this pass, one behind it in the next.
/// </summary>
internal sealed class HookList
{
    private Behaviour[] _items = new Behaviour[64];
    private int _count;
    private int _cursor = -1;

    public int Count => _count;

    public void Add(Behaviour b)
    {
        int at = LowerBound(b.CreationOrder);
        if (at < _count && _items[at] == b) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        Array.Copy(_items, at, _items, at + 1, _count - at);
        _items[at] = b;
        _count++;
        if (_cursor >= 0 && at <= _cursor) _cursor++;
    }

    public void Remove(Behaviour b)
    {
        int at = LowerBound(b.CreationOrder);
        if (at >= _count || _items[at] != b) return;
        _count--;
        Array.Copy(_items, at + 1, _items, at, _count - at);
        _items[_count] = null!;
        if (_cursor >= 0 && at <= _cursor) _cursor--;
    }

    /// <summary>Calls the hook of every started behaviour in the list; an exception is logged and the loop goes on.</summary>
    public void Run(GameEngine engine, FrameStep step, Action<Behaviour> hook, string hookName)
    {
        if (_cursor >= 0) throw new InvalidOperationException($"the {hookName} loop is already running");
        try
        {
            for (_cursor = 0; _cursor < _count; _cursor++)
            {
                var b = _items[_cursor];
                if (!b.Started) continue;
                engine.Journal.Record(step, b);
                try { hook(b); }
                catch (Exception e) { engine.Log.Exception(e, $"{hookName} of {b}"); }
            }
        }
        finally { _cursor = -1; }
    }

    private int LowerBound(long order)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].CreationOrder < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
