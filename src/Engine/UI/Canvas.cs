using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a screen-space menu. Its children are laid out in design pixels
/// (<see cref="DesignSize"/>) and scaled to the window, so a resized window keeps the layout.
/// Canvases draw after the 3D cameras, in <see cref="SortOrder"/>, then in the order they became active.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The screen size, in design pixels, that the layout was made for.</summary>
    public Vector2 DesignSize
    {
        get => _designSize;
        set
        {
            _designSize = value;
            if (IsAttached) Engine.UiVersion++;
        }
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio; between blends them (geometrically).</summary>
    public float HeightWeight
    {
        get => _heightWeight;
        set
        {
            _heightWeight = value;
            if (IsAttached) Engine.UiVersion++;
        }
    }

    private Vector2 _designSize = new(1080f, 1920f);
    private float _heightWeight = 0.5f;

    /// <summary>Lower draws first; a change takes effect at the next frame's drawing.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (IsAttached) Engine.Ui.OnCanvasSortOrderChanged();
        }
    }

    private int _sortOrder;

    /// <summary>Screen pixels per design pixel for a screen of this size.</summary>
    public float ScaleFor(Vector2 screenSize)
    {
        var w = MathF.Log2(MathF.Max(1f, screenSize.X) / DesignSize.X);
        var h = MathF.Log2(MathF.Max(1f, screenSize.Y) / DesignSize.Y);
        var m = Math.Clamp(HeightWeight, 0f, 1f);
        return MathF.Pow(2f, w + (h - w) * m);
    }

    /// <summary>The whole screen: the rectangle the canvas's top-level widgets lay out in.</summary>
    public ScreenRect RootRect(Vector2 screenSize) => new(0f, 0f, screenSize.X, screenSize.Y);

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Engine.Ui.AddCanvas(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Engine.Ui.RemoveCanvas(this);
}
