/*
 * Draws one banner ad and passes presses on it to its BannerView. BannerView.Refresh opens a strip
 * when the banner is both visible and loaded, and closes it when either ends; MoveTo calls Place
 * on the open strip. The strip keeps no timers and raises no events itself, so load state, counts
 * and events stay with the view.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Platform.Ads.AdWidgets;
using static Platform.OverlayWidgets;

namespace Platform.Ads;

/// <summary>A banner on screen: a strip at its anchor, marked as an ad, over the game's own screens.</summary>
public sealed class BannerStrip : Behaviour
{
    /// <summary>Over the game's screens, under the platform's full-window overlays.</summary>
    public const int CanvasSortOrder = 900;

    private UiRect? _strip;

    public BannerView? Banner { get; private set; }

    public Button? Button { get; private set; }

    internal static BannerStrip Open(BannerView banner)
    {
        var engine = banner.Network.Engine;
        return engine.Build(() =>
        {
            var root = Root(engine, "AdBanner", CanvasSortOrder).Owner;
            var strip = root.AddComponent<BannerStrip>();
            strip.Banner = banner;
            strip.Build(root, banner);
            return strip;
        });
    }

    internal void Place(AdPosition position)
    {
        // Place works only once Build has found the strip's rectangle.
        if (_strip is null) return;
        // Fractions of the window, with y running from 0 at the top to 1 at the bottom:
        // BottomRight is (1, 1), and Center falls to the default.
        var (x, y) = position switch
        {
            AdPosition.Top => (0.5f, 0f),
            AdPosition.Bottom => (0.5f, 1f),
            AdPosition.TopLeft => (0f, 0f),
            AdPosition.TopRight => (1f, 0f),
            AdPosition.BottomLeft => (0f, 1f),
            AdPosition.BottomRight => (1f, 1f),
            _ => (0.5f, 0.5f),
        };
        _strip.Anchor(x, y);
    }

    internal void Close()
    {
        if (Owner.IsAlive()) Owner.Destroy();
    }

    private void Build(SceneObject root, BannerView banner)
    {
        var size = new Vector2(banner.Size.Width, banner.Size.Height);
        // The whole strip is the button, so a press anywhere on it reaches BannerView.Click, which
        // in turn closes this strip.
        Button = PanelButton(root, "Strip", Color.FromHex("#f8f9fa"), Vector2.Zero, size, 0f, banner.Click);
        var strip = Button.Owner;
        _strip = strip.GetComponent<UiRect>();
        Place(banner.Position);
        // Flush with the top edge: at a height of 170 its centre is at -81, so it covers -85 to
        // -77.
        Panel(strip, "Edge", Color.FromHex("#3a86ff"), new Vector2(0f, -size.Y / 2f + 4f), new Vector2(size.X, 8f));
        Badge(strip, new Vector2(-size.X / 2f + 90f, 0f), 0.8f);
        // The width leaves room for the badge: on a 1080 strip the text spans -370 to 450, while
        // the badge ends at -406.
        Label(strip, "Headline", OverlayTexts.Get("AdBanner", "Sky Gardens - grow a garden in the clouds"), 40f, Ink, new Vector2(40f, -22f), new Vector2(size.X - 260f, 56f), TextAlignment.Left);
        Label(strip, "Placement", OverlayTexts.Format("AdPlacement", "Placement: {0}", banner.UnitId), 28f, Color.FromHex("#5c677d"), new Vector2(40f, 32f), new Vector2(size.X - 260f, 40f), TextAlignment.Left);
    }
}
