using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// The enabled renderers and lights of one engine, kept as they enable and disable so that drawing
/// never searches the scene.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<GameEngine, RenderRegistry> PerEngine = new();

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();

    public static RenderRegistry For(GameEngine engine) => PerEngine.GetValue(engine, _ => new RenderRegistry());

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);
}
