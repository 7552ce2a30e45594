using System.Numerics;
using Engine.Backends.Headless;
using Engine.Input;

namespace Engine.Testing;

/// <summary>
/// Runs an engine headless for tests: a temporary data folder, a fixed frame step, scripted taps
/// and keys, and access to the log and the objects. Dispose it at the end of the test.
/// </summary>
public sealed class EngineHarness : IDisposable
{
    private readonly bool _ownsDataFolder;

    /// <summary>A headless engine with a fixed seed and language; a fresh temporary data folder unless one is given; the system clock unless one is given.</summary>
    public EngineHarness(string? dataFolder = null, int seed = 1, float frameSeconds = 1f / 60f, Vector2? screenSize = null, string? language = "en", string? shippedDataFolder = null, TimeProvider? clock = null)
    {
        // Class-wide state of the game (instances, notification lists, flags) starts fresh for every test.
        ClassState.ResetAll();
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "engine-test-" + Guid.NewGuid().ToString("N"));
        Backend = new HeadlessBackend(frameSeconds, screenSize);
        Engine = new GameEngine(new EngineOptions
        {
            Backend = Backend,
            UserDataFolder = DataFolder,
            ShippedDataFolder = shippedDataFolder,
            Clock = clock,
            Seed = seed,
            Language = language,
            LogToStderr = false,
            LogLevel = LogLevel.Debug,
        });
        Engine.Host.UrlOpener = _ => { };
        Engine.Host.NetworkReachableOverride = true;
    }

    /// <summary>The engine under test.</summary>
    public GameEngine Engine { get; }

    /// <summary>The headless backend (frame time, screen size).</summary>
    public HeadlessBackend Backend { get; }

    /// <summary>The player's data folder of this engine.</summary>
    public string DataFolder { get; }

    /// <summary>The engine's log.</summary>
    public Logger Log => Engine.Log;

    /// <summary>The texts of the captured log lines.</summary>
    public IEnumerable<string> LogTexts => Engine.Log.Lines.Select(l => l.Text);

    /// <summary>The engine's clock.</summary>
    public GameTime Time => Engine.Time;

    /// <summary>Builds objects with their lifecycle run after the builder returns, like a scene.</summary>
    public T Build<T>(Func<T> build)
    {
        Engine.MakeCurrent();
        return Engine.Build(build);
    }

    /// <summary>Builds objects with their lifecycle run after the builder returns, like a scene.</summary>
    public void Build(Action build)
    {
        Engine.MakeCurrent();
        Engine.Build(build);
    }

    /// <summary>Registers (if given) and loads a scene at once.</summary>
    public void LoadScene(string name, Action<GameEngine>? build = null)
    {
        Engine.MakeCurrent();
        if (build is not null) Engine.Scenes.Register(name, build);
        Engine.Scenes.LoadNow(name);
    }

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame();
    }

    /// <summary>Runs frames until this much game time has passed.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Backend.FrameSeconds - 1e-6);
        Step(Math.Max(1, frames));
    }

    /// <summary>
    /// The one way a test waits for work done off the frame: waits for the save thread's writes and
    /// the answers they post, and for files read aside, then runs frames until every posted answer
    /// has been delivered. True when everything handed to the save thread is on disk.
    /// </summary>
    public bool Settle()
    {
        // Waits are bounded so a stuck writer fails the test instead of hanging the run.
        var patience = TimeSpan.FromSeconds(30);
        for (int frames = 0; ; frames++)
        {
            bool onDisk = Engine.Saves.Flush(patience);
            if (!Engine.MainThread.WaitForOffThreadWork(patience))
                throw new TimeoutException($"work off the frame still running after {patience.TotalSeconds} s");
            if (Engine.MainThread.Pending == 0) return onDisk;
            if (frames == SettleFrameLimit)
                throw new InvalidOperationException($"answers still posted after {SettleFrameLimit} frames");
            Engine.RunFrame();
        }
    }

    // Posted answers that post again (for a later frame) settle within a few frames; more means a loop.
    private const int SettleFrameLimit = 100;

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 10)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Backend.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Engine.RunFrame();
        }
        return condition();
    }

    /// <summary>Pointer goes down in the next frame and up in the one after, at a screen point.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Backend.Enqueue(i => i.PressPointer(screenPoint));
        Step();
        Backend.Enqueue(i => i.ReleasePointer(screenPoint));
        Step();
    }

    /// <summary>Taps the centre of the screen.</summary>
    public void Tap() => Tap(Engine.ScreenSize / 2f);

    /// <summary>Pointer goes down in the next frame (held until <see cref="PointerUp"/>).</summary>
    public void PointerDown(Vector2 screenPoint)
    {
        Backend.Enqueue(i => i.PressPointer(screenPoint));
        Step();
    }

    /// <summary>The pointer goes up in the next frame.</summary>
    public void PointerUp(Vector2 screenPoint)
    {
        Backend.Enqueue(i => i.ReleasePointer(screenPoint));
        Step();
    }

    /// <summary>A key goes down in the next frame and up in the one after.</summary>
    public void PressKey(Key key)
    {
        Backend.Enqueue(i => i.PressKey(key));
        Step();
        Backend.Enqueue(i => i.ReleaseKey(key));
        Step();
    }

    /// <summary>A gamepad button goes down in the next frame and up in the one after (the pad is plugged in first if it was not).</summary>
    public void PressPadButton(PadButton button)
    {
        Backend.Enqueue(i =>
        {
            if (!i.PadConnected) i.SetPad(true, "test pad");
            i.PressPadButton(button);
        });
        Step();
        Backend.Enqueue(i => i.ReleasePadButton(button));
        Step();
    }

    /// <summary>The left stick leans to a point for one frame, then comes back to the middle.</summary>
    public void LeanStick(Vector2 at)
    {
        Backend.Enqueue(i =>
        {
            if (!i.PadConnected) i.SetPad(true, "test pad");
            i.MoveLeftStick(at);
        });
        Step();
        Backend.Enqueue(i => i.MoveLeftStick(Vector2.Zero));
        Step();
    }

    /// <summary>Keys held together go down in one frame, in order, and all go up in the next (Shift+Tab, Alt+Enter).</summary>
    public void PressChord(params Key[] keys)
    {
        Backend.Enqueue(i => { foreach (var k in keys) i.PressKey(k); });
        Step();
        Backend.Enqueue(i => { foreach (var k in keys) i.ReleaseKey(k); });
        Step();
    }

    /// <summary>A key goes down and up again before the next frame looks: both land in that frame.</summary>
    public void PressKeyWithinOneFrame(Key key)
    {
        Backend.Enqueue(i => { i.PressKey(key); i.ReleaseKey(key); });
        Step();
    }

    /// <summary>The pointer goes down and up again before the next frame looks: both land in that frame.</summary>
    public void TapWithinOneFrame(Vector2 screenPoint)
    {
        Backend.Enqueue(i => { i.PressPointer(screenPoint); i.ReleasePointer(screenPoint); });
        Step();
    }

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name) => Engine.Find(name);

    /// <summary>The first active object with this name; throws when there is none.</summary>
    public SceneObject Get(string name) => Engine.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}'");

    /// <summary>The first live component of type T on an active object, or null.</summary>
    public T? FindComponent<T>() where T : class => Engine.FindComponent<T>();

    /// <summary>The first live component of type T on an active object; throws when there is none.</summary>
    public T Get<T>() where T : class => Engine.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    /// <summary>True when a captured log line contains the text.</summary>
    public bool LogContains(string fragment) => Engine.Log.Contains(fragment);

    /// <summary>Disposes the engine and deletes a data folder it made.</summary>
    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsDataFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
