using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lays out canvases top-down: every active object under a canvas gets a rectangle from its
/// <see cref="UiRect"/> (an object without one takes its parent's rectangle).
/// </summary>
public static class UiLayout
{
    /// <summary>Appends the canvas's visible widgets in drawing order (hierarchy order, parents first).</summary>
    public static void Collect(Canvas canvas, Vector2 screenSize, List<UiItem> into)
    {
        var scale = canvas.ScaleFor(screenSize);
        Visit(canvas.Owner, canvas.RootRect(screenSize), scale, scale, into, isRoot: true);
    }

    // drawScale: the canvas scale times the widgets' own scales down to here, so text and corners
    // grow with a widget that an animation scales.
    private static void Visit(SceneObject obj, ScreenRect parentRect, float scale, float drawScale, List<UiItem> into, bool isRoot)
    {
        if (!obj.IsSwitchedOn) return;
        var rt = obj.GetComponent<UiRect>();
        var rect = rt is null || isRoot ? parentRect : rt.Layout(parentRect, scale);
        if (rt is not null && !isRoot) drawScale *= MathF.Abs(obj.Transform.LocalScale.Y);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsRunning) into.Add(new UiItem(g, rect, drawScale));
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Owner, rect, scale, drawScale, into, isRoot: false);
    }

    /// <summary>A widget's rectangle on a screen, found by walking up to its canvas.</summary>
    public static ScreenRect RectOf(UiRect rt, Vector2 screenSize) => Place(rt.Owner, screenSize, out _);

    /// <summary>The object's rectangle laid out from its canvas (or the screen) down, without a list: callers ask every frame.</summary>
    private static ScreenRect Place(SceneObject o, Vector2 screenSize, out float scale)
    {
        if (o.GetComponent<Canvas>() is { } canvas)
        {
            scale = canvas.ScaleFor(screenSize);
            return new ScreenRect(0f, 0f, screenSize.X, screenSize.Y);
        }
        ScreenRect rect;
        if (o.Parent is { } parent) rect = Place(parent, screenSize, out scale);
        else
        {
            scale = 1f;
            rect = new ScreenRect(0f, 0f, screenSize.X, screenSize.Y);
        }
        return o.GetComponent<UiRect>() is { } r ? r.Layout(rect, scale) : rect;
    }
}
