using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Platform;

/// <summary>Builders for the platform's own screens drawn over the game (ads, game services).</summary>
internal static class OverlayWidgets
{
    /// <summary>The root of an overlay: a canvas of its own at a sort order, kept across scene loads until closed.</summary>
    public static Canvas Root(GameEngine engine, string name, int sortOrder)
    {
        var root = new SceneObject(engine, name);
        root.KeepAcrossSceneLoads();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static UiRect Widget(SceneObject parent, string name)
    {
        var obj = new SceneObject(parent.Engine, name, parent);
        return obj.AddComponent<UiRect>();
    }

    /// <summary>A layer over the whole window that takes every press, so nothing reaches the game behind it.</summary>
    public static Image Dim(SceneObject root, Color colour)
    {
        var image = Widget(root, "Backdrop").Stretch().Owner.AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    /// <summary>A new widget at an offset from its parent's centre, of a size.</summary>
    public static SceneObject Placed(SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        var rt = Widget(parent, name);
        rt.Offset = offset;
        rt.Size = size;
        return rt.Owner;
    }

    public static Image Panel(SceneObject parent, string name, Color colour, Vector2 offset, Vector2 size, float radius = 0f, bool takesPresses = false)
    {
        var image = Placed(parent, name, offset, size).AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.TakesPresses = takesPresses;
        return image;
    }

    /// <summary>A panel that takes presses and runs an action when pressed.</summary>
    public static Button PanelButton(SceneObject parent, string name, Color colour, Vector2 offset, Vector2 size, float radius, Action pressed) =>
        Panel(parent, name, colour, offset, size, radius, takesPresses: true).Owner.AddComponent<Button>().AddListener(pressed);

    public static Text Label(SceneObject parent, string name, string value, float fontSize, Color colour, Vector2 offset, Vector2 size, TextAlignment alignment = TextAlignment.Center)
    {
        var text = Placed(parent, name, offset, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        text.Alignment = alignment;
        return text;
    }
}
