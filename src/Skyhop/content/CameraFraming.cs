using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Skyhop.Content;

/// <summary>
/// Fits the main camera's view to the play area for the window's current shape: every side's
/// approach from where its blocks start to the character, the next level up and the jump's apex,
/// all inside the picture with a margin (more at the top, where the score is). While a block
/// comes in, the view closes in on that one side's approach (a narrower view, turned toward it)
/// and turns smoothly to the next side when the next block comes; the menus keep the whole area.
/// The camera keeps its offset from the character (the follow moves it); only where it looks and
/// its field of view change. It reads only the block's side and the frame time, never the random numbers.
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

    /// <summary>How quickly the view turns to a new side and closes in (seconds to cover about 63 %).</summary>
    public float turnTime = 0.05f;

    private Camera? _camera;
    private Vector2 _fittedFor;
    private Vector3 _wideDirection;
    private float _wideFieldOfView;
    private readonly Vector3[] _sideDirections = new Vector3[4];
    private float _closeFieldOfView;
    private Vector3 _direction;
    private float _fieldOfView;
    private int _side = -1;
    private Transform? _newest;
    private Skyhop.Presentation.JumpHint? _jumpHint;

    /// <summary>The play area of one side, as <see cref="PlayAreaFor"/> for that side alone.</summary>
    public Vector3[][] sideAreas = [];

    /// <summary>The side index (0 +X, 1 -X, 2 +Z, 3 -Z) of a block starting at <paramref name="startOffset"/> from the character.</summary>
    public static int SideOf(Vector3 startOffset) =>
        MathF.Abs(startOffset.X) >= MathF.Abs(startOffset.Z) ? (startOffset.X >= 0f ? 0 : 1) : (startOffset.Z >= 0f ? 2 : 3);

    /// <summary>One side's approach (<see cref="SideOf"/> order), for the close framing.</summary>
    public static Vector3[][] SideAreasFor(float distance, float blockHalfSize, float blockHeight)
    {
        var sides = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };
        var areas = new Vector3[4][];
        for (int i = 0; i < 4; i++)
        {
            var points = new List<Vector3>();
            AddBox(points, sides[i] * distance, blockHalfSize, 0f, blockHeight);
            areas[i] = points.ToArray();
        }
        return areas;
    }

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
        _jumpHint = Engine.FindComponents<Skyhop.Presentation.JumpHint>().FirstOrDefault();
        Fit();
    }

    protected override void OnLateUpdate()
    {
        if (Engine.ScreenSize != _fittedFor) Fit();
        if (_camera is null || _wideFieldOfView <= 0f) return;
        var (direction, fov) = Target();
        var k = 1f - MathF.Exp(-Engine.Time.DeltaTime / MathF.Max(turnTime, 1e-4f));
        _direction = Vector3.Normalize(Vector3.Lerp(_direction, direction, k));
        _fieldOfView += (fov - _fieldOfView) * k;
        Aim();
    }

    /// <summary>Where to look: at the incoming block's side while playing, at the whole area otherwise.</summary>
    private (Vector3 Direction, float FieldOfView) Target()
    {
        // The first run's jump hint sits low over the picture, where the close view puts the character.
        if (_closeFieldOfView <= 0f || GameManager.Instance is not { GameState: GameState.Playing } || _jumpHint is { IsShowing: true })
        {
            _side = -1;
            return (_wideDirection, _wideFieldOfView);
        }
        if (IncomingSide() is int side) _side = side;
        return _side < 0 ? (_wideDirection, _wideFieldOfView) : (_sideDirections[_side], _closeFieldOfView);
    }

    /// <summary>The side of the spawner's newest block while it moves; looked up again only when a new block comes (a lookup allocates).</summary>
    private int? IncomingSide()
    {
        var spawner = SliderSpawner.Instance?.Transform;
        if (spawner is null) return null;
        var newest = spawner.ChildCount > 0 ? spawner.GetChild(spawner.ChildCount - 1) : null;
        if (newest is null || newest == _newest) return null;
        _newest = newest;
        return newest.Owner.GetComponentInChildren<SliderScript>() is { } slider ? SideOf(SliderScript.StartOffset(slider.movingDir, 1f)) : null;
    }

    private void Aim()
    {
        Transform.LookAt(Transform.Position + _direction);
        _camera!.FieldOfView = _fieldOfView;
    }

    private void Fit()
    {
        _fittedFor = Engine.ScreenSize;
        if (_camera is null || playArea.Length == 0 || _fittedFor.X <= 0f || _fittedFor.Y <= 0f) return;
        var offset = SceneTuning.CameraOffset;
        var aspect = _fittedFor.X / _fittedFor.Y;
        // The top of the picture in the camera's terms (1 at the top edge) that the column must stay under.
        var columnTop = 1f - 2f * scoreDepth * MathF.Min(_fittedFor.X, _fittedFor.Y) / _fittedFor.Y;
        var (pitch, fov) = Solve(offset, playArea, column, aspect, topMargin, edgeMargin, columnTop);
        _wideDirection = ViewDirection(offset, pitch);
        _wideFieldOfView = fov;
        // One field of view for every side, the widest any of them needs, so the character keeps its size.
        _closeFieldOfView = 0f;
        for (int i = 0; i < sideAreas.Length && i < 4; i++)
        {
            var (dir, sideFov) = SolveTurned(offset, sideAreas[i], column, aspect, topMargin, edgeMargin, columnTop);
            _sideDirections[i] = dir;
            _closeFieldOfView = MathF.Max(_closeFieldOfView, sideFov);
        }
        if (_closeFieldOfView >= _wideFieldOfView) _closeFieldOfView = 0f;
        var (direction, target) = Target();
        _direction = direction;
        _fieldOfView = target;
        Aim();
    }

    /// <summary>
    /// As <see cref="Solve"/>, but the view may also turn left or right of the character (up to 45°):
    /// the look direction and the vertical field of view (degrees) that show every point in the smallest view.
    /// </summary>
    public static (Vector3 Direction, float FieldOfView) SolveTurned(Vector3 offset, Vector3[] points, Vector3[] column, float aspect, float topMargin, float edgeMargin, float columnTop)
    {
        var bestNeed = float.MaxValue;
        var bestDirection = ViewDirection(offset, 0.8f);
        for (int yaw = -45; yaw <= 45; yaw++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            var (pitch, fov) = SolveAt(offset, turn, points, column, aspect, topMargin, edgeMargin, columnTop);
            var need = MathF.Tan(fov * MathF.PI / 360f);
            if (need < bestNeed)
            {
                bestNeed = need;
                bestDirection = Vector3.Transform(ViewDirection(offset, pitch), turn);
            }
        }
        return (bestDirection, 2f * MathF.Atan(bestNeed) * 180f / MathF.PI);
    }

    /// <summary><see cref="Solve"/> for a view turned by <paramref name="turn"/> about the vertical: the points are turned back round the lens instead.</summary>
    private static (float Pitch, float FieldOfView) SolveAt(Vector3 offset, Quaternion turn, Vector3[] points, Vector3[] column, float aspect, float topMargin, float edgeMargin, float columnTop)
    {
        var back = Quaternion.Inverse(turn);
        Vector3 Round(Vector3 p) => offset + Vector3.Transform(p - offset, back);
        return Solve(offset, Array.ConvertAll(points, Round), Array.ConvertAll(column, Round), aspect, topMargin, edgeMargin, columnTop);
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
