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
    /// placement and settings, the screen's size, the light, and which renderers it draws, where (to
    /// a ten-thousandth of a unit) and how. Lets a costly picture (the blur) be kept while the scene behind it holds still.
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
            // Where it is drawn, to a ten-thousandth of a unit: a body at rest that stays awake moves
            // by float noise every step, which no one can see.
            var m = r.MeshToWorld;
            k.Add(r).Add((int)r.Mesh).Add(r.Color).Add(r.Lit ? 1 : 0).Add(r.Outline ?? Color.Clear)
                .Add(Quantize(m.M11)).Add(Quantize(m.M12)).Add(Quantize(m.M13))
                .Add(Quantize(m.M21)).Add(Quantize(m.M22)).Add(Quantize(m.M23))
                .Add(Quantize(m.M31)).Add(Quantize(m.M32)).Add(Quantize(m.M33))
                .Add(Quantize(m.M41)).Add(Quantize(m.M42)).Add(Quantize(m.M43));
        }
        return k.Value;
    }

    private static int Quantize(float v) => (int)MathF.Round(v * 10000f);

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);
}
