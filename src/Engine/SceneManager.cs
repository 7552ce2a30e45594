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

    public string ActiveSceneName { get; private set; } = "";

    public bool IsLoadPending => _pending is not null;

    public void Register(string name, Action<GameEngine> build) => _scenes[name] = build;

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

    /// <summary>Replaces the running scene at once (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        if (!_scenes.TryGetValue(name, out var build)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        _pending = null;
        _engine.UnloadSceneObjects();
        ActiveSceneName = name;
        _engine.Build(() => build(_engine));
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is { } name) LoadNow(name);
    }
}
