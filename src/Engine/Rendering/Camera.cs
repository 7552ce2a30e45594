using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A view into the scene. Of the enabled cameras marked <see cref="IsMain"/>, the one with the
/// lowest depth is the main camera; the pointer's ray starts there.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>May serve as the main camera (the scene's own view, not an overlay).</summary>
    public bool IsMain { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Farthest distance drawn; also how far the pointer's ray reaches.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>Draws without perspective, <see cref="OrthographicHalfHeight"/> high.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicHalfHeight { get; set; } = 5f;

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws, as a bit mask.</summary>
    public int DrawnLayers { get; set; } = -1;

    /// <summary>A fresh picture over <see cref="BackgroundColor"/>, or an overlay over earlier cameras.</summary>
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.FreshPicture;

    /// <summary>What a fresh picture starts from.</summary>
    public Color BackgroundColor { get; set; } = new(0.53f, 0.75f, 0.92f);

    /// <summary>
    /// When set, a fresh picture starts as an even top-to-bottom blend from <see cref="BackgroundColor"/>
    /// at the top edge to this colour at the bottom edge (a sky that looks the same wherever the camera is).
    /// </summary>
    public Color? BackgroundBottomColor { get; set; }

    /// <summary>True when this camera draws objects on the given layer.</summary>
    public bool DrawsLayer(int layer) => (DrawnLayers & (1 << layer)) != 0;

    /// <summary>
    /// World to view space (row vectors), looking down view -Z. The view's X is mirrored so that the
    /// object's right (+X) is the screen's right, as <see cref="ScreenPointToRay"/> assumes.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position;
            return Matrix4x4.CreateLookAt(pos, pos + t.Forward, t.Up) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        }
    }

    /// <summary>View to clip space for a screen of this size.</summary>
    public Matrix4x4 ProjectionMatrix(Vector2 screenSize)
    {
        var aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        if (Orthographic)
            return Matrix4x4.CreateOrthographic(OrthographicHalfHeight * 2f * aspect, OrthographicHalfHeight * 2f, NearClip, FarClip);
        return Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.RadiansPerDegree, aspect, NearClip, FarClip);
    }

    /// <summary>The screen point (pixels, origin top-left) of a world point; Z is the distance along the view (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(screenSize));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * screenSize.X, (0.5f - clip.Y / w * 0.5f) * screenSize.Y, clip.W);
    }

    /// <summary>The main camera of the running engine, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var engine = GameEngine.CurrentOrNull;
            if (engine is null) return null;
            Camera? best = null;
            var cameras = RenderRegistry.For(engine).Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsMain && (best is null || c.Depth < best.Depth)) best = c;
            }
            return best;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => RenderRegistry.For(Engine).Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => RenderRegistry.For(Engine).Remove(this);

    /// <summary>The ray from the camera through a screen point (pixels, origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var ndcX = screenPoint.X / screenSize.X * 2f - 1f;
        var ndcY = 1f - screenPoint.Y / screenSize.Y * 2f;
        var aspect = screenSize.X / screenSize.Y;
        var t = Transform;
        if (Orthographic)
        {
            var origin = t.Position + t.Right * (ndcX * OrthographicHalfHeight * aspect) + t.Up * (ndcY * OrthographicHalfHeight);
            return new Ray(origin, t.Forward);
        }
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.RadiansPerDegree / 2f);
        var dir = t.Forward + t.Right * (ndcX * tanHalf * aspect) + t.Up * (ndcY * tanHalf);
        return new Ray(t.Position, Vector3.Normalize(dir));
    }
}
