using System.Numerics;
using Engine;
using Engine.UI;

namespace Skyhop.Content;

/// <summary>
/// Two placements for some widgets, one for a portrait window and one for a landscape one (wider
/// than tall), applied when the window's shape changes: in landscape the menu buttons and the
/// reward buttons move to the sides, clear of the character in the middle.
/// </summary>
public sealed class OrientationLayout : Behaviour
{
    /// <summary>Where a widget sits: the point of its parent, its own pivot, an offset and its size (design pixels).</summary>
    public readonly record struct Placement(Vector2 Anchor, Vector2 Pivot, Vector2 Offset, Vector2 Size);

    private readonly List<(UiRect Rect, Placement Portrait, Placement Landscape)> _widgets = new();
    private readonly List<(RowLayout Row, bool PortraitVertical)> _rows = new();
    private bool? _landscape;

    /// <summary>Places a widget as it is now in portrait and as given in landscape.</summary>
    public void Add(SceneObject widget, Placement landscape)
    {
        var rect = widget.GetComponent<UiRect>()!;
        _widgets.Add((rect, new Placement(rect.AnchorMin, rect.Pivot, rect.Offset, rect.Size), landscape));
    }

    /// <summary>A row that stands up (lays its children top to bottom) in landscape.</summary>
    public void StandUpInLandscape(RowLayout row) => _rows.Add((row, row.Vertical));

    /// <summary>Whether the landscape placements are in force.</summary>
    public bool IsLandscape => _landscape == true;

    protected override void OnUpdate() => Apply();

    /// <summary>Applies the placements of the window's current shape (a no-op while it keeps its shape).</summary>
    public void Apply()
    {
        var size = Engine.ScreenSize;
        bool landscape = size.X > size.Y;
        if (landscape == _landscape) return;
        _landscape = landscape;
        foreach (var (rect, portrait, wide) in _widgets)
        {
            var p = landscape ? wide : portrait;
            rect.AnchorMin = rect.AnchorMax = p.Anchor;
            rect.Pivot = p.Pivot;
            rect.Offset = p.Offset;
            rect.Size = p.Size;
        }
        foreach (var (row, portraitVertical) in _rows) row.Vertical = landscape || portraitVertical;
    }
}
