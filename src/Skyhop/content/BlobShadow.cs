using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Skyhop.Content;

/// <summary>
/// A soft round shadow of the character on whatever lies straight below it: a few stacked discs,
/// darkest in the middle, that shrink and fade as the character rises, so the height and the spot
/// of a landing read at a glance.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    public PlayerController? player;

    /// <summary>Radius of the shadow with the character standing; it shrinks toward half at <see cref="fadeHeight"/>.</summary>
    public float radius = 0.42f;

    /// <summary>Height above the surface at which the shadow has faded to a third.</summary>
    public float fadeHeight = 3f;

    /// <summary>Darkness of the innermost disc, standing.</summary>
    public float darkness = 0.45f;

    private const int Rings = 4;
    private const float Lift = 0.004f;
    private readonly MeshRenderer[] _rings = new MeshRenderer[Rings];

    protected override void OnCreated()
    {
        for (int i = 0; i < Rings; i++)
        {
            var ring = new SceneObject(Engine, "ShadowRing", Owner);
            var r = ring.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Cylinder;
            r.Lit = false;
            // Each disc a little smaller and a hair higher than the last: the overlaps make a soft edge.
            var share = 1f - i / (float)Rings;
            r.Size = new Vector3(2f * share, 0.002f, 2f * share);
            r.Center = new Vector3(0f, Lift * (i + 1), 0f);
            _rings[i] = r;
        }
    }

    protected override void OnLateUpdate()
    {
        // Nothing but the picture reads the shadow (it has no collider): no ray when nobody looks.
        if (!Engine.IsWatched) return;
        RaycastHit hit = default;
        var visible = player.IsAlive() && Engine.Physics.Raycast(
            new Ray(player!.Transform.Position + new Vector3(0f, 0.2f, 0f), -Vector3.UnitY), 60f, Layers.DefaultQueryMask, out hit);
        if (!visible)
        {
            foreach (var r in _rings) if (r.Color.A != 0f) r.Color = r.Color with { A = 0f };
            return;
        }
        var height = MathF.Max(0f, player!.Transform.Position.Y - hit.Point.Y);
        var t = Math.Clamp(height / fadeHeight, 0f, 1f);
        // Written only when they change: a picture kept while nothing moves (the blur) stays kept.
        var at = new Vector3(player.Transform.Position.X, hit.Point.Y, player.Transform.Position.Z);
        if (Transform.Position != at) Transform.Position = at;
        var scale = radius * (1f - 0.5f * t);
        var size = new Vector3(scale, 1f, scale);
        if (Transform.LocalScale != size) Transform.LocalScale = size;
        // Stacked, the rings add up to about the darkness asked for in the middle.
        var shade = new Color(0.05f, 0.06f, 0.12f, darkness * (1f - 0.67f * t) / Rings * 1.6f);
        foreach (var r in _rings) if (r.Color != shade) r.Color = shade;
    }
}
