using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Engine.Backends.Raylib;

/// <summary>
/// The window backend: a resizable raylib window, mouse and keyboard, the 3D cameras, the UI
/// canvases, and sound when the machine has a device. F3 toggles the physics debug view.
/// Closing the window asks the frame loop to stop.
/// </summary>
public sealed class RaylibBackend : IBackend, Audio.IAudioBackend, IWindowControl
{
    private readonly RaylibBackendOptions _options;
    private RaylibSceneRenderer? _scene;
    private RaylibUiRenderer? _ui;
    private RaylibFonts? _fonts;
    private RImage? _lastFrame;
    private int _appliedFrameRate = int.MinValue;
    private bool _windowOpen;
    private bool _keptPicturePrepared;
    private GameEngine? _engine;
    private bool _touching;
    private Vector2 _lastTouch;
    private readonly Input.KeyboardFeed _keys = new();
    private readonly RaylibPad _pad = new();
    private WindowPlacement? _windowed;

    /// <summary>A window backend; the window opens when the engine starts it.</summary>
    public RaylibBackend(RaylibBackendOptions? options = null) => _options = options ?? new RaylibBackendOptions();

    /// <inheritdoc/>
    public bool IsHeadless => false;

    /// <inheritdoc/>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>
    /// Stopwatch ticks spent so far in the clear that starts each frame's drawing. With Mesa's software
    /// driver on X this is where a frame waits for the X server: the driver asks it for the window's
    /// size after every swap and waits for the answer, so a late server shows up here.
    /// </summary>
    public long ClearTicks => _scene?.FirstTouchTicks ?? 0;

    /// <inheritdoc/>
    public bool QuitRequested { get; private set; }

    /// <inheritdoc/>
    public void Start(GameEngine engine)
    {
        _engine = engine;
        if (FindDisplayProblem() is { } problem) throw new WindowUnavailableException(problem);
        NativeHeap.MapLargeBlocksApart();
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = _options.Resizable ? ConfigFlags.ResizableWindow : 0;
        // A cap known now paces the first frames too.
        if (Pacing(engine.Time.TargetFrameRate, _options.Uncapped).VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        // The font's atlas is read and unpacked while the window opens.
        _fonts = new RaylibFonts(engine, _options.AssetsFolder, _options.FontFile, _options.FontRasterSize);
        _fonts.ReadAhead(null);
        InitWindow(_options.Width, _options.Height, _options.Title);
        if (!IsWindowReady())
            throw new WindowUnavailableException($"the window could not be opened on display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
        _windowOpen = true;
        PlaceWindow(engine);
        // Escape belongs to the game; closing the window is how the player quits.
        SetExitKey(KeyboardKey.Null);
        ApplyFrameRate(engine);
        ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        engine.Physics.DebugView = _options.PhysicsDebug;
        _scene = new RaylibSceneRenderer(engine);
        _ui = new RaylibUiRenderer(engine, _fonts, _options.AssetsFolder) { KeepPicture = _options.KeepUiPicture };
        _fonts.Get(null);
        engine.Scenes.Unloading += ForgetScene;
        engine.Scenes.Unloaded += NativeHeap.Trim;
    }

    // What the renderers keep from frame to frame must not keep a scene alive after its load.
    private void ForgetScene()
    {
        _scene?.ForgetScene();
        _ui?.ForgetScene();
    }

    /// <summary>Switches the menus' kept picture on or off while the window runs (starts as <see cref="RaylibBackendOptions.KeepUiPicture"/> says).</summary>
    public bool KeepUiPicture
    {
        get => _ui?.KeepPicture ?? _options.KeepUiPicture;
        set
        {
            _options.KeepUiPicture = value;
            if (_ui is not null) _ui.KeepPicture = value;
        }
    }

    /// <summary>Draws the scene the plain way (see <see cref="RaylibSceneRenderer.Plain"/>), to compare pictures.</summary>
    internal bool PlainDrawing
    {
        get => _scene?.Plain ?? false;
        set
        {
            if (_scene is not null) _scene.Plain = value;
        }
    }

    internal long FramesFromKeptUiPicture => _ui?.FramesFromKeptPicture ?? 0;

    /// <inheritdoc/>
    public Audio.IAudioDevice CreateAudioDevice(GameEngine engine) => new RaylibAudioDevice(engine, open: !_options.NoAudio);

    /// <inheritdoc/>
    public float BeginFrame(GameEngine engine)
    {
        if (WindowShouldClose()) QuitRequested = true;
        ApplyFrameRate(engine);
        ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());

        var input = engine.Input;
        input.SetFocus(IsWindowFocused());
        if (!_options.IgnorePointer)
        {
            var mouse = GetMousePosition();
            input.MovePointer(mouse);
            if (IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(mouse);
            if (IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer(mouse);
            FeedTouch(input);
        }
        FeedKeys(engine, input);
        _pad.Feed(engine, input);
        var wheel = GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);
        return _options.FixedFrameSeconds ?? GetFrameTime();
    }

    /// <summary>
    /// Keys from raylib's queue of presses rather than from its down state alone: a key pressed and
    /// let go between two frames is in the queue but never down when the frame looks.
    /// </summary>
    private void FeedKeys(GameEngine engine, Input.InputState input)
    {
        for (var pressed = GetKeyPressed(); pressed != 0; pressed = GetKeyPressed())
        {
            var raylibKey = (KeyboardKey)pressed;
            if (raylibKey == KeyboardKey.F3) engine.Physics.DebugView = !engine.Physics.DebugView;
            _keys.Pressed(input, RaylibKeys.FromRaylib(raylibKey));
        }
        _keys.ReleaseKeysUp(input, RaylibKeys.Keys, static key => IsKeyDown(RaylibKeys.ToRaylib(key)));
    }

    /// <summary>The first touch acts as the pointer on touch screens; a desktop reports none.</summary>
    private void FeedTouch(Input.InputState input)
    {
        bool touching = GetTouchPointCount() > 0;
        if (touching)
        {
            var at = GetTouchPosition(0);
            if (!_touching) input.PressPointer(at);
            else input.MovePointer(at);
            _lastTouch = at;
        }
        else if (_touching)
        {
            input.ReleasePointer(_lastTouch);
        }
        _touching = touching;
    }

    /// <inheritdoc/>
    public void Draw(GameEngine engine)
    {
        BeginDrawing();
        _ui!.BeforeScene();
        // The scene clears the window where no camera paints all of it.
        _scene!.Draw(ScreenSize);
        _ui!.Draw(ScreenSize);
    }

    /// <inheritdoc/>
    public void EndFrame(GameEngine engine)
    {
        if (_options.ScreenshotPath is not null)
        {
            // Kept every frame: the run ends after whichever frame the command line says.
            if (_lastFrame is { } old) UnloadImage(old);
            // The UI is still in raylib's batch until it is flushed.
            Rlgl.DrawRenderBatchActive();
            _lastFrame = LoadImageFromScreen();
        }
        EndDrawing();
        // Made once the first frame is on screen (no picture is kept before a widget has stood
        // still for a few frames), rather than before it, or in the first frame that keeps one.
        if (!_keptPicturePrepared)
        {
            _keptPicturePrepared = true;
            _ui!.PrepareKeptPicture(ScreenSize);
        }
    }

    /// <summary>Saves the last frame now (also done when the backend closes).</summary>
    public bool SaveScreenshot(string path)
    {
        if (_lastFrame is not { } img) return false;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        return ExportImage(img, path);
    }

    /// <summary>Why no window can be opened here, or null when a display is named.</summary>
    public static string? FindDisplayProblem()
    {
        // Without a display raylib ends the process; say why instead.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display to open the window on (DISPLAY is not set)";
        return null;
    }

    /// <summary>The frame rate the window is paced at now (0: as fast as it can).</summary>
    public int AppliedFrameRate => Math.Max(_appliedFrameRate, 0);

    /// <summary>
    /// How a window is paced: the frame cap handed to raylib (0: none) and whether vsync is asked for.
    /// A cap paces the window by itself; vsync only when nothing else sets the pace; uncapped, neither.
    /// </summary>
    public static (int FrameCap, bool VSync) Pacing(int targetFrameRate, bool uncapped) =>
        uncapped ? (0, false) : targetFrameRate > 0 ? (targetFrameRate, false) : (0, true);

    private void ApplyFrameRate(GameEngine engine)
    {
        var fps = Pacing(engine.Time.TargetFrameRate, _options.Uncapped).FrameCap;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        SetTargetFPS(fps);
    }

    /// <inheritdoc/>
    /// <summary>Takes up the kept placement if it still fits the monitor, else fits the window to the monitor when asked to.</summary>
    private void PlaceWindow(GameEngine engine)
    {
        var monitor = GetCurrentMonitor();
        var origin = GetMonitorPosition(monitor);
        int mx = (int)origin.X, my = (int)origin.Y, mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        WindowPlacement? kept = null;
        if (_options.PlacementFile is { } file)
        {
            kept = WindowPlacement.Read(file, out var problem);
            if (problem is not null) engine.Log.Warning(problem);
            if (kept is { } k && !k.FitsOn(mx, my, mw, mh))
            {
                engine.Log.Info($"window: the kept placement {k.Width}x{k.Height} at {k.X},{k.Y} no longer fits the monitor; fitting it again");
                kept = null;
            }
        }
        var placement = kept ?? (_options.MonitorShare is { } share
            ? WindowPlacement.Fitted(mx, my, mw, mh, _options.Width / (float)Math.Max(1, _options.Height), Math.Clamp(share, 0.1f, 1f))
            : (WindowPlacement?)null);
        if (placement is not { } p) return;
        SetWindowSize(p.Width, p.Height);
        SetWindowPosition(p.X, p.Y);
    }

    /// <inheritdoc/>
    public bool IsFullscreen => _windowOpen && IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <inheritdoc/>
    public void SetFullscreen(bool on)
    {
        if (!_windowOpen || on == IsFullscreen) return;
        // Raylib keeps the window's place and size across the switch and gives them back.
        if (on) _windowed = CurrentPlacement();
        ToggleBorderlessWindowed();
        ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        _engine?.Log.Info(on ? "window: fullscreen" : "window: back to the window");
    }

    /// <inheritdoc/>
    public bool CopyToClipboard(string text)
    {
        if (!_windowOpen) return false;
        SetClipboardText(text);
        return true;
    }

    private WindowPlacement CurrentPlacement()
    {
        var at = GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
    }

    private void KeepPlacement()
    {
        if (_options.PlacementFile is not { } file) return;
        // Fullscreen is not a place to come back to: the window before it is.
        var placement = IsFullscreen && _windowed is { } before ? before : CurrentPlacement();
        if (placement.Width < WindowPlacement.MinimumSide || placement.Height < WindowPlacement.MinimumSide) return;
        try
        {
            placement.Write(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine?.Log.Warning($"window placement could not be kept in {file} ({e.Message})");
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!_windowOpen) return;
        KeepPlacement();
        if (_options.ScreenshotPath is { } path)
        {
            if (SaveScreenshot(path)) _engine?.Log.Info($"screenshot saved to {path}");
            else _engine?.Log.Warning($"screenshot: nothing to save to {path}");
        }
        if (_lastFrame is { } img) UnloadImage(img);
        _lastFrame = null;
        _ui?.Dispose();
        _fonts?.Dispose();
        _scene?.Dispose();
        CloseWindow();
        _windowOpen = false;
    }
}
