using Engine;
using Engine.Rendering;

namespace Skyhop.Content;

/// <summary>
/// Colours a block by its height, so the tower reads as a gradient and neighbours differ, with the
/// hues of the character being worn left out, so a block never takes the character's own colour.
/// </summary>
public sealed class BlockTint : Behaviour
{
    /// <summary>Hues closer than this (a share of the wheel, 40 degrees) to a colour of the worn character are left out.</summary>
    public const float HueClearance = 40f / 360f;

    /// <summary>Parts less saturated than this (greys, black, white) read as no colour and leave every hue free.</summary>
    public const float ColourfulSaturation = 0.3f;

    /// <summary>Parts smaller than this share of the model's volume (eyes, tips) are too small to matter.</summary>
    public const float NoticeableShare = 0.04f;

    // The palette of the model last asked about and the free hues of the palette last used. The
    // model is held weakly: the character of an unloaded scene must not keep that scene alive.
    private static readonly ClassValue<(WeakReference<SceneObject>? Model, float[] Hues)> Palette = new((null, []));
    private static readonly ClassValue<(float[]? For, float[] Hues)> Free = new((null, []));

    protected override void OnStarted()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null) return;
        var worn = PlayerController.Instance is { } player && player.Transform.ChildCount > 0 ? player.Transform.GetChild(0).Owner : null;
        renderer.Color = ColorForHeight(Transform.Position.Y, HuesOf(worn));
    }

    /// <summary>The noticeable hues of a character model (kept for the model last asked about).</summary>
    public static float[] HuesOf(SceneObject? model)
    {
        if (model is null) return [];
        if (Palette.Value.Model is { } last && last.TryGetTarget(out var lastModel) && ReferenceEquals(model, lastModel)) return Palette.Value.Hues;
        var parts = new List<(float Hue, float Volume)>();
        float total = 0f;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            var volume = MathF.Abs(r.Size.X * r.Size.Y * r.Size.Z);
            total += volume;
            var (h, s, _) = ToHsv(r.Color);
            if (s >= ColourfulSaturation) parts.Add((h, volume));
        }
        var hues = parts.Where(p => total > 0f && p.Volume / total >= NoticeableShare).Select(p => p.Hue).Distinct().ToArray();
        Palette.Value = (new WeakReference<SceneObject>(model), hues);
        return hues;
    }

    /// <summary>A saturated pastel whose hue walks round the wheel about every 12 blocks, so neighbours differ.</summary>
    public static Color ColorForHeight(float y) => ColorForHeight(y, []);

    /// <summary>
    /// The same walk, over the part of the wheel that keeps <see cref="HueClearance"/> from every
    /// hue in <paramref name="avoid"/>; when nothing is left, the hue opposite the first one.
    /// </summary>
    public static Color ColorForHeight(float y, float[] avoid)
    {
        var u = (y / 12f % 1f + 1f) % 1f;
        return FromHsv(FreeHue(u, avoid), 0.55f, 0.95f);
    }

    /// <summary>The point a share <paramref name="u"/> of the way along the free part of the hue wheel.</summary>
    public static float FreeHue(float u, float[] avoid)
    {
        if (avoid.Length == 0) return u;
        if (!ReferenceEquals(avoid, Free.Value.For))
        {
            // The wheel in one-degree steps, keeping only the free ones; worked out once per palette.
            const int Steps = 360;
            var free = new List<float>(Steps);
            for (int i = 0; i < Steps; i++)
            {
                var hue = i / (float)Steps;
                if (avoid.All(a => HueDistance(hue, a) >= HueClearance)) free.Add(hue);
            }
            Free.Value = (avoid, free.ToArray());
        }
        var hues = Free.Value.Hues;
        if (hues.Length == 0) return (avoid[0] + 0.5f) % 1f;
        return hues[Math.Min(hues.Length - 1, (int)(u * hues.Length))];
    }

    /// <summary>Distance between two hues round the wheel, from 0 to 0.5.</summary>
    public static float HueDistance(float a, float b)
    {
        var d = MathF.Abs(a - b) % 1f;
        return MathF.Min(d, 1f - d);
    }

    public static (float H, float S, float V) ToHsv(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var delta = max - min;
        var s = max <= 0f ? 0f : delta / max;
        if (delta <= 0f) return (0f, s, max);
        float h;
        if (max == c.R) h = (c.G - c.B) / delta / 6f;
        else if (max == c.G) h = ((c.B - c.R) / delta + 2f) / 6f;
        else h = ((c.R - c.G) / delta + 4f) / 6f;
        return ((h % 1f + 1f) % 1f, s, max);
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
