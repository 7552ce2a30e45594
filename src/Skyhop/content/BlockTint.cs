using Engine;
using Engine.Rendering;

namespace Skyhop.Content;

/// <summary>Colours a block by its height, so the tower reads as a gradient and neighbours differ.</summary>
public sealed class BlockTint : Behaviour
{
    protected override void OnStarted()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null) return;
        renderer.Color = ColorForHeight(Transform.Position.Y);
    }

    /// <summary>A saturated pastel whose hue walks round the wheel about every 12 blocks, so neighbours differ.</summary>
    public static Color ColorForHeight(float y)
    {
        var hue = (y / 12f % 1f + 1f) % 1f;
        return FromHsv(hue, 0.55f, 0.95f);
    }

    private static Color FromHsv(float h, float s, float v)
    {
        var i = (int)MathF.Floor(h * 6f);
        var f = h * 6f - i;
        var p = v * (1f - s);
        var q = v * (1f - f * s);
        var t = v * (1f - (1f - f) * s);
        return (i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
