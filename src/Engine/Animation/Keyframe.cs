using System.Numerics;

namespace Engine.Animation;

/// <summary>A value at a time (seconds); <see cref="Ease"/> shapes the way in from the previous key.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Easing Ease = Easing.Linear)
{
    /// <summary>The same number on every axis (uniform scale, alpha).</summary>
    public Keyframe(float time, float value, Easing ease = Easing.Linear) : this(time, new Vector4(value), ease) { }

    /// <summary>A key with a three-component value (the fourth is 1).</summary>
    public Keyframe(float time, Vector3 value, Easing ease = Easing.Linear) : this(time, new Vector4(value, 1f), ease) { }
}
