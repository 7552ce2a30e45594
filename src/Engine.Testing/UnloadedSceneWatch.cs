namespace Engine.Testing;

/// <summary>
/// Looks for what outlives a scene load. As a load begins it notes, weakly, each object of the scene
/// being unloaded and each of their components; once they are destroyed, before the new scene is
/// built, it collects all garbage and keeps the names of those still reachable. One reference to
/// any of them keeps the whole old tree alive (parents and children point at each other), and the
/// collection of the load then copies it.
/// </summary>
public sealed class UnloadedSceneWatch : IDisposable
{
    private readonly GameEngine _engine;
    private readonly List<(WeakReference Target, string Name)> _unloading = new();
    private readonly List<string> _survivors = new();

    public UnloadedSceneWatch(GameEngine engine)
    {
        _engine = engine;
        engine.Scenes.Unloading += Note;
        engine.Scenes.Unloaded += Check;
    }

    /// <summary>Scene loads seen so far.</summary>
    public int Loads { get; private set; }

    /// <summary>Objects and components of unloaded scenes noted so far.</summary>
    public int Noted { get; private set; }

    /// <summary>What was still reachable after a load had destroyed it: "load N: name", each once per load.</summary>
    public IReadOnlyList<string> Survivors => _survivors;

    private void Note()
    {
        _unloading.Clear();
        foreach (var o in _engine.Objects)
        {
            var root = o;
            while (root.Parent is not null) root = root.Parent;
            if (root.SurvivesSceneLoad) continue;
            _unloading.Add((new WeakReference(o), o.Name));
            foreach (var c in o.Components) _unloading.Add((new WeakReference(c), $"{c.GetType().Name} on {o.Name}"));
        }
        Noted += _unloading.Count;
    }

    private void Check()
    {
        Loads++;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        foreach (var name in _unloading.Where(u => u.Target.IsAlive).Select(u => u.Name).Distinct())
            _survivors.Add($"load {Loads}: {name}");
        _unloading.Clear();
    }

    public void Dispose()
    {
        _engine.Scenes.Unloading -= Note;
        _engine.Scenes.Unloaded -= Check;
    }
}
