using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A view into the scene. The enabled camera tagged "MainCamera" with the lowest depth is the
/// main camera; the pointer's ray starts there.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws, as a bit mask.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The main camera of the running engine, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var engine = GameEngine.CurrentOrNull;
            if (engine is null) return null;
            Camera? best = null;
            foreach (var c in engine.FindComponents<Camera>())
                if (c.IsActiveAndEnabled && c.Owner.CompareTag(MainCameraTag) && (best is null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var ndcX = screenPoint.X / screenSize.X * 2f - 1f;
        var ndcY = 1f - screenPoint.Y / screenSize.Y * 2f;
        var aspect = screenSize.X / screenSize.Y;
        var t = Transform;
        if (Orthographic)
        {
            var origin = t.Position + t.Right * (ndcX * OrthographicSize * aspect) + t.Up * (ndcY * OrthographicSize);
            return new Ray(origin, t.Forward);
        }
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var dir = t.Forward + t.Right * (ndcX * tanHalf * aspect) + t.Up * (ndcY * tanHalf);
        return new Ray(t.Position, Vector3.Normalize(dir));
    }
}
