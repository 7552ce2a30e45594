using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Input;

/// <summary>
/// Where every press goes, decided once per frame (after physics, before the updates). The mouse,
/// the keyboard and the gamepad all come through here, and nothing else reads them:
/// <list type="bullet">
/// <item>A pad is read as keys: A is Enter (it taps and presses), B is Escape, Start is Pause, the
/// d-pad and the left stick are the arrows. Alt+Enter is F11, never Enter.</item>
/// <item>Screens claim the keys they answer (<see cref="ClaimKey"/>); the latest live claim has the
/// key, so an overlay opened over a screen takes Escape while it is up. A claimed key goes to its
/// claimant alone (<see cref="Pressed"/>).</item>
/// <item>An unclaimed Tab, arrow, Space or Enter moves or presses the focused button
/// (<see cref="Engine.UI.UiFocus"/>) while a button can be reached.</item>
/// <item>Otherwise a pointer press goes to the widget under it, else to the nearest collider under
/// it (<c>OnPointerPressed</c>); an unclaimed tap key presses the centre of the screen the same way.</item>
/// </list>
/// Screens read the outcome here (<see cref="Tapped"/>, <see cref="TakenByWidget"/>) rather than
/// deciding again from the raw input.
/// </summary>
public sealed class InputRouter
{
    /// <summary>How far the left stick must lean to count as an arrow; it must come back under half of it to count again.</summary>
    public const float StickThreshold = 0.6f;

    private static readonly Key[] ConfirmKeys = [Key.Space, Key.Enter, Key.KeypadEnter];
    private static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right];

    private readonly GameEngine _engine;
    private readonly List<(Key Key, object Owner)> _claims = new();
    private readonly List<Behaviour> _recipients = new();
    private readonly HashSet<Key> _down = new();
    private readonly Key[] _tapKeys = [Key.Space, Key.Enter, Key.KeypadEnter, Key.Up];
    private Key _stickKey;
    private Action<Key, PadButton>? _bindingListener;

    internal InputRouter(GameEngine engine) => _engine = engine;

    /// <summary>The keys that tap like a press at the centre of the screen: the jump key, both Enter keys and Up.</summary>
    public IReadOnlyList<Key> TapKeys => _tapKeys;

    /// <summary>The jump key (Space unless the player chose another); it taps like Enter.</summary>
    public Key JumpKey
    {
        get => _tapKeys[0];
        set => _tapKeys[0] = value is Key.None or Key.Escape or Key.Tab ? Key.Space : value;
    }

    /// <summary>A pad button that jumps besides A (A unless the player chose another); it is read as the jump key.</summary>
    public PadButton JumpPadButton { get; set; } = PadButton.A;

    /// <summary>This frame's press (or tap key) landed on a widget or an overlay; the scene behind did not get it.</summary>
    public bool TakenByWidget { get; private set; }

    /// <summary>This frame's tap reached the game: a press no widget took, or an unclaimed tap key with no widget at the centre.</summary>
    public bool Tapped { get; private set; }

    /// <summary>Where this frame's tap was, in screen pixels (the centre for a tap key).</summary>
    public Vector2 TapPoint { get; private set; }

    /// <summary>The tap came from the keyboard or the pad.</summary>
    public bool TappedByKey { get; private set; }

    /// <summary>The collider this frame's tap hit, or null.</summary>
    public Collider? TappedCollider { get; private set; }

    /// <summary>The last input this frame came from a key or a pad (not the mouse); the focus ring shows while this holds.</summary>
    public bool UsingKeys { get; private set; } = true;

    /// <summary>True for the keys that tap like a press at the centre.</summary>
    public bool IsTapKey(Key key) => Array.IndexOf(_tapKeys, key) >= 0;

    /// <summary>
    /// A screen takes a key for itself (Escape on an overlay, the arrows on a carousel): while
    /// claimed, the key goes to the latest live claimant alone. Claims of a destroyed or disabled
    /// behaviour lapse by themselves.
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
            if (claimed == key && Live(owner)) return owner;
        }
        return null;
    }

    /// <summary>True while a screen holds the key for itself.</summary>
    public bool IsClaimed(Key key) => Claimant(key) is not null;

    /// <summary>The key (or the pad button read as it) went down this frame and <paramref name="owner"/> has it.</summary>
    public bool Pressed(Key key, object owner) => _down.Contains(key) && ReferenceEquals(Claimant(key), owner);

    /// <summary>
    /// The next key or pad button that goes down is handed to <paramref name="heard"/> instead of
    /// being routed (for choosing the jump input). Escape or B cancels: both arguments are None.
    /// </summary>
    public void ListenForBinding(Action<Key, PadButton> heard) => _bindingListener = heard;

    /// <summary>True while waiting for <see cref="ListenForBinding"/>'s press.</summary>
    public bool IsListeningForBinding => _bindingListener is not null;

    private static bool Live(object owner) => owner is not Component c || (!c.IsDestroyed && (c is not Behaviour b || b.IsRunning));

    /// <summary>Frame loop, pointer phase: reads the keys and the pad, routes the press or tap key, then lets buttons fire.</summary>
    internal void Route()
    {
        var input = _engine.Input;
        var ui = _engine.Ui;
        TakenByWidget = false;
        Tapped = false;
        TappedByKey = false;
        TappedCollider = null;
        for (int i = _claims.Count - 1; i >= 0; i--)
            if (_claims[i].Owner is Component { IsDestroyed: true }) _claims.RemoveAt(i);
        ReadKeys(input);
        if (HandBinding(input)) _down.Clear();
        if (input.PointerDown) UsingKeys = false;
        else if (_down.Count > 0) UsingKeys = true;

        // The hover only tints a button; a press finds its widget on its own.
        if (_engine.IsWatched) ui.UpdateHover(input);
        ui.Focus.Refresh(_engine.ScreenSize);
        if (input.PointerDown)
        {
            if (ui.CapturePointer(input)) TakenByWidget = true;
            else Tap(input.PointerPosition, byKey: false);
        }
        else if (!MoveOrPressFocus(input) && TapKeyWentDown())
        {
            var centre = _engine.ScreenSize / 2f;
            if (ui.TakesPoint(centre)) TakenByWidget = true;
            else Tap(centre, byKey: true);
        }
        ui.DispatchClicks(input);
    }

    /// <summary>Reads the frame's keys for <see cref="Pressed"/> and presses, taps or clicks nothing: a held window still hears its keys.</summary>
    internal void ReadKeysOnly()
    {
        TakenByWidget = false;
        Tapped = false;
        TappedByKey = false;
        TappedCollider = null;
        ReadKeys(_engine.Input);
    }

    // The frame's keys as the game reads them: the keyboard's, the pad's read as keys, and Alt+Enter as F11.
    private void ReadKeys(InputState input)
    {
        _down.Clear();
        foreach (var key in input.KeysDown) _down.Add(key);
        foreach (var button in input.PadButtonsDown)
        {
            var key = KeyOf(button);
            if (key != Key.None) _down.Add(key);
            if (button == JumpPadButton && button != PadButton.A) _down.Add(JumpKey);
        }
        var stick = StickKey(input.LeftStick);
        if (stick != _stickKey && stick != Key.None) _down.Add(stick);
        if (stick != Key.None || input.LeftStick.Length() < StickThreshold / 2f) _stickKey = stick;
        bool alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        if (alt && (_down.Remove(Key.Enter) | _down.Remove(Key.KeypadEnter))) _down.Add(Key.F11);
    }

    /// <summary>The key a pad button is read as, or None.</summary>
    public static Key KeyOf(PadButton button) => button switch
    {
        PadButton.A => Key.Enter,
        PadButton.B => Key.Escape,
        PadButton.Start => Key.Pause,
        PadButton.DPadUp => Key.Up,
        PadButton.DPadDown => Key.Down,
        PadButton.DPadLeft => Key.Left,
        PadButton.DPadRight => Key.Right,
        _ => Key.None,
    };

    private static Key StickKey(Vector2 stick)
    {
        if (stick.Length() < StickThreshold) return Key.None;
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) return stick.X > 0f ? Key.Right : Key.Left;
        return stick.Y > 0f ? Key.Down : Key.Up;
    }

    private bool HandBinding(InputState input)
    {
        if (_bindingListener is not { } heard) return false;
        Key key = Key.None;
        PadButton pad = PadButton.None;
        foreach (var b in input.PadButtonsDown) { pad = b; break; }
        if (pad == PadButton.None)
            foreach (var k in input.KeysDown)
                if (k is not (Key.LeftAlt or Key.RightAlt or Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl)) { key = k; break; }
        if (key == Key.None && pad == PadButton.None) return false;
        _bindingListener = null;
        bool cancelled = key is Key.Escape or Key.Tab || pad is PadButton.B or PadButton.Start;
        try { heard(cancelled ? Key.None : key, cancelled ? PadButton.None : pad); }
        catch (Exception e) { _engine.Log.Exception(e, "binding heard"); }
        return true;
    }

    // Tab and the arrows move the focus, Space and Enter press it, unless a screen claimed the key.
    private bool MoveOrPressFocus(InputState input)
    {
        var focus = _engine.Ui.Focus;
        if (focus.Focused is null) return false;
        bool used = false;
        if (Unclaimed(Key.Tab))
        {
            bool back = input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift);
            focus.Cycle(back ? -1 : 1);
            used = true;
        }
        foreach (var arrow in Arrows)
        {
            if (!Unclaimed(arrow)) continue;
            focus.MoveToward(arrow switch
            {
                Key.Up => -Vector2.UnitY,
                Key.Down => Vector2.UnitY,
                Key.Left => -Vector2.UnitX,
                _ => Vector2.UnitX,
            });
            used = true;
        }
        foreach (var key in ConfirmKeys)
        {
            if (!Unclaimed(key) || focus.Focused is not { } button) continue;
            TakenByWidget = true;
            button.Click();
            return true;
        }
        if (used) TakenByWidget = true;
        return used;
    }

    private bool Unclaimed(Key key) => _down.Contains(key) && !IsClaimed(key);

    private bool TapKeyWentDown()
    {
        foreach (var key in _tapKeys)
            if (Unclaimed(key)) return true;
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
