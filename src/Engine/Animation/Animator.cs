using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// Named states and triggers driving procedural clips on the object and its children.
/// <see cref="SetTrigger"/> follows a matching transition from the current state, evaluated in the
/// late update of the frame, one transition a frame. A trigger that no transition of the (new)
/// current state can take is dropped then, so a trigger set every frame does not pile up; one it
/// can take waits for the next frame. <see cref="Play"/> enters a state from its start.
/// Animated values are relative to the pose taken over when a property is first animated; a
/// property the new state leaves alone goes back to that pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly HashSet<string> _pendingTriggers = new();
    private readonly Dictionary<(Transform Target, AnimatedProperty Property), Vector4> _rest = new();
    private readonly HashSet<(Transform, AnimatedProperty)> _touched = new();
    private AnimatorState? _current;

    // The transform each track of _targetsClip drives, looked up when the state is entered and
    // again when the hierarchy changes (string paths are not walked every frame).
    private readonly List<Transform?> _targets = new();
    private AnimationClip? _targetsClip;
    private int _targetsVersion;
    private Predicate<string>? _isUnusable;

    /// <summary>The state entered when the animator starts; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Runs on real time, so it animates while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The name of the state playing now, or null.</summary>
    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds spent in the current state (scaled by its speed).</summary>
    public float StateTime { get; private set; }

    /// <summary>True while the current state's clip has not finished (a looping clip never finishes).</summary>
    public bool IsPlaying => _current?.Clip is { } clip && (clip.Loop || StateTime < clip.Length);

    /// <summary>Adds (or replaces) a state; the first added becomes the default.</summary>
    public Animator AddState(AnimatorState state)
    {
        _states[state.Name] = state;
        DefaultState ??= state.Name;
        return this;
    }

    /// <summary>Adds a state that plays <paramref name="clip"/> and then goes to <paramref name="next"/>.</summary>
    public Animator AddState(string name, AnimationClip? clip = null, string? next = null) => AddState(new AnimatorState(name, clip, next));

    /// <summary>On <paramref name="trigger"/>, go to <paramref name="to"/> from <paramref name="from"/> (null: from any state).</summary>
    public Animator AddTransition(string trigger, string to, string? from = null, bool canReenter = false)
    {
        _transitions.Add(new AnimatorTransition(trigger, to, from, canReenter));
        return this;
    }

    /// <summary>True while the named state plays.</summary>
    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Raises a trigger; it is taken by the next transition that listens for it, at the next advance.</summary>
    public void SetTrigger(string trigger) => _pendingTriggers.Add(trigger);

    /// <summary>True while a raised trigger waits for a transition.</summary>
    public bool IsTriggerSet(string trigger) => _pendingTriggers.Contains(trigger);

    /// <summary>Enters a state from its start (again if it is the current one). An unknown name logs a warning.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            Owner.Engine.Log.Warning($"animator on '{Name}' has no state '{state}'");
            return;
        }
        Enter(s);
    }

    /// <summary>Advances the animator now by a time step (the frame loop calls this in late update).</summary>
    public void Advance(float seconds)
    {
        if (_current is null && DefaultState is not null && _states.TryGetValue(DefaultState, out var d)) Enter(d);
        TakeTransition();
        if (_current is null) return;

        StateTime += seconds * _current.Speed;
        var clip = _current.Clip;
        if (clip is null) return;
        var length = clip.Length;
        var t = clip.Loop && length > 0f ? StateTime % length : MathF.Min(StateTime, length);
        Apply(clip, t);
        if (!clip.Loop && StateTime >= length && _current.Next is { } next && _states.TryGetValue(next, out var nextState))
            Enter(nextState);
    }

    /// <inheritdoc/>
    protected internal override void OnLateUpdate()
    {
        var time = Engine.Time;
        Advance(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        RestoreAll();
        _current = null;
        _pendingTriggers.Clear();
    }

    private void TakeTransition()
    {
        if (_pendingTriggers.Count == 0) return;
        for (int i = 0; i < _transitions.Count; i++)
        {
            var tr = _transitions[i];
            if (!_pendingTriggers.Contains(tr.Trigger) || !CanTake(tr, out var to)) continue;
            _pendingTriggers.Remove(tr.Trigger);
            Enter(to);
            break;
        }
        if (_pendingTriggers.Count > 0) _pendingTriggers.RemoveWhere(_isUnusable ??= IsUnusable);
    }

    private bool CanTake(AnimatorTransition tr, [NotNullWhen(true)] out AnimatorState? to)
    {
        to = null;
        if (tr.From is not null && tr.From != _current?.Name) return false;
        if (!tr.CanReenter && tr.To == _current?.Name) return false;
        return _states.TryGetValue(tr.To, out to);
    }

    private bool IsUnusable(string trigger)
    {
        for (int i = 0; i < _transitions.Count; i++)
            if (_transitions[i].Trigger == trigger && CanTake(_transitions[i], out _)) return false;
        return true;
    }

    private void Enter(AnimatorState state)
    {
        _current = state;
        StateTime = 0f;
        // Give back the properties the new state does not drive.
        _touched.Clear();
        if (state.Clip is { } clip)
        {
            ResolveTargets(clip);
            var tracks = clip.Tracks;
            for (int i = 0; i < tracks.Count; i++)
                if (_targets[i] is { } target) _touched.Add((target, tracks[i].Property));
        }
        foreach (var key in _rest.Keys.ToArray())
        {
            if (_touched.Contains(key)) continue;
            Restore(key.Target, key.Property, _rest[key]);
            _rest.Remove(key);
        }
        if (state.Clip is not null) Apply(state.Clip, 0f);
    }

    private void ResolveTargets(AnimationClip clip)
    {
        _targets.Clear();
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++) _targets.Add(Resolve(tracks[i]));
        _targetsClip = clip;
        _targetsVersion = Engine.HierarchyVersion;
    }

    private Transform? TargetOf(AnimationClip clip, int track)
    {
        if (_targetsClip != clip || _targetsVersion != Engine.HierarchyVersion) ResolveTargets(clip);
        var target = _targets[track];
        if (target is not null && !target.Owner.IsAlive())
        {
            // Destroyed: another object of that name may stand in for it.
            target = Resolve(clip.Tracks[track]);
            _targets[track] = target;
        }
        return target;
    }

    private Transform? Resolve(AnimationTrack track)
    {
        var t = Transform;
        foreach (var part in track.PathParts)
        {
            t = ChildIndex(part) is int index ? (index < t.ChildCount ? t.GetChild(index) : null) : t.Find(part);
            if (t is null) return null;
        }
        return t;
    }

    /// <summary>"#N" in a path is the child at index N, for children whose names change (a swapped model).</summary>
    private static int? ChildIndex(string part) =>
        part.Length > 1 && part[0] == '#' && int.TryParse(part.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)
            ? index
            : null;

    private void Apply(AnimationClip clip, float time)
    {
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = TargetOf(clip, i);
            if (target is null || !target.Owner.IsAlive()) continue;
            var key = (target, track.Property);
            if (!_rest.TryGetValue(key, out var rest))
            {
                rest = Read(target, track.Property);
                _rest[key] = rest;
            }
            Write(target, track.Property, rest, track.Evaluate(time));
        }
    }

    private void RestoreAll()
    {
        foreach (var (key, rest) in _rest)
            if (key.Target.Owner.IsAlive()) Restore(key.Target, key.Property, rest);
        _rest.Clear();
    }

    private static void Restore(Transform target, AnimatedProperty property, Vector4 rest)
    {
        var identity = property switch
        {
            AnimatedProperty.Scale => Vector4.One,
            AnimatedProperty.Alpha => Vector4.One,
            AnimatedProperty.Color => rest,
            _ => Vector4.Zero,
        };
        Write(target, property, rest, identity);
    }

    private static Vector4 Read(Transform target, AnimatedProperty property)
    {
        switch (property)
        {
            case AnimatedProperty.Scale: return new Vector4(target.LocalScale, 0f);
            case AnimatedProperty.Position: return new Vector4(target.LocalPosition, 0f);
            case AnimatedProperty.Rotation:
                var q = target.LocalRotation;
                return new Vector4(q.X, q.Y, q.Z, q.W);
            default: return ReadColor(target.Owner).ToVector4();
        }
    }

    private static void Write(Transform target, AnimatedProperty property, Vector4 rest, Vector4 value)
    {
        switch (property)
        {
            case AnimatedProperty.Scale:
                target.LocalScale = new Vector3(rest.X * value.X, rest.Y * value.Y, rest.Z * value.Z);
                break;
            case AnimatedProperty.Position:
                target.LocalPosition = new Vector3(rest.X + value.X, rest.Y + value.Y, rest.Z + value.Z);
                break;
            case AnimatedProperty.Rotation:
                var q = new Quaternion(rest.X, rest.Y, rest.Z, rest.W);
                target.LocalRotation = q * MathUtil.FromEuler(new Vector3(value.X, value.Y, value.Z));
                break;
            case AnimatedProperty.Alpha:
                WriteColor(target.Owner, Color.FromVector4(rest) with { A = rest.W * value.X });
                break;
            case AnimatedProperty.Color:
                WriteColor(target.Owner, Color.FromVector4(value));
                break;
        }
    }

    private static Color ReadColor(SceneObject obj)
    {
        if (obj.GetComponent<Graphic>() is { } g) return g.Color;
        if (obj.GetComponent<MeshRenderer>() is { } r) return r.Color;
        return Color.White;
    }

    private static void WriteColor(SceneObject obj, Color color)
    {
        if (obj.GetComponent<Graphic>() is { } g) g.Color = color;
        else if (obj.GetComponent<MeshRenderer>() is { } r) r.Color = color;
    }
}
