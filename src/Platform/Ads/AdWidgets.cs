using System.Numerics;
using Engine;
using Engine.Rendering;
using static Platform.OverlayWidgets;

namespace Platform.Ads;

/// <summary>The colours and the mark the network's on-screen ads share.</summary>
internal static class AdWidgets
{
    public static readonly Color Gold = Color.FromHex("#ffd166");
    public static readonly Color Ink = Color.FromHex("#14213d");
    public static readonly Color Muted = Color.FromHex("#b8c0cc");

    /// <summary>The yellow "Ad" mark every ad of the network carries.</summary>
    public static void Badge(SceneObject parent, Vector2 offset, float scale = 1f)
    {
        var badge = Panel(parent, "AdBadge", Gold, offset, new Vector2(110f, 64f) * scale, 14f * scale);
        Label(badge.Owner, "AdBadgeText", OverlayTexts.Get("AdLabel", "Ad"), 44f * scale, Ink, Vector2.Zero, new Vector2(110f, 64f) * scale);
    }
}
