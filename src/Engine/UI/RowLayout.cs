using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Sets the offsets of the object's shown children so that they sit side by side (or one above the
/// other), centred, with a gap between them: a row whose buttons come and go stays centred.
/// </summary>
public sealed class RowLayout : Behaviour
{
    /// <summary>The gap between two shown children, in reference pixels.</summary>
    public float Spacing { get; set; } = 20f;

    /// <inheritdoc/>
    protected internal override void OnLateUpdate() => Arrange();

    /// <summary>Lays the children out top to bottom instead of left to right.</summary>
    public bool Vertical { get; set; }

    /// <summary>Places the shown children now (done every late update).</summary>
    public void Arrange()
    {
        var children = Transform.Children;
        float total = 0f;
        int shown = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].Owner.IsSwitchedOn || children[i].Owner.GetComponent<UiRect>() is not { } r) continue;
            total += Vertical ? r.Size.Y : r.Size.X;
            shown++;
        }
        if (shown == 0) return;
        total += Spacing * (shown - 1);
        float x = -total / 2f;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].Owner.IsSwitchedOn || children[i].Owner.GetComponent<UiRect>() is not { } r) continue;
            if (Vertical)
            {
                r.Offset = new Vector2(0f, x + r.Size.Y * r.Pivot.Y);
                x += r.Size.Y + Spacing;
            }
            else
            {
                r.Offset = new Vector2(x + r.Size.X * r.Pivot.X, 0f);
                x += r.Size.X + Spacing;
            }
        }
    }
}
