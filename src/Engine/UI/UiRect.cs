using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Where a widget sits inside its parent's rectangle. Coordinates are fractions of the parent for
/// anchors and pivot ((0,0) top-left, (1,1) bottom-right) and design pixels for size and offset
/// (+Y down). The anchors mark a point or an area of the parent; <see cref="Size"/> is added to the
/// anchored area; the pivot is placed at the anchors' pivot point plus <see cref="Offset"/>.
/// The object's local position (X, Y, design pixels) moves and its local scale (X, Y) scales
/// the widget about its pivot, so animations work on widgets as on models.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>The corner of the parent's rectangle (0..1 from its top-left) the rectangle's min corner follows.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    /// <summary>The corner of the parent's rectangle (0..1 from its top-left) the rectangle's max corner follows.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    /// <summary>The point of the rectangle (0..1) that scale grows about and the offset places.</summary>
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    /// <summary>Size in design pixels, added to the anchors' span.</summary>
    public Vector2 Size { get => _size; set => Set(ref _size, value); }
    /// <summary>Moves the pivot from the anchors, in design pixels.</summary>
    public Vector2 Offset { get => _offset; set => Set(ref _offset, value); }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _size = new(100f, 100f);
    private Vector2 _offset;

    // The layout is built again only when something it reads changed.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        if (IsAttached) Owner.Engine.UiVersion++;
    }

    /// <summary>Both anchors at one point of the parent (fractions), pivot there too.</summary>
    public UiRect Anchor(float x, float y)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(x, y);
        return this;
    }

    /// <summary>Fills the parent, inset by a margin in design pixels.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = new Vector2(-2f * margin);
        Offset = Vector2.Zero;
        return this;
    }

    /// <summary>The rectangle in screen pixels inside a parent rectangle, at a canvas scale.</summary>
    public ScreenRect Layout(ScreenRect parent, float scale)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var t = Transform;
        var local = t.LocalPosition;
        var localScale = t.LocalScale;
        var size = (aMax - aMin + Size * scale) * new Vector2(localScale.X, localScale.Y);
        var pivotPoint = Vector2.Lerp(aMin, aMax, Pivot) + (Offset + new Vector2(local.X, local.Y)) * scale;
        var min = pivotPoint - size * Pivot;
        // A negative scale (a flip) still gives a rectangle with a positive size.
        var x = size.X < 0 ? min.X + size.X : min.X;
        var y = size.Y < 0 ? min.Y + size.Y : min.Y;
        return new ScreenRect(x, y, MathF.Abs(size.X), MathF.Abs(size.Y));
    }

    /// <summary>This widget's rectangle on the current screen, through its parents up to the canvas.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var engine = Owner.Engine;
            return UiLayout.RectOf(this, engine.ScreenSize);
        }
    }
}
