using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Decides each frame which widgets can be shown from a picture of the UI layer kept from earlier
/// frames and which are drawn afresh. Menus mostly stand still, and on a software renderer their
/// glyphs and rounded panels cost more than the 3D scene behind them; a kept picture costs one
/// copy of the pixels it covers.
/// <para>
/// A widget goes into the picture once it has looked the same for <see cref="SettleFrames"/>
/// frames; one that changes (an animation, a countdown, a hovered button) is drawn afresh over the
/// picture. That changes the drawing order, so the picture is only used when no kept widget that
/// comes later overlaps a fresh one; otherwise the whole layer is drawn afresh that frame. The
/// picture is repainted when what it should show differs from what it holds, at most every
/// <see cref="RepaintGapFrames"/> frames.
/// </para>
/// </summary>
public sealed class UiLayerPlan
{
    /// <summary>Frames a widget must stay unchanged before it goes into the kept picture.</summary>
    public const int SettleFrames = 3;

    /// <summary>
    /// Frames between two paintings of the picture at least. Painting it costs a read-back; a layer
    /// that changes more often than this (the score during a run) is drawn afresh in between.
    /// </summary>
    public const int RepaintGapFrames = 60;

    private readonly int _minKept;

    /// <param name="minKeptWidgets">
    /// Fewer still widgets than this are drawn afresh: a picture of a few labels (a score and a
    /// header during a run, changing at every landing) saves less than painting it costs.
    /// </param>
    public UiLayerPlan(int minKeptWidgets = 10) => _minKept = Math.Max(1, minKeptWidgets);

    private readonly Dictionary<Graphic, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<Graphic> _gone = new();
    private readonly List<Look> _held = new();
    private readonly List<Look> _wanted = new();
    private readonly List<int> _kept = new();
    private readonly List<int> _fresh = new();
    private readonly List<ScreenRect> _keptInk = new();
    private readonly List<ScreenRect> _copyRects = new();
    private readonly DisjointRects _disjoint = new();
    private Vector2 _heldScreen;
    private long _frame;
    private long _paintedAt = long.MinValue / 2;

    /// <summary>True when this frame shows the kept picture (after repainting it if <see cref="Repaint"/>) and then draws <see cref="Fresh"/>.</summary>
    public bool UseKept { get; private set; }

    /// <summary>True when the kept picture must be painted again, with the widgets of <see cref="Kept"/>, before it is shown.</summary>
    public bool Repaint { get; private set; }

    /// <summary>Indices (into this frame's items, in drawing order) of the widgets the kept picture shows.</summary>
    public IReadOnlyList<int> Kept => _kept;

    /// <summary>Indices of the widgets drawn afresh over the picture, in drawing order.</summary>
    public IReadOnlyList<int> Fresh => _fresh;

    /// <summary>Where the kept picture has pixels: whole screen pixels, no two overlapping, so each is copied once.</summary>
    public IReadOnlyList<ScreenRect> CopyRects => _copyRects;

    /// <summary>
    /// Plans one frame. <paramref name="ink"/> holds, for each item, the rectangle its pixels can
    /// reach (text may overflow its box, shadows and outlines stand out of it).
    /// </summary>
    public void Plan(IReadOnlyList<UiItem> items, IReadOnlyList<ScreenRect> ink, Vector2 screen)
    {
        _frame++;
        _kept.Clear();
        _fresh.Clear();
        _wanted.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var look = new Look(item.Graphic, item.Rect, item.Scale, item.Graphic.DrawColor, item.Graphic.LookKey());
            if (!_tracks.TryGetValue(item.Graphic, out var track))
            {
                track = new Track { Look = look, ChangedAt = _frame };
                _tracks.Add(item.Graphic, track);
            }
            else if (track.Look != look)
            {
                track.Look = look;
                track.ChangedAt = _frame;
            }
            track.SeenAt = _frame;
            if (_frame - track.ChangedAt >= SettleFrames)
            {
                _kept.Add(i);
                _wanted.Add(look);
            }
            else _fresh.Add(i);
        }
        ForgetUnseen();

        UseKept = _kept.Count >= _minKept && !KeptCoversFresh(ink);
        Repaint = false;
        if (!UseKept) return;
        if (screen == _heldScreen && SameLooks(_held, _wanted)) return;

        if (_frame - _paintedAt < RepaintGapFrames)
        {
            UseKept = false;
            return;
        }
        Repaint = true;
        _paintedAt = _frame;
        _heldScreen = screen;
        _held.Clear();
        _held.AddRange(_wanted);
        _keptInk.Clear();
        for (int k = 0; k < _kept.Count; k++) _keptInk.Add(ink[_kept[k]]);
        _disjoint.Split(_keptInk, screen, _copyRects);
    }

    /// <summary>Drops what the kept picture holds, so the next frame that uses it paints it again (after the window's pixels were lost).</summary>
    public void Invalidate()
    {
        _held.Clear();
        _paintedAt = long.MinValue / 2;
    }

    /// <summary>
    /// Forgets every widget it has seen (a scene load is destroying them): the plan holds no
    /// reference into the old scene, and the next kept picture is painted afresh.
    /// </summary>
    public void Forget()
    {
        Invalidate();
        _tracks.Clear();
        _wanted.Clear();
        _kept.Clear();
        _fresh.Clear();
        UseKept = false;
        Repaint = false;
    }

    /// <summary>
    /// Runs the plan's list and rectangle code once on throwaway data (from the code warm-up's
    /// thread): lists of its own value types are compiled for them where first used, which would
    /// otherwise be inside the first frame that keeps a picture.
    /// </summary>
    internal static void ExerciseCode()
    {
        var held = new List<Look>();
        var wanted = new List<Look> { default, default };
        held.AddRange(wanted);
        SameLooks(held, wanted);
        // Overlapping boxes and a band like the one above it reach every branch of the split; the
        // index write is the one the plan's list of ink does; the second pass runs on grown lists.
        var rects = new List<ScreenRect> { new(0f, 0f, 10f, 10f), new(5f, 5f, 10f, 10f), new(0f, 12f, 20f, 4f), default };
        rects[3] = rects[0];
        var output = new List<ScreenRect>();
        var split = new DisjointRects();
        for (int pass = 0; pass < 2; pass++) split.Split(rects, new Vector2(18f, 18f), output);
    }

    // A kept widget drawn after a fresh one, over it, would end up under it.
    private bool KeptCoversFresh(IReadOnlyList<ScreenRect> ink)
    {
        for (int f = 0; f < _fresh.Count; f++)
        {
            var fresh = ink[_fresh[f]];
            for (int k = _kept.Count - 1; k >= 0 && _kept[k] > _fresh[f]; k--)
                if (Overlap(fresh, ink[_kept[k]])) return true;
        }
        return false;
    }

    private void ForgetUnseen()
    {
        if (_tracks.Count <= _kept.Count + _fresh.Count) return;
        _gone.Clear();
        foreach (var (graphic, track) in _tracks)
            if (track.SeenAt != _frame) _gone.Add(graphic);
        for (int i = 0; i < _gone.Count; i++) _tracks.Remove(_gone[i]);
        _gone.Clear();
    }

    private static bool SameLooks(List<Look> a, List<Look> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // Everything that decides a widget's pixels, compared frame to frame.
    private readonly record struct Look(Graphic Graphic, ScreenRect Rect, float Scale, Color Color, int Style);

    private sealed class Track
    {
        public Look Look;
        public long ChangedAt;
        public long SeenAt;
    }
}
