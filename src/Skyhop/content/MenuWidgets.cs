using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Skyhop.Content;

/// <summary>
/// Small builders for the menu widgets, in reference pixels of the 1080x1920 canvas. Every text
/// gets its words from a localization key, so both languages come from the same scene.
/// </summary>
public static class MenuWidgets
{
    public static readonly Color Ink = new(0.11f, 0.15f, 0.27f);
    public static readonly Color PanelColor = new(0.13f, 0.2f, 0.36f, 0.96f);
    public static readonly Color Dim = new(0.02f, 0.04f, 0.1f, 0.6f);
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color Teal = Color.FromHex("#2EC4B6");
    public static readonly Color Blue = Color.FromHex("#3A86FF");
    public static readonly Color Gold = Color.FromHex("#FFD166");
    public static readonly Color Green = Color.FromHex("#52B788");
    public static readonly Color Grey = Color.FromHex("#8D99AE");
    public static readonly Color Red = Color.FromHex("#E63946");

    /// <summary>An object placed at a point of its parent (fractions), its pivot there unless given, moved by an offset.</summary>
    public static SceneObject Place(GameEngine engine, string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var o = new SceneObject(engine, name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.Size = size;
        rect.Offset = offset;
        return o;
    }

    /// <summary>An object that fills its parent.</summary>
    public static SceneObject Fill(GameEngine engine, string name, SceneObject parent)
    {
        var o = new SceneObject(engine, name, parent);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>A filled shape; decorative ones let presses through to what is behind.</summary>
    public static Image Paint(SceneObject o, Color color, float cornerRadius = 0f, bool takesPresses = false)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.TakesPresses = takesPresses;
        return image;
    }

    /// <summary>Text on an object; with a key it is filled from the current language before the first frame.</summary>
    public static Text Write(SceneObject o, string? key, float fontSize, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var text = o.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        text.Alignment = alignment;
        text.Outline = Ink;
        text.OutlineWidth = Math.Clamp(fontSize / 14f, 2f, 8f);
        if (key is not null) o.AddComponent<TextLocalization>().key = key;
        return text;
    }

    /// <summary>
    /// A label filling its parent (a button, a badge): on its own colour it needs no outline, only a
    /// soft drop shadow, which costs one pass over its glyphs instead of eight.
    /// </summary>
    public static Text Label(GameEngine engine, SceneObject parent, string? key, float fontSize, Color? color = null, TextAlignment alignment = TextAlignment.Center) =>
        Plain(Write(Fill(engine, "Label", parent), key, fontSize, color, alignment));

    /// <summary>Drops the outline for a soft shadow: for text on a panel or a bar of its own.</summary>
    public static Text Plain(Text text)
    {
        text.Outline = null;
        text.Shadow = Ink.WithAlpha(0.45f);
        text.ShadowOffset = new System.Numerics.Vector2(0f, MathF.Max(2f, text.FontSize / 18f));
        return text;
    }

    /// <summary>A rounded button with a localized label; a click runs the actions in order.</summary>
    public static SceneObject MakeButton(GameEngine engine, string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset,
        Color color, string? labelKey, float fontSize, Action[] clicks, Vector2? pivot = null)
    {
        var o = Place(engine, name, parent, anchor, size, offset, pivot);
        Paint(o, color, MathF.Min(size.X, size.Y) * 0.3f, takesPresses: true);
        var button = o.AddComponent<Button>();
        foreach (var click in clicks) button.AddListener(click);
        Label(engine, o, labelKey, fontSize);
        return o;
    }

    /// <summary>A full-screen dimmer that takes every press, so a panel over it is modal.</summary>
    public static SceneObject Modal(GameEngine engine, string name, SceneObject parent)
    {
        var o = Fill(engine, name, parent);
        Paint(o, Dim, takesPresses: true);
        return o;
    }
}
