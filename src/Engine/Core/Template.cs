namespace Engine;

/// <summary>
/// A named builder of an object tree. The builder creates the root (and its children) and wires
/// the behaviours' fields; only after it returns does the engine run their lifecycle.
/// </summary>
public sealed class Template
{
    private readonly Func<GameEngine, SceneObject> _build;

    /// <summary>A template that builds a fresh tree with <paramref name="build"/>.</summary>
    public Template(string name, Func<GameEngine, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The name copies are given.</summary>
    public string Name { get; }

    internal SceneObject Build(GameEngine engine) => _build(engine);

    /// <inheritdoc/>
    public override string ToString() => $"Template '{Name}'";
}
