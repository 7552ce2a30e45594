using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The screen-space widgets: which canvases draw, in what order, and where the pointer goes.
/// A press on a widget is taken before the 3D scene sees it; buttons fire on release inside.
/// </summary>
public sealed class UiSystem
{
    private readonly GameEngine _engine;
    private readonly List<IPointerCapture> _captures = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sortedCanvases = new();
    private readonly List<UiItem> _items = new();
    private bool _canvasOrderDirty;
    private bool _itemsValid;
    private (int Ui, int Hierarchy) _itemsVersion;
    private Vector2 _itemsScreen;
    private Button? _pressed;
    private Button? _hovered;

    internal UiSystem(GameEngine engine)
    {
        _engine = engine;
        Focus = new UiFocus(this, engine.Log);
    }

    /// <summary>
    /// The player's text size, 1 to 1.5: every text is drawn this much larger, but never wider than
    /// its box (a longer one stays at the size that fits), so a layout made at 1 still holds.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = Math.Clamp(value, 1f, 2f);
    }

    private float _textScale = 1f;

    /// <summary>The keyboard and gamepad focus on the buttons.</summary>
    public UiFocus Focus { get; }

    /// <summary>A scene load destroyed the widgets: the last frame's lists and the pressed and hovered button go.</summary>
    internal void ForgetScene()
    {
        _items.Clear();
        _itemsValid = false;
        _sortedCanvases.Clear();
        _canvasOrderDirty = true;
        _pressed = null;
        _hovered = null;
        Focus.ForgetScene();
    }

    /// <summary>Something on screen that may take a pointer press (platform overlays).</summary>
    public void AddCapture(IPointerCapture capture) => _captures.Add(capture);

    /// <summary>Stops an overlay from taking presses.</summary>
    public void RemoveCapture(IPointerCapture capture) => _captures.Remove(capture);

    /// <summary>Active canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_canvasOrderDirty)
            {
                _sortedCanvases.Clear();
                _sortedCanvases.AddRange(_canvases);
                // Stable: equal sort orders keep the order in which they became active.
                var ordered = _sortedCanvases.Select((c, i) => (c, i)).OrderBy(p => p.c.SortOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
                _sortedCanvases.Clear();
                _sortedCanvases.AddRange(ordered);
                _canvasOrderDirty = false;
            }
            return _sortedCanvases;
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        OnCanvasSortOrderChanged();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        OnCanvasSortOrderChanged();
    }

    internal void OnCanvasSortOrderChanged()
    {
        _canvasOrderDirty = true;
        _engine.UiVersion++;
    }

    /// <summary>How many times the widgets have been laid out (tests: a still menu is laid out once).</summary>
    internal int LayoutsBuilt { get; private set; }

    /// <summary>
    /// Every visible widget of every canvas in drawing order, laid out for the screen. The list is
    /// reused, and built again only when a widget, its rectangle or the screen changed since the last
    /// call (the hover look-up and the drawing ask every frame).
    /// </summary>
    public IReadOnlyList<UiItem> CollectItems(Vector2 screenSize)
    {
        var version = (_engine.UiVersion, _engine.HierarchyVersion);
        if (_itemsValid && version == _itemsVersion && screenSize == _itemsScreen) return _items;
        _itemsValid = true;
        _itemsVersion = version;
        _itemsScreen = screenSize;
        LayoutsBuilt++;
        _items.Clear();
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var canvases = Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsRunning) UiLayout.Collect(canvases[i], screenSize, _items);
        return _items;
    }

    /// <summary>The topmost widget that takes a press at this point, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        var items = CollectItems(_engine.ScreenSize);
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].Graphic.TakesPresses && items[i].Rect.Contains(screenPoint)) return items[i].Graphic;
        return null;
    }

    /// <summary>True when an overlay or a widget would take a press at this point.</summary>
    public bool TakesPoint(Vector2 screenPoint) => OverlayTakes(screenPoint) || HitTest(screenPoint) is not null;

    internal bool OverlayTakesPoint(Vector2 screenPoint) => OverlayTakes(screenPoint);

    private bool OverlayTakes(Vector2 screenPoint)
    {
        for (int i = _captures.Count - 1; i >= 0; i--)
            if (_captures[i].TakesPointer(screenPoint)) return true;
        return false;
    }

    /// <summary>The button under the pointer, if any (nothing above it takes the point).</summary>
    public Button? HoveredButton => _hovered;

    /// <summary>Finds the button under the pointer for its hover look; run once a frame before the press is routed.</summary>
    internal void UpdateHover(InputState input)
    {
        Button? now = null;
        if (!OverlayTakes(input.PointerPosition) && HitTest(input.PointerPosition) is { } hit
            && hit.GetComponentInParent<Button>() is { Interactable: true, IsRunning: true } button) now = button;
        if (now == _hovered) return;
        if (_hovered is not null && _hovered.IsAlive()) _hovered.IsHovered = false;
        _hovered = now;
        if (now is not null) now.IsHovered = true;
    }

    internal bool CapturePointer(InputState input)
    {
        if (!input.PointerDown) return false;
        if (OverlayTakes(input.PointerPosition)) return true;
        var hit = HitTest(input.PointerPosition);
        if (hit is null) return false;
        var button = hit.GetComponentInParent<Button>();
        if (button is not null && button.Interactable && button.IsRunning)
        {
            if (_pressed is not null) _pressed.IsPressed = false;
            _pressed = button;
            button.IsPressed = true;
        }
        return true;
    }

    /// <summary>Clicks fire on release inside the button the press went down on.</summary>
    internal void DispatchClicks(InputState input)
    {
        var button = _pressed;
        if (button is null) return;
        if (!button.IsAlive() || !button.IsRunning)
        {
            if (button.IsAlive()) button.IsPressed = false;
            _pressed = null;
            return;
        }
        if (input.PointerHeld && !input.PointerUp) return;
        button.IsPressed = false;
        _pressed = null;
        var rt = button.Owner.GetComponent<UiRect>();
        var inside = rt is null || UiLayout.RectOf(rt, _engine.ScreenSize).Contains(input.PointerPosition);
        if (inside) button.Click();
    }
}
