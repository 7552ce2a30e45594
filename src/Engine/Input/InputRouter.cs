using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Input;

/// <summary>
/// Where a press goes, decided once per frame (after physics, before the updates): a widget or an
/// overlay under the point takes it first; otherwise a ray from the main camera finds the nearest
/// collider, and every behaviour on that collider's object hears <c>OnPointerPressed</c>. Space,
/// both Enter keys and Up are the keyboard's tap: a press at the centre of the screen, unless a screen has
/// claimed the key. Screens read the outcome here (<see cref="Tapped"/>, <see cref="TakenByWidget"/>)
/// rather than deciding again from the raw input.
/// </summary>
public sealed class InputRouter
{
    private static readonly Key[] TapKeyList = [Key.Space, Key.Enter, Key.KeypadEnter, Key.Up];

    private readonly GameEngine _engine;
    private readonly List<(Key Key, object Owner)> _claims = new();
    private readonly List<Behaviour> _recipients = new();

    internal InputRouter(GameEngine engine) => _engine = engine;

    /// <summary>The keys that tap like a press at the centre of the screen.</summary>
    public static IReadOnlyList<Key> TapKeys => TapKeyList;

    /// <summary>This frame's press (or tap key) landed on a widget or an overlay; the scene behind did not get it.</summary>
    public bool TakenByWidget { get; private set; }

    /// <summary>This frame's tap reached the game: a press no widget took, or an unclaimed tap key with no widget at the centre.</summary>
    public bool Tapped { get; private set; }

    /// <summary>Where this frame's tap was, in screen pixels (the centre for a tap key).</summary>
    public Vector2 TapPoint { get; private set; }

    /// <summary>The tap came from the keyboard.</summary>
    public bool TappedByKey { get; private set; }

    /// <summary>The collider this frame's tap hit, or null.</summary>
    public Collider? TappedCollider { get; private set; }

    /// <summary>True for the keys that tap like a press at the centre.</summary>
    public static bool IsTapKey(Key key) => Array.IndexOf(TapKeyList, key) >= 0;

    /// <summary>
    /// A screen takes a key for itself (for example Enter on a focused button): while claimed, the
    /// key no longer taps. Claims of a destroyed behaviour lapse by themselves.
    /// </summary>
    public void ClaimKey(Key key, object owner)
    {
        if (!_claims.Contains((key, owner))) _claims.Add((key, owner));
    }

    /// <summary>Gives back every key <paramref name="owner"/> claimed.</summary>
    public void ReleaseKeys(object owner) => _claims.RemoveAll(c => ReferenceEquals(c.Owner, owner));

    /// <summary>Who has the key: the latest live claimant (a screen opened over another takes it), or null.</summary>
    public object? Claimant(Key key)
    {
        for (int i = _claims.Count - 1; i >= 0; i--)
        {
            var (claimed, owner) = _claims[i];
            if (claimed == key && !(owner is Component c && c.IsDestroyed)) return owner;
        }
        return null;
    }

    /// <summary>True while a screen holds the key for itself.</summary>
    public bool IsClaimed(Key key)
    {
        foreach (var (claimed, owner) in _claims)
            if (claimed == key && !(owner is Component c && c.IsDestroyed)) return true;
        return false;
    }

    /// <summary>Frame loop, pointer phase: routes this frame's press or tap key, then lets buttons fire.</summary>
    internal void Route()
    {
        var input = _engine.Input;
        var ui = _engine.Ui;
        TakenByWidget = false;
        Tapped = false;
        TappedByKey = false;
        TappedCollider = null;

        ui.UpdateHover(input);
        if (input.PointerDown)
        {
            if (ui.CapturePointer(input)) TakenByWidget = true;
            else Tap(input.PointerPosition, byKey: false);
        }
        else if (TapKeyWentDown(input))
        {
            var centre = _engine.ScreenSize / 2f;
            if (ui.TakesPoint(centre)) TakenByWidget = true;
            else Tap(centre, byKey: true);
        }
        ui.DispatchClicks(input);
    }

    private bool TapKeyWentDown(InputState input)
    {
        foreach (var key in TapKeyList)
            if (input.IsKeyDown(key) && !IsClaimed(key)) return true;
        return false;
    }

    private void Tap(Vector2 screenPoint, bool byKey)
    {
        Tapped = true;
        TappedByKey = byKey;
        TapPoint = screenPoint;
        var camera = Camera.Main;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(screenPoint, _engine.ScreenSize);
        if (!_engine.Physics.Raycast(ray, camera.FarClip, Layers.DefaultQueryMask, out var hit, includeTriggers: true)) return;
        TappedCollider = hit.Collider;
        var components = hit.Collider.Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b and not Collider and not Rigidbody) _recipients.Add(b);
        foreach (var b in _recipients)
        {
            if (!b.IsRunning) continue;
            _engine.Journal.Record(FrameStep.PointerPressed, b);
            try { b.OnPointerPressed(); }
            catch (Exception e) { _engine.Log.Exception(e, $"pointer pressed of {b}"); }
        }
        _recipients.Clear();
    }
}
