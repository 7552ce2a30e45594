using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A small procedural animation: tracks of keys on the object and its children, played once or
/// looped. The factories make the usual ones ("pop", "squash and stretch", "bounce", "pulse").
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private float _length;

    /// <summary>An empty clip; add tracks with <see cref="Add(string, AnimatedProperty, Keyframe[])"/>.</summary>
    public AnimationClip(bool loop = false) => Loop = loop;

    /// <summary>Starts over at the end instead of holding the last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>The tracks in the order they were added.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The end of the longest track.</summary>
    public float Length => _length;

    /// <summary>Adds a track on the animator's own object; returns the clip for chaining.</summary>
    public AnimationClip Add(AnimatedProperty property, params Keyframe[] keys) => Add("", property, keys);

    /// <summary>Adds a track on the object at <paramref name="path"/> below the animator; returns the clip for chaining.</summary>
    public AnimationClip Add(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        var track = new AnimationTrack(path, property, keys);
        _tracks.Add(track);
        _length = MathF.Max(_length, track.Length);
        return this;
    }

    /// <summary>Grows past full size and settles: for a value that just changed.</summary>
    public static AnimationClip Pop(float peak = 1.3f, float seconds = 0.3f, string path = "") =>
        new AnimationClip().Add(path, AnimatedProperty.Scale,
            new Keyframe(0f, 1f),
            new Keyframe(seconds * 0.4f, peak, Easing.OutQuad),
            new Keyframe(seconds, 1f, Easing.OutBack));

    /// <summary>Squashes flat and wide, stretches tall and thin, settles (a landing or a take-off).</summary>
    public static AnimationClip SquashAndStretch(float amount = 0.25f, float seconds = 0.35f, string path = "") =>
        new AnimationClip().Add(path, AnimatedProperty.Scale,
            new Keyframe(0f, Vector3.One),
            new Keyframe(seconds * 0.25f, new Vector3(1f + amount, 1f - amount, 1f + amount), Easing.OutQuad),
            new Keyframe(seconds * 0.6f, new Vector3(1f - amount * 0.5f, 1f + amount * 0.6f, 1f - amount * 0.5f), Easing.InOutQuad),
            new Keyframe(seconds, Vector3.One, Easing.OutQuad));

    /// <summary>Hops up by a height and falls back with a bounce.</summary>
    public static AnimationClip Bounce(float height = 0.3f, float seconds = 0.5f, bool loop = false, string path = "") =>
        new AnimationClip(loop).Add(path, AnimatedProperty.Position,
            new Keyframe(0f, Vector3.Zero),
            new Keyframe(seconds * 0.4f, new Vector3(0f, height, 0f), Easing.OutQuad),
            new Keyframe(seconds, Vector3.Zero, Easing.OutBounce));

    /// <summary>Breathes in and out without end: for a button that wants a tap.</summary>
    public static AnimationClip Pulse(float amount = 0.08f, float period = 1f, string path = "") =>
        new AnimationClip(loop: true).Add(path, AnimatedProperty.Scale,
            new Keyframe(0f, 1f),
            new Keyframe(period / 2f, 1f + amount, Easing.InOutSine),
            new Keyframe(period, 1f, Easing.InOutSine));

    /// <summary>Turns about the vertical axis without end.</summary>
    public static AnimationClip Spin(float degreesPerSecond = 90f, string path = "") =>
        new AnimationClip(loop: true).Add(path, AnimatedProperty.Rotation,
            new Keyframe(0f, Vector3.Zero),
            new Keyframe(360f / MathF.Abs(degreesPerSecond), new Vector3(0f, 360f * MathF.Sign(degreesPerSecond), 0f)));
}
