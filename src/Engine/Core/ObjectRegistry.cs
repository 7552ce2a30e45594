using System.Collections;

namespace Engine;

/// <summary>
/// The live objects of an engine in the order they were created, so a lookup's "first" match is the
/// oldest one (a hash set would hand a destroyed object's slot to the next new one and answer with
/// that). Adding and removing are O(1): a removed object leaves a hole that iteration skips, and
/// the holes are squeezed out once they are half the slots.
/// </summary>
internal sealed class ObjectRegistry : IReadOnlyCollection<SceneObject>
{
    private readonly List<SceneObject?> _slots = new();
    private int _holes;

    public int Count => _slots.Count - _holes;

    public void Add(SceneObject obj)
    {
        if (obj.RegistryIndex >= 0) return;
        obj.RegistryIndex = _slots.Count;
        _slots.Add(obj);
    }

    public void Remove(SceneObject obj)
    {
        var index = obj.RegistryIndex;
        if (index < 0 || index >= _slots.Count || !ReferenceEquals(_slots[index], obj)) return;
        _slots[index] = null;
        obj.RegistryIndex = -1;
        _holes++;
        if (_holes > 32 && _holes * 2 > _slots.Count) Compact();
    }

    /// <summary>Copies the live objects that match, in creation order (a snapshot callers may change the scene under).</summary>
    public List<SceneObject> Where(Func<SceneObject, bool> match)
    {
        var list = new List<SceneObject>();
        foreach (var o in this)
            if (match(o)) list.Add(o);
        return list;
    }

    public Enumerator GetEnumerator() => new(_slots);

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _slots.Count; read++)
        {
            var o = _slots[read];
            if (o is null) continue;
            o.RegistryIndex = write;
            _slots[write++] = o;
        }
        _slots.RemoveRange(write, _slots.Count - write);
        _holes = 0;
    }

    /// <summary>Walks the slots in order, skipping holes; allocation-free in a foreach.</summary>
    public struct Enumerator : IEnumerator<SceneObject>
    {
        private readonly List<SceneObject?> _slots;
        private int _index;

        internal Enumerator(List<SceneObject?> slots)
        {
            _slots = slots;
            _index = -1;
            Current = null!;
        }

        public SceneObject Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < _slots.Count)
            {
                if (_slots[_index] is { } o)
                {
                    Current = o;
                    return true;
                }
            }
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
