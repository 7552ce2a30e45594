using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Skyhop.Content;

/// <summary>
/// Fits the main camera's view to the play area for the window's current shape: every side's
/// approach from where its blocks start to the character, the next level up and the jump's apex,
/// all inside the picture with a margin (more at the top, where the score is). The camera keeps
/// its offset from the character (the follow moves it); only its tilt and field of view change,
/// and only when the window's shape does.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    /// <summary>Points relative to the character's feet that must stay in view: the four approaches.</summary>
    public Vector3[] playArea = [];

    /// <summary>The character's own column up to its apex, which must also stay clear of the score above it.</summary>
    public Vector3[] column = [];

    /// <summary>Shares of the half-picture kept free at the top and at the other edges.</summary>
    public float topMargin = 0.1f;
    public float edgeMargin = 0.04f;

    /// <summary>How far down from the top the score reaches, as a share of the window's shorter side (the interface scales with it).</summary>
    public float scoreDepth = 0.37f;

    private Camera? _camera;
    private Vector2 _fittedFor;

    /// <summary>The play area of a scene whose blocks start <paramref name="distance"/> away on the four sides.</summary>
    public static Vector3[] PlayAreaFor(float distance, float blockHalfSize, float blockHeight)
    {
        var points = new List<Vector3>();
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            AddBox(points, side * distance, blockHalfSize, 0f, blockHeight);
        return points.ToArray();
    }

    /// <summary>The character's own column: the block under it, and up to the apex of a jump.</summary>
    public static Vector3[] ColumnFor(float blockHalfSize, float blockHeight, float headroom)
    {
        var points = new List<Vector3>();
        AddBox(points, Vector3.Zero, blockHalfSize, -blockHeight / 2f, headroom);
        return points.ToArray();
    }

    private static void AddBox(List<Vector3> points, Vector3 centre, float half, float bottom, float top)
    {
        foreach (var x in new[] { -half, half })
            foreach (var z in new[] { -half, half })
                foreach (var y in new[] { bottom, top })
                    points.Add(centre + new Vector3(x, y, z));
    }

    protected override void OnStarted()
    {
        _camera = GetComponent<Camera>();
        Fit();
    }

    protected override void OnLateUpdate()
    {
        if (Engine.ScreenSize != _fittedFor) Fit();
    }

    private void Fit()
    {
        _fittedFor = Engine.ScreenSize;
        if (_camera is null || playArea.Length == 0 || _fittedFor.X <= 0f || _fittedFor.Y <= 0f) return;
        var offset = SceneTuning.CameraOffset;
        // The top of the picture in the camera's terms (1 at the top edge) that the column must stay under.
        var columnTop = 1f - 2f * scoreDepth * MathF.Min(_fittedFor.X, _fittedFor.Y) / _fittedFor.Y;
        var (pitch, fov) = Solve(offset, playArea, column, _fittedFor.X / _fittedFor.Y, topMargin, edgeMargin, columnTop);
        Transform.LookAt(Transform.Position + ViewDirection(offset, pitch));
        _camera.FieldOfView = fov;
    }

    /// <summary>Looking across the character from <paramref name="offset"/>, tilted down by <paramref name="pitch"/> radians.</summary>
    public static Vector3 ViewDirection(Vector3 offset, float pitch)
    {
        var flat = Vector3.Normalize(new Vector3(-offset.X, 0f, -offset.Z));
        return flat * MathF.Cos(pitch) - Vector3.UnitY * MathF.Sin(pitch);
    }

    /// <summary>
    /// The downward tilt (radians) and the vertical field of view (degrees) that show every point
    /// from a camera at <paramref name="offset"/> looking across the character, in the smallest view.
    /// </summary>
    public static (float Pitch, float FieldOfView) Solve(Vector3 offset, Vector3[] points, Vector3[] column, float aspect, float topMargin, float edgeMargin, float columnTop)
    {
        var flat = Vector3.Normalize(new Vector3(-offset.X, 0f, -offset.Z));
        var right = Vector3.Normalize(Vector3.Cross(flat, Vector3.UnitY));
        var best = (Pitch: 0.8f, Tan: float.MaxValue);
        for (var degrees = 10f; degrees <= 85f; degrees += 0.25f)
        {
            var pitch = degrees * MathF.PI / 180f;
            var forward = ViewDirection(offset, pitch);
            var up = Vector3.Normalize(Vector3.UnitY - forward * forward.Y);
            float needed = 0f;
            var inFront = true;
            for (int i = 0; i < points.Length + column.Length && inFront; i++)
            {
                var inColumn = i >= points.Length;
                var r = (inColumn ? column[i - points.Length] : points[i]) - offset;
                var depth = Vector3.Dot(r, forward);
                if (depth < 1f) { inFront = false; break; }
                var y = Vector3.Dot(r, up) / depth;
                var x = MathF.Abs(Vector3.Dot(r, right)) / depth;
                var top = inColumn ? MathF.Max(0.1f, columnTop) : 1f - topMargin;
                needed = MathF.Max(needed, MathF.Max(y > 0f ? y / top : -y / (1f - edgeMargin), x / aspect / (1f - edgeMargin)));
            }
            if (inFront && needed < best.Tan) best = (pitch, needed);
        }
        return (best.Pitch, 2f * MathF.Atan(best.Tan) * 180f / MathF.PI);
    }
}
