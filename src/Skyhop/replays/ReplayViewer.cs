using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Skyhop.Content;

namespace Skyhop.Replays;

/// <summary>
/// Watches a replay in the window: P holds and goes on, N steps one frame while held, + and - change
/// the speed (a quarter to eight times), Esc leaves. A bar under the header shows how far the run
/// has come; the game's own score stays on screen. Holding runs no frame at all (the window only
/// draws what stands), and the speed only paces the window, so the run plays exactly as recorded.
/// The player's own presses reach nothing: the mouse is off and the keys are claimed here.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    private static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f, 8f];
    private static readonly Key[] Keys = [Key.P, Key.Pause, Key.N, Key.Equal, Key.Minus, Key.Escape, Key.Space, Key.Enter, Key.KeypadEnter, Key.Up, Key.R, Key.M];

    public ReplayDriver? driver;
    private int _speed = 2;
    private bool _held;
    private bool _step;
    private Text? _label;
    private UiRect? _fill;
    private float _barWidth;
    private int _shownFrame = -2;
    private int _shownSpeed = -1;
    private bool _shownHeld;
    private bool _over;

    /// <summary>Builds the viewer over a scene a driver plays; the game's desktop keys are switched off for the replay.</summary>
    public static ReplayViewer Attach(GameEngine engine, ReplayDriver driver)
    {
        var viewer = new SceneObject(engine, "ReplayViewer").AddComponent<ReplayViewer>();
        viewer.driver = driver;
        // Focus loss and the pause keys would pause the replayed run: a pause is the recording's to give.
        if (engine.FindComponent<DesktopControls>() is { } controls) controls.Enabled = false;
        foreach (var key in Keys) engine.Router.ClaimKey(key, viewer);
        if (engine.FindComponent<UIManager>()?.mainCanvas is { } canvas) viewer.BuildBar(engine, canvas);
        return viewer;
    }

    /// <summary>Whether the next loop turn runs a frame (false: the window only draws what stands).</summary>
    public bool WantsFrame()
    {
        if (!_held) return true;
        var step = _step;
        _step = false;
        return step;
    }

    /// <summary>Reads the viewer's keys (claimed from the router) after a frame or a held drawing; sets the window's pace.</summary>
    public void Poll()
    {
        var router = Engine.Router;
        if (router.Pressed(Key.Escape, this)) Engine.Quit();
        if (router.Pressed(Key.P, this) || router.Pressed(Key.Pause, this) || router.Pressed(Key.Space, this)) _held = !_held;
        if (router.Pressed(Key.N, this)) _step = _held = true;
        if (router.Pressed(Key.Equal, this)) _speed = Math.Min(_speed + 1, Speeds.Length - 1);
        if (router.Pressed(Key.Minus, this)) _speed = Math.Max(_speed - 1, 0);
        Engine.Time.TargetFrameRate = (int)(GameManager.DefaultFrameRate * Speeds[_speed]);
        if (!_over && driver?.Outcome is { } outcome)
        {
            // The run's end stays on screen until the viewer leaves.
            _over = true;
            _held = true;
            Engine.Log.Info($"replay over: {outcome}");
        }
        Refresh();
    }

    protected override void OnDisabled() => Engine.Router.ReleaseKeys(this);

    private void BuildBar(GameEngine engine, SceneObject canvas)
    {
        var top = new Vector2(0.5f, 0f);
        var bar = MenuWidgets.Place(engine, "ReplayBar", canvas, top, new Vector2(1000f, 64f), new Vector2(0f, 186f));
        MenuWidgets.Paint(bar, MenuWidgets.Ink.WithAlpha(0.7f), 20f);
        _barWidth = 980f;
        var fill = MenuWidgets.Place(engine, "ReplayProgress", bar, new Vector2(0f, 1f), new Vector2(0f, 10f), new Vector2(10f, -8f), pivot: new Vector2(0f, 1f));
        MenuWidgets.Paint(fill, MenuWidgets.Teal, 5f);
        _fill = fill.GetComponent<UiRect>();
        var label = MenuWidgets.Place(engine, "ReplayLabel", bar, new Vector2(0.5f, 0.5f), new Vector2(980f, 50f), new Vector2(0f, -4f));
        _label = MenuWidgets.Plain(MenuWidgets.Write(label, null, 30f));
    }

    private void Refresh()
    {
        if (driver?.replay is not { } replay || _label is null) return;
        var frame = Math.Max(driver.RunFrame, 0);
        if (frame == _shownFrame && _speed == _shownSpeed && _held == _shownHeld) return;
        (_shownFrame, _shownSpeed, _shownHeld) = (frame, _speed, _held);
        var total = Math.Max(1, replay.Claimed.Frames);
        if (_fill is not null) _fill.Size = new Vector2(_barWidth * Math.Min(1f, frame / (float)total), 10f);
        var speed = Speeds[_speed].ToString("0.##", CultureInfo.InvariantCulture);
        var state = _over ? "over" : _held ? "held (N: a frame)" : $"x{speed}";
        _label.Value = $"REPLAY  {frame} / {total}  {state}   P hold  +/- speed  Esc";
    }
}
