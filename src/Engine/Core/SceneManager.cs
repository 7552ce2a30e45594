namespace Engine;

/// <summary>
/// Scenes by name. A scene is code that builds objects; loading one (at the end of the frame)
/// destroys every object not kept across scene loads and runs the builder again.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<GameEngine>> _scenes = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(GameEngine engine) => _engine = engine;

    /// <summary>The scene loaded last ("" before the first).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>A load waits for the end of the frame.</summary>
    public bool IsLoadPending => _pending is not null;

    /// <summary>Files a scene builder under a name; a later one replaces it.</summary>
    public void Register(string name, Action<GameEngine> build) => _scenes[name] = build;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool Has(string name) => _scenes.ContainsKey(name);

    /// <summary>Replaces the running scene with this one at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!_scenes.ContainsKey(name))
        {
            _engine.Log.Error($"no scene named '{name}'");
            return;
        }
        _pending = name;
    }

    /// <summary>
    /// Raised when a load is about to destroy the running scene's objects. Whatever lives across
    /// loads (a kept object, a renderer) lets go of the old scene's objects here, so the collection
    /// that follows finds the whole old scene garbage.
    /// </summary>
    public event Action? Unloading;

    /// <summary>Raised once the old scene's objects are destroyed and collected, before the new scene is built.</summary>
    public event Action? Unloaded;

    /// <summary>Replaces the running scene at once (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        if (!_scenes.TryGetValue(name, out var build)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        _pending = null;
        Raise(Unloading, "unloading");
        _engine.UnloadSceneObjects();
        // Play allocates nothing and a load allocates the most; collected now, while the old scene
        // is garbage and the new one not yet built, the youngest generation costs little. Left to
        // come on its own it came with the new scene alive, in a later load or in play (4-9 ms).
        // It costs little only if nothing still reaches the old scene: one reference to any of its
        // objects keeps the whole tree, which the collection then copies.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        Raise(Unloaded, "unloaded");
        ActiveSceneName = name;
        _engine.Build(() => build(_engine));
    }

    // A handler that throws is logged; the others and the load go on.
    private void Raise(Action? handlers, string what)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { _engine.Log.Exception(e, $"scene {what} handler"); }
        }
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not { } name) return;
        _engine.Journal.Record(FrameStep.SceneLoad, name);
        LoadNow(name);
    }
}
