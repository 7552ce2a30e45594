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
        // Every tilt from 10 to 85 degrees: the view each needs, and how evenly it leaves room above and below.
        const int Tilts = 301;
        Span<float> needs = stackalloc float[Tilts];
        Span<float> imbalance = stackalloc float[Tilts];
        var smallest = float.MaxValue;
        for (int k = 0; k < Tilts; k++)
        {
            (needs[k], imbalance[k]) = Need(offset, points, column, TiltAt(k), aspect, topMargin, edgeMargin, columnTop);
            smallest = MathF.Min(smallest, needs[k]);
        }
        // Of the tilts within 1 % of the narrowest view (a wide window's width leaves the tilt free),
        // the one whose picture is best centred from top to bottom.
        int best = -1;
        for (int k = 0; k < Tilts; k++)
            if (needs[k] <= smallest * 1.01f && (best < 0 || imbalance[k] < imbalance[best])) best = k;
        if (best < 0) return (0.8f, 60f);
        return (TiltAt(best), 2f * MathF.Atan(needs[best]) * 180f / MathF.PI);
    }

    private static float TiltAt(int k) => (10f + k * 0.25f) * MathF.PI / 180f;

    /// <summary>
    /// The tangent of the half view a tilt needs for every point (infinite when one lies behind the
    /// lens), and the difference between the room it leaves above and below.
    /// </summary>
    private static (float Need, float Imbalance) Need(Vector3 offset, Vector3[] points, Vector3[] column, float pitch, float aspect, float topMargin, float edgeMargin, float columnTop)
    {
        var flat = Vector3.Normalize(new Vector3(-offset.X, 0f, -offset.Z));
        var right = Vector3.Normalize(Vector3.Cross(flat, Vector3.UnitY));
        var forward = ViewDirection(offset, pitch);
        var up = Vector3.Normalize(Vector3.UnitY - forward * forward.Y);
        float needed = 0f, above = 0f, below = 0f;
        for (int i = 0; i < points.Length + column.Length; i++)
        {
            var inColumn = i >= points.Length;
            var r = (inColumn ? column[i - points.Length] : points[i]) - offset;
            var depth = Vector3.Dot(r, forward);
            if (depth < 1f) return (float.MaxValue, float.MaxValue);
            var y = Vector3.Dot(r, up) / depth;
            var x = MathF.Abs(Vector3.Dot(r, right)) / depth;
            var top = inColumn ? MathF.Max(0.1f, columnTop) : 1f - topMargin;
            var yNeed = y > 0f ? y / top : -y / (1f - edgeMargin);
            if (y > 0f) above = MathF.Max(above, yNeed); else below = MathF.Max(below, yNeed);
            needed = MathF.Max(needed, MathF.Max(yNeed, x / aspect / (1f - edgeMargin)));
        }
        return (needed, MathF.Abs(above - below));
    }
}
