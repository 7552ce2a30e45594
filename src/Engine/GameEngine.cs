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
public sealed class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? _current;

    private readonly ObjectRegistry _objects = new();
    private List<SceneObject> _pendingObjectDestroy = new();
    private List<Behaviour> _pendingComponentDestroy = new();
    private List<SceneObject> _destroyingObjects = new();
    private List<Behaviour> _destroyingComponents = new();
    private readonly List<(double Due, object Target)> _delayedDestroy = new();
    private float _physicsAccumulator;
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
            if (_folderLock?.Problem is { } lockProblem) Log.Warning(lockProblem);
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

    internal RoutineScheduler Routines { get; }

    /// <summary>Size of the drawable area in pixels.</summary>
    public Vector2 ScreenSize => Backend.ScreenSize;

    /// <summary>Every live object (roots and children), in the order they were created.</summary>
    public IReadOnlyCollection<SceneObject> Objects => _objects;

    /// <summary>Routines that have not finished.</summary>
    public int ActiveRoutineCount => Routines.ActiveCount;

    /// <summary>Seconds the last frame took on this thread, before presenting and pacing.</summary>
    public double LastFrameWorkSeconds { get; private set; }

    /// <summary>True once <see cref="Quit"/> was called or the window was closed.</summary>
    public bool QuitRequested => _quitRequested || Backend.QuitRequested;

    /// <summary>Makes this engine the one the static facades use on this thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Asks the frame loop to stop after this frame.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>Builds objects with their lifecycle deferred until <paramref name="build"/> returns.</summary>
    public T Build<T>(Func<T> build)
    {
        Lifecycle.BeginConstruction();
        try { return build(); }
        finally { Lifecycle.EndConstruction(); }
    }

    /// <summary>Builds objects with their lifecycle deferred until <paramref name="build"/> returns.</summary>
    public void Build(Action build) => Build(() => { build(); return 0; });

    /// <summary>Builds a fresh tree from a template at a position, rotation and parent; its lifecycle runs after.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        return Build(() =>
        {
            var root = template.Build(this);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPlacement: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        });
    }

    /// <summary>Builds a fresh tree from a template under <paramref name="parent"/>; its lifecycle runs after.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        return Build(() =>
        {
            var root = template.Build(this);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPlacement: false);
            return root;
        });
    }

    /// <summary>The first active object with this name, in creation order, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.IsActive) return o;
        return null;
    }

    /// <summary>The first active object with this tag, in creation order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && o.IsActive) return o;
        return null;
    }

    /// <summary>The first live component of type T on an active object, or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.IsActive) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every live component of type T (on active objects unless asked), in creation order.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
            if (includeInactive || o.IsActive)
                list.AddRange(o.GetComponents<T>());
        return list;
    }

    /// <summary>Runs one frame. The order is the contract the game's timing depends on (docs/engine.md).</summary>
    public void RunFrame()
    {
        MakeCurrent();
        var frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Preferences.InFrame = true;

        // 1. Input; "started" for behaviours that have not started yet.
        Input.BeginFrame();
        var seconds = Backend.BeginFrame(this);
        Input.ApplyScripted();
        Time.BeginFrame(seconds);
        Lifecycle.RunPendingStarts();

        // 2. Physics in fixed steps of scaled time.
        _physicsAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        Time.InPhysicsStep = true;
        while (_physicsAccumulator >= step)
        {
            _physicsAccumulator -= step;
            Time.AdvanceFixed();
            Lifecycle.RunPendingStarts();
            Lifecycle.RunPhysicsStep();
            Physics.Step(step);
        }
        Time.InPhysicsStep = false;

        // 3. Pointer: a widget first, else the collider under it; the keyboard's tap presses the centre.
        Router.Route();

        // 4. "started" for behaviours created since step 1; frame update.
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();

        // 5. Routines (frame and timed waits), then work posted from other threads.
        Routines.ResumeFrameWaits();
        MainThread.Drain(Log, Journal);

        // 6. Late update; draw.
        Lifecycle.RunLateUpdate();
        Backend.Draw(this);
        Journal.Record(FrameStep.Draw);

        // 7. End of frame: end-of-frame routines, destructions, scene load, preferences, audio.
        Routines.ResumeEndOfFrame();
        ApplyDestructions();
        Scenes.ApplyPendingLoad();
        Preferences.InFrame = false;
        if (Preferences.IsDirty) Journal.Record(FrameStep.PreferencesSave);
        Preferences.SaveIfDirty();
        Audio.Update();
        Journal.Record(FrameStep.AudioUpdate);

        LastFrameWorkSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        Backend.EndFrame(this);
    }

    /// <summary>Destroys an object (with its children) or a behaviour at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed) return;
        if (delaySeconds > 0f) _delayedDestroy.Add((Time.Time + delaySeconds, target));
        else if (!target.DestroyPending)
        {
            target.DestroyPending = true;
            _pendingObjectDestroy.Add(target);
        }
    }

    /// <summary>Destroys a behaviour at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(Behaviour target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed) return;
        if (delaySeconds > 0f) _delayedDestroy.Add((Time.Time + delaySeconds, target));
        else if (!target.DestroyPending)
        {
            target.DestroyPending = true;
            _pendingComponentDestroy.Add(target);
        }
    }

    /// <summary>Destroys an object and its children at once: disabled, then destroyed hooks, then gone.</summary>
    public void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        var tree = new List<SceneObject>();
        Collect(target, tree);
        foreach (var o in tree) o.IsDestroyed = true; // liveness reads "none" from the first hook on
        foreach (var o in tree)
            foreach (var c in o.Components)
                if (c is Behaviour b && !b.IsDestroyed) Lifecycle.DisableForDestroy(b);
        foreach (var o in tree)
            foreach (var c in o.Components)
            {
                if (c is Behaviour b && !b.IsDestroyed) Lifecycle.FinishDestroy(b);
                c.IsDestroyed = true;
            }
        target.Transform.Parent?.RemoveChildForDestroy(target.Transform);
        target.Transform.DetachForDestroy();
        foreach (var o in tree) _objects.Remove(o);
    }

    /// <summary>Destroys a behaviour at once: disabled, then destroyed hook, then gone.</summary>
    public void DestroyNow(Behaviour target)
    {
        if (target.IsDestroyed) return;
        Lifecycle.DisableForDestroy(target);
        Lifecycle.FinishDestroy(target);
        target.Owner.RemoveComponent(target);
    }

    internal void Register(SceneObject obj) => _objects.Add(obj);

    /// <summary>Scene change: destroys every root not kept across scene loads, and empties the physics world.</summary>
    internal void UnloadSceneObjects()
    {
        var roots = _objects.Where(o => o.Parent is null && !o.SurvivesSceneLoad);
        foreach (var root in roots) DestroyNow(root);
        _pendingObjectDestroy.RemoveAll(o => o.IsDestroyed);
        Physics.Reset();
    }

    private void ApplyDestructions()
    {
        if (_delayedDestroy.Count > 0)
        {
            var now = Time.Time;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (due, target) = _delayedDestroy[i];
                if (due > now) continue;
                _delayedDestroy.RemoveAt(i);
                if (target is SceneObject o) Destroy(o);
                else if (target is Behaviour b) Destroy(b);
            }
        }
        // Destroyed hooks may ask for more destructions; those happen in this same pass.
        while (_pendingComponentDestroy.Count > 0 || _pendingObjectDestroy.Count > 0)
        {
            (_pendingComponentDestroy, _destroyingComponents) = (_destroyingComponents, _pendingComponentDestroy);
            (_pendingObjectDestroy, _destroyingObjects) = (_destroyingObjects, _pendingObjectDestroy);
            foreach (var b in _destroyingComponents)
            {
                Journal.Record(FrameStep.Destruction, b);
                DestroyNow(b);
            }
            foreach (var o in _destroyingObjects)
            {
                Journal.Record(FrameStep.Destruction, o);
                DestroyNow(o);
            }
            _destroyingComponents.Clear();
            _destroyingObjects.Clear();
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.Children) Collect(c.Owner, into);
    }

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
