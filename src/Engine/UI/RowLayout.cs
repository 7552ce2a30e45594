using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Sets the horizontal offsets of the object's shown children so that they sit side by side,
/// centred, with a gap between them: a row whose buttons come and go stays centred.
/// </summary>
public sealed class RowLayout : Behaviour
{
    /// <summary>The gap between two shown children, in reference pixels.</summary>
    public float Spacing { get; set; } = 20f;

    /// <inheritdoc/>
    protected internal override void OnLateUpdate() => Arrange();

    /// <summary>Places the shown children now (done every late update).</summary>
    public void Arrange()
    {
        var children = Transform.Children;
        float total = 0f;
        int shown = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].Owner.IsSwitchedOn || children[i].Owner.GetComponent<UiRect>() is not { } r) continue;
            total += r.Size.X;
            shown++;
        }
        if (shown == 0) return;
        total += Spacing * (shown - 1);
        float x = -total / 2f;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].Owner.IsSwitchedOn || children[i].Owner.GetComponent<UiRect>() is not { } r) continue;
            r.Offset = new Vector2(x + r.Size.X * r.Pivot.X, r.Offset.Y);
            x += r.Size.X + Spacing;
        }
    }
}
