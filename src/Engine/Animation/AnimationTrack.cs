using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One property of one object over time: the animator's own, or one below it by path "a/b", where
/// a name finds the first descendant so named and "#N" is the child at index N.
/// </summary>
public sealed class AnimationTrack
{
    private readonly Keyframe[] _keys;

    /// <summary>A track of keys (sorted by time; at least one) for one property of the object at <paramref name="path"/>.</summary>
    public AnimationTrack(string path, AnimatedProperty property, IEnumerable<Keyframe> keys)
    {
        Path = path;
        PathParts = path.Length == 0 ? [] : path.Split('/');
        Property = property;
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
    }

    /// <summary>"" for the animator's own object, else a child path below it.</summary>
    public string Path { get; }

    /// <summary>The child names along <see cref="Path"/>, split once.</summary>
    internal string[] PathParts { get; }

    /// <summary>What the track drives.</summary>
    public AnimatedProperty Property { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the last key.</summary>
    public float Length => _keys[^1].Time;

    /// <summary>The value at a time: held before the first key and after the last, eased between.</summary>
    public Vector4 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            var span = b.Time - a.Time;
            var t = span <= 0f ? 1f : (time - a.Time) / span;
            return Vector4.Lerp(a.Value, b.Value, Animation.Ease.Apply(b.Ease, t));
        }
        return keys[^1].Value;
    }
}
