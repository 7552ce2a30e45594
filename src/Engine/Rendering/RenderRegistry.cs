using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// The enabled renderers, lights and cameras of one engine, kept as they enable and disable so that drawing
/// never searches the scene.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<GameEngine, RenderRegistry> PerEngine = new();

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();

    /// <summary>The registry of an engine, made on first use.</summary>
    public static RenderRegistry For(GameEngine engine) => PerEngine.GetValue(engine, _ => new RenderRegistry());

    /// <summary>The enabled renderers.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>The enabled lights.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);
}
