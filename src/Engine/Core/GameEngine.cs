using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Host;
using Engine.UI;

namespace Engine;

/// <summary>
/// One running game: its objects, time, random numbers, log, scenes, preferences, host
/// services, input, physics and UI routing. <see cref="RunFrame"/> runs one frame in the order
/// written in docs/engine.md. Static facades forward to <see cref="Current"/>, the engine of this thread.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? _current;

    private readonly ObjectRegistry _objects = new();
    private bool _quitRequested;
    private readonly DataFolderLock? _folderLock;
    private readonly UnhandledExceptionEventHandler _flushOnCrash;

    /// <summary>Builds an engine and makes it this thread's current one; the backend starts at once.</summary>
    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        var userData = options.UserDataFolder;
        // Before anything is written: a second copy on the same folder stops here, its files untouched.
        _folderLock = userData is null ? null : DataFolderLock.Take(userData);
        _current = this;
        Clock = options.Clock ?? TimeProvider.System;
        Journal = new FrameJournal(Time);
        Backend = options.Backend ?? new Backends.Headless.HeadlessBackend();
        IsWatched = !options.Unwatched;
        Log = new Logger { WriteToStderr = options.LogToStderr, MinimumLevel = options.LogLevel };
        Saves = new FileSaver(Log);
        // A crash skips Dispose: still write what the save thread holds before the process goes.
        _flushOnCrash = (_, _) => Saves.Flush(TimeSpan.FromSeconds(2));
        AppDomain.CurrentDomain.UnhandledException += _flushOnCrash;
        Random = new GameRandom(options.Seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        if (userData is not null)
        {
            Log.OpenFile(Path.Combine(userData, options.LogFileName));
            // Holding the lock, no writer of ours is at work: any temporary file left is a killed one's.
            int stale = AtomicFile.RemoveStaleTemporaries(userData);
            if (stale > 0) Log.Info($"removed {stale} temporary file(s) left by an interrupted save");
        }
        Host = new HostServices(this, userData ?? Path.GetTempPath(), options.ShippedDataFolder ?? DataFolders.ShippedDataFolder);
        if (options.Language is { } lang) Host.SystemLanguage = lang;
        Preferences = new PreferencesStore(userData is null ? null : Path.Combine(userData, "prefs.json"), Log, Saves, () => Clock.GetUtcNow().UtcDateTime);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Router = new InputRouter(this);
        Time.TargetFrameRate = options.TargetFrameRate;
        try { Backend.Start(this); }
        catch
        {
            // No engine to dispose later: close what is open so far (the log file, the folder's lock).
            Saves.Dispose();
            AppDomain.CurrentDomain.UnhandledException -= _flushOnCrash;
            Log.Dispose();
            _folderLock?.Dispose();
            if (_current == this) _current = null;
            throw;
        }
        Audio = Backend is Audio.IAudioBackend withAudio ? withAudio.CreateAudioDevice(this) : new Audio.RecordingAudioDevice(this);
    }

    /// <summary>The engine of the calling thread.</summary>
    public static GameEngine Current => _current ?? throw new InvalidOperationException("no engine is running on this thread");

    /// <summary>The engine of the calling thread, or null when none runs.</summary>
    public static GameEngine? CurrentOrNull => _current;

    /// <summary>The window or headless backend.</summary>
    public IBackend Backend { get; }

    /// <summary>
    /// Whether anyone sees the frames. False for a headless run that is there only to play (the bot
    /// on the command line, a replay being verified): work that changes nothing but the picture
    /// (the hover look, the shadow) stops. Tests' headless engines are watched, so what they check
    /// of the picture is still there.
    /// </summary>
    public bool IsWatched { get; }

    /// <summary>The window's fullscreen switch and clipboard (the headless backend keeps them in memory).</summary>
    public IWindowControl? Window => Backend as IWindowControl;
    /// <summary>Frame count, game and real time, time scale, fixed step.</summary>
    public GameTime Time { get; } = new();

    /// <summary>Each step of each frame in order, when a test turns it on.</summary>
    public FrameJournal Journal { get; }

    /// <summary>The seedable random numbers.</summary>
    public GameRandom Random { get; }
    /// <summary>The log: stderr, the log file and an in-memory capture.</summary>
    public Logger Log { get; }
    /// <summary>Layer names and masks.</summary>
    public Layers Layers { get; } = new();
    /// <summary>Scenes by name, and loading them.</summary>
    public SceneManager Scenes { get; }
    /// <summary>Templates registered by path.</summary>
    public ResourceRegistry Resources { get; } = new();
    /// <summary>The player's saved key-value preferences.</summary>
    public PreferencesStore Preferences { get; }
    /// <summary>What the machine provides: language, host kind, data folders, network, links.</summary>
    public HostServices Host { get; }

    /// <summary>Writes the player's files off the frame; flushed at exit.</summary>
    public FileSaver Saves { get; }

    /// <summary>The wall clock and time zone (tests and a shifted-clock run put another here).</summary>
    public TimeProvider Clock { get; }
    /// <summary>This frame's pointer and keys.</summary>
    public InputState Input { get; } = new();

    /// <summary>Where this frame's press went: widgets, then colliders; the keyboard's tap.</summary>
    public InputRouter Router { get; }
    /// <summary>The rigid bodies, colliders, triggers and queries.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>Canvases, widgets and the pointer captures of overlays.</summary>
    public UiSystem Ui { get; }

    /// <summary>Sound output: the window's device (silent without one), or a recorder when headless.</summary>
    public Audio.IAudioDevice Audio { get; }
    /// <summary>Work handed in from other threads, run at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    internal Lifecycle Lifecycle { get; }

    /// <summary>Bumped whenever an object moves to another parent, so caches of looked-up paths know to look again.</summary>
    internal int HierarchyVersion { get; set; }

    /// <summary>Bumped whenever a widget's rectangle or the set of widgets on screen may have changed, so the layout is built again only then.</summary>
    internal int UiVersion { get; set; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Size of the drawable area in pixels.</summary>
    public Vector2 ScreenSize => Backend.ScreenSize;

    /// <summary>Every live object (roots and children), in the order they were created.</summary>
    public IReadOnlyCollection<SceneObject> Objects => _objects;

    /// <summary>Routines that have not finished.</summary>
    public int ActiveRoutineCount => Routines.ActiveCount;

    /// <summary>True once <see cref="Quit"/> was called or the window was closed.</summary>
    public bool QuitRequested => _quitRequested || Backend.QuitRequested;

    /// <summary>Makes this engine the one the static facades use on this thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Asks the frame loop to stop after this frame.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>Saves the preferences (waiting for the writes), closes the backend and the log, and frees the data folder.</summary>
    public void Dispose()
    {
        // Each step runs even if an earlier one fails: the player's data and the window come first.
        try
        {
            var roots = _objects.Where(o => o.Parent is null);
            foreach (var root in roots) DestroyNow(root);
        }
        finally
        {
            try
            {
                Preferences.InFrame = false;
                Preferences.SaveIfDirty();
                Saves.Dispose(); // everything handed over reaches the disk before the log closes
                AppDomain.CurrentDomain.UnhandledException -= _flushOnCrash;
            }
            finally
            {
                try { Audio.Dispose(); }
                finally
                {
                    try { Backend.Dispose(); }
                    finally
                    {
                        Log.Dispose();
                        _folderLock?.Dispose(); // last: the folder is free once every file is closed
                        if (_current == this) _current = null;
                    }
                }
            }
        }
    }
}
