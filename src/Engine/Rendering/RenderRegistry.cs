using System.Numerics;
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
    private readonly PictureKeyBuilder _key = new();

    /// <summary>The registry of an engine, made on first use.</summary>
    public static RenderRegistry For(GameEngine engine) => PerEngine.GetValue(engine, _ => new RenderRegistry());

    /// <summary>The enabled renderers.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>The enabled lights.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// A value that changes whenever what <paramref name="camera"/> would draw may have changed: its
    /// placement and settings, the screen's size, the light, and which renderers it draws, where and
    /// how. Lets a costly picture (the blur) be kept while the scene behind it holds still.
    /// </summary>
    public ulong PictureKey(Camera camera, Vector2 screen)
    {
        var k = _key.Start();
        k.Add(screen.X).Add(screen.Y);
        k.Add(camera).Add(camera.Transform.Version);
        k.Add(camera.FieldOfView).Add(camera.NearClip).Add(camera.FarClip).Add(camera.Orthographic ? 1 : 0).Add(camera.OrthographicHalfHeight);
        k.Add(camera.DrawnLayers).Add(camera.BackgroundColor).Add(camera.BackgroundBottomColor ?? camera.BackgroundColor);
        // Only the first light lights the scene.
        if (_lights.Count > 0)
        {
            var l = _lights[0];
            k.Add(l).Add(l.Transform.Version).Add(l.Color).Add(l.Intensity).Add(l.AmbientColor);
        }
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!camera.DrawsLayer(r.Owner.Layer) || r.Color.A <= 0f) continue;
            k.Add(r).Add(r.Transform.Version).Add((int)r.Mesh).Add(r.Color).Add(r.Lit ? 1 : 0);
            k.Add(r.Size.X).Add(r.Size.Y).Add(r.Size.Z).Add(r.Center.X).Add(r.Center.Y).Add(r.Center.Z);
        }
        return k.Value;
    }

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);
}
