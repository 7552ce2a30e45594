using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The keyboard and gamepad focus: one button at a time among those a player can reach (shown,
/// interactable, focusable, and not covered: a press at its centre would reach it). When the
/// focused button goes away the focus returns to the one it came from if that can be reached
/// again (a panel closed over it), else goes to the screen's first focus. The router moves it and
/// presses it; the window draws a ring around it.
/// </summary>
public sealed class UiFocus
{
    private readonly UiSystem _ui;
    private readonly Logger _log;
    private readonly List<Button> _buttons = new();
    private readonly List<Button> _reachable = new();
    private readonly List<ScreenRect> _rects = new();
    private readonly List<Button> _cameFrom = new();

    internal UiFocus(UiSystem ui, Logger log)
    {
        _ui = ui;
        _log = log;
    }

    /// <summary>The focused button, or null when no button can be reached.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Where the ring goes this frame: the focused button's rectangle on screen.</summary>
    public ScreenRect RingRect { get; private set; }

    /// <summary>The buttons the focus can reach this frame, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Button> Reachable => _reachable;

    internal void Add(Button button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    internal void Remove(Button button) => _buttons.Remove(button);

    internal void ForgetScene()
    {
        _buttons.Clear();
        _reachable.Clear();
        _rects.Clear();
        _cameFrom.Clear();
        Focused = null;
    }

    /// <summary>Puts the focus on a button (a click on it, or a screen's choice); ignored when it cannot be reached.</summary>
    public void Set(Button? button)
    {
        if (button is null || _reachable.Contains(button)) Focused = button;
    }

    /// <summary>Frame loop: finds what can be reached now and keeps the focus on one of them.</summary>
    internal void Refresh(Vector2 screenSize)
    {
        _reachable.Clear();
        _rects.Clear();
        if (_buttons.Count == 0)
        {
            LoseFocus();
            return;
        }
        var items = _ui.CollectItems(screenSize);
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!b.IsRunning || !b.Interactable || !b.Focusable) continue;
            var rt = b.Owner.GetComponent<UiRect>();
            if (rt is null) continue;
            var rect = UiLayout.RectOf(rt, screenSize);
            if (rect.Width <= 0f || rect.Height <= 0f) continue;
            if (!ReachesAt(items, rect.Center, b) || _ui.OverlayTakesPoint(rect.Center)) continue;
            _reachable.Add(b);
            _rects.Add(rect);
        }
        SortByReading();
        if (_reachable.Count == 0)
        {
            LoseFocus();
            return;
        }
        if (Focused is null || !_reachable.Contains(Focused))
        {
            if (Focused is not null && Focused.IsAlive()) Remember(Focused);
            Focused = Returning() ?? First();
        }
        RingRect = _rects[_reachable.IndexOf(Focused)];
    }

    /// <summary>Tab: the next reachable button in reading order (Shift+Tab the one before), wrapping round.</summary>
    public void Cycle(int step)
    {
        if (_reachable.Count == 0) return;
        int at = Focused is null ? -1 : _reachable.IndexOf(Focused);
        int next = at < 0 ? (step > 0 ? 0 : _reachable.Count - 1) : ((at + step) % _reachable.Count + _reachable.Count) % _reachable.Count;
        Focus(next);
    }

    /// <summary>
    /// An arrow: the nearest reachable button that way, those in line first (their side overlaps the
    /// focused button's, as a row or a column does), else the nearest one off to the side; none that
    /// way keeps the focus.
    /// </summary>
    public void MoveToward(Vector2 direction)
    {
        if (_reachable.Count == 0) return;
        if (Focused is null) { Focus(0); return; }
        var from = RingRect;
        int best = -1;
        float bestScore = float.MaxValue;
        bool bestInLine = false;
        var across = new Vector2(-direction.Y, direction.X);
        for (int i = 0; i < _reachable.Count; i++)
        {
            if (ReferenceEquals(_reachable[i], Focused)) continue;
            var r = _rects[i];
            var d = r.Center - from.Center;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            bool inLine = direction.X == 0f
                ? r.X < from.X + from.Width && from.X < r.X + r.Width
                : r.Y < from.Y + from.Height && from.Y < r.Y + r.Height;
            float score = inLine ? along : along + 2f * MathF.Abs(Vector2.Dot(d, across));
            if (inLine != bestInLine ? inLine : score < bestScore)
            {
                bestScore = score;
                best = i;
                bestInLine = inLine;
            }
        }
        if (best >= 0) Focus(best);
    }

    // A move by a key or the pad; the log names where it went, so a session played with the keys can be followed.
    private void Focus(int index)
    {
        Focused = _reachable[index];
        RingRect = _rects[index];
        _log.Info("focus: " + Focused.Name);
    }

    // The run took every button away: there is nowhere to come back to.
    private void LoseFocus()
    {
        Focused = null;
        _cameFrom.Clear();
    }

    private void Remember(Button b)
    {
        _cameFrom.Remove(b);
        _cameFrom.Add(b);
        if (_cameFrom.Count > 8) _cameFrom.RemoveAt(0);
    }

    private Button? Returning()
    {
        for (int i = _cameFrom.Count - 1; i >= 0; i--)
        {
            var b = _cameFrom[i];
            if (!b.IsAlive()) { _cameFrom.RemoveAt(i); continue; }
            if (!_reachable.Contains(b)) continue;
            _cameFrom.RemoveAt(i);
            return b;
        }
        return null;
    }

    private Button First()
    {
        for (int i = 0; i < _reachable.Count; i++)
            if (_reachable[i].FirstFocus) return _reachable[i];
        return _reachable[0];
    }

    private static bool ReachesAt(IReadOnlyList<UiItem> items, Vector2 point, Button button)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (!items[i].Graphic.TakesPresses || !items[i].Rect.Contains(point)) continue;
            return ReferenceEquals(items[i].Graphic.GetComponentInParent<Button>(), button);
        }
        return false;
    }

    // Rows first: buttons whose centres lie within half a button's height of each other are one
    // row, read left to right. Insertion sort: a screen has a dozen buttons at most.
    private void SortByReading()
    {
        for (int i = 1; i < _reachable.Count; i++)
        {
            var b = _reachable[i];
            var r = _rects[i];
            int j = i - 1;
            while (j >= 0 && Before(r, _rects[j]))
            {
                _reachable[j + 1] = _reachable[j];
                _rects[j + 1] = _rects[j];
                j--;
            }
            _reachable[j + 1] = b;
            _rects[j + 1] = r;
        }
    }

    private static bool Before(ScreenRect a, ScreenRect b)
    {
        float dy = a.Center.Y - b.Center.Y;
        float row = MathF.Min(a.Height, b.Height) / 2f;
        if (MathF.Abs(dy) > row) return dy < 0f;
        return a.Center.X < b.Center.X;
    }
}
