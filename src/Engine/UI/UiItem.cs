namespace Engine.UI;

/// <summary>One widget to draw this frame: its graphic, its screen rectangle and the canvas scale.</summary>
public readonly record struct UiItem(Graphic Graphic, ScreenRect Rect, float Scale);
