using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Platform.Ads;

/// <summary>Small builders for the network's on-screen ads.</summary>
internal static class AdWidgets
{
    public static readonly Color Gold = Color.FromHex("#ffd166");
    public static readonly Color Ink = Color.FromHex("#14213d");
    public static readonly Color Muted = Color.FromHex("#b8c0cc");

    public static UiRect Widget(SceneObject parent, string name)
    {
        var obj = new SceneObject(parent.Engine, name, parent);
        return obj.AddComponent<UiRect>();
    }

    public static Image Panel(SceneObject parent, string name, Color colour, Vector2 offset, Vector2 size, float radius = 0f, bool takesPresses = false)
    {
        var rt = Widget(parent, name);
        rt.Offset = offset;
        rt.Size = size;
        var image = rt.Owner.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.TakesPresses = takesPresses;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string value, float fontSize, Color colour, Vector2 offset, Vector2 size, TextAlignment alignment = TextAlignment.Center)
    {
        var rt = Widget(parent, name);
        rt.Offset = offset;
        rt.Size = size;
        var text = rt.Owner.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>The yellow "Ad" mark every ad of the network carries.</summary>
    public static void Badge(SceneObject parent, Vector2 offset, float scale = 1f)
    {
        var badge = Panel(parent, "AdBadge", Gold, offset, new Vector2(110f, 64f) * scale, 14f * scale);
        Label(badge.Owner, "AdBadgeText", "Ad", 44f * scale, Ink, Vector2.Zero, new Vector2(110f, 64f) * scale);
    }
}
