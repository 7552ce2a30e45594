using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ad.Tool;

/// <summary>Turns the overlay's ring of dots: the lit dot goes round once a second, in real time.</summary>
public sealed class AdCanvasSpinner : Behaviour
{
    public readonly List<Image> dots = new();

    protected override void OnUpdate()
    {
        if (dots.Count == 0) return;
        var turn = Engine.Time.RealTime % 1.0;
        var lead = (int)(turn * dots.Count);
        for (int i = 0; i < dots.Count; i++)
        {
            // The dots behind the lit one fade out.
            int behind = (lead - i + dots.Count) % dots.Count;
            var alpha = 1f - behind / (float)dots.Count;
            dots[i].Color = new Color(1f, 1f, 1f, 0.15f + 0.85f * alpha);
        }
    }
}
