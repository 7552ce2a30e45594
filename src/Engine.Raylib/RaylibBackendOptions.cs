namespace Engine.Backends.Raylib;

/// <summary>How the window backend opens its window and where it finds its assets.</summary>
public sealed class RaylibBackendOptions
{
    /// <summary>Window width in pixels at start.</summary>
    public int Width { get; set; } = 540;
    /// <summary>Window height in pixels at start.</summary>
    public int Height { get; set; } = 960;
    /// <summary>The window's title.</summary>
    public string Title { get; set; } = "Game";
    /// <summary>
    /// When set, the first window takes this share of the monitor's height (or of its width, for a
    /// shape wider than the monitor allows), in the shape of <see cref="Width"/> by <see cref="Height"/>,
    /// centred on the monitor, instead of exactly that many pixels.
    /// </summary>
    public float? MonitorShare { get; set; }

    /// <summary>
    /// When set, the window's place and size are kept in this file when it closes and taken up again
    /// the next time it opens (when they still fit the monitor).
    /// </summary>
    public string? PlacementFile { get; set; }

    /// <summary>Lets the player resize the window.</summary>
    public bool Resizable { get; set; } = true;

    /// <summary>Saves the last drawn frame as PNG here when the backend closes.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The game's Assets folder (fonts, sounds, images); defaults to the one beside the executable.</summary>
    public string AssetsFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The UI font, relative to <see cref="AssetsFolder"/>; its character list sits beside it as chars.txt. Null draws with the built-in font.</summary>
    public string? FontFile { get; set; }

    /// <summary>Pixel size the font's glyphs are rasterised at (larger text is scaled smoothly).</summary>
    public int FontRasterSize { get; set; } = 64;

    /// <summary>Starts with the physics debug view on (F3 toggles it).</summary>
    public bool PhysicsDebug { get; set; }

    /// <summary>
    /// When set, every frame counts as this many seconds whatever it took, so a run is decided by
    /// frames alone and replays to the same frame; a frame the machine is late with slows the game
    /// down instead of making the next step longer. Null: frames last as long as they took.
    /// </summary>
    public float? FixedFrameSeconds { get; set; }

    /// <summary>The mouse and touch reach nothing: a replay in the window plays its own presses.</summary>
    public bool IgnorePointer { get; set; }

    /// <summary>Ignores the frame-rate cap and asks for no vsync (for measuring what a frame costs).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Keeps a picture of the menus between frames and redraws only the widgets that change (off: every widget drawn every frame, to compare pictures).</summary>
    public bool KeepUiPicture { get; set; } = true;

    /// <summary>Opens no audio device (for machines where the device itself misbehaves).</summary>
    public bool NoAudio { get; set; }
}
