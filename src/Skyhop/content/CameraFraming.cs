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

    /// <summary>The lens's offset from the character's feet (see <see cref="SceneTuning.LensDistance"/>).</summary>
    public static Vector3 LensOffset => SceneTuning.CameraOffset * SceneTuning.LensDistance;

    private Camera? _camera;
    private Vector2 _fittedFor;
    private Vector3 _wideDirection;
    private float _wideFieldOfView;
    private readonly Vector3[] _sideDirections = new Vector3[4];
    private float _closeFieldOfView;
    private Task<(Vector3 Direction, float FieldOfView)>[]? _sideSolves;
    private Vector3 _direction;
    private float _fieldOfView;
    private int _side = -1;
    private Transform? _newest;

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
        Fit();
    }

    protected override void OnLateUpdate()
    {
        if (Engine.ScreenSize != _fittedFor) Fit();
        if (_camera is null || _wideFieldOfView <= 0f) return;
        var wasWide = _side < 0;
        var (direction, fov) = Target();
        // From the menu's wide view into play the view cuts at once: the run's first block is in full
        // view from its first frame, and a zoom under way then would move it across the picture.
        var k = wasWide && _side >= 0 ? 1f : 1f - MathF.Exp(-Engine.Time.DeltaTime / MathF.Max(turnTime, 1e-4f));
        _direction = Vector3.Normalize(Vector3.Lerp(_direction, direction, k));
        _fieldOfView += (fov - _fieldOfView) * k;
        Aim();
    }

    /// <summary>Where to look: at the incoming block's side while playing, at the whole area otherwise.</summary>
    private (Vector3 Direction, float FieldOfView) Target()
    {
        if (GameManager.Instance is not { GameState: GameState.Playing } || CloseFieldOfView() <= 0f)
        {
            _side = -1;
            return (_wideDirection, _wideFieldOfView);
        }
        if (IncomingSide() is int side) _side = side;
        return _side < 0 ? (_wideDirection, _wideFieldOfView) : (_sideDirections[_side], _closeFieldOfView);
    }

    /// <summary>
    /// The close framing's field of view, the same for every side (0 when it would not be narrower
    /// than the wide one), waiting for its solves if they are still at work: the widest any side
    /// needs, so the character keeps its size.
    /// </summary>
    private float CloseFieldOfView()
    {
        if (_sideSolves is not { } solves) return _closeFieldOfView;
        _sideSolves = null;
        _closeFieldOfView = 0f;
        for (int i = 0; i < solves.Length; i++)
        {
            var (dir, sideFov) = solves[i].Result;
            _sideDirections[i] = dir;
            _closeFieldOfView = MathF.Max(_closeFieldOfView, sideFov);
        }
        if (_closeFieldOfView >= _wideFieldOfView) _closeFieldOfView = 0f;
        return _closeFieldOfView;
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
        var offset = LensOffset;
        var aspect = _fittedFor.X / _fittedFor.Y;
        // The top of the picture in the camera's terms (1 at the top edge) that the column must stay under.
        var columnTop = 1f - 2f * scoreDepth * MathF.Min(_fittedFor.X, _fittedFor.Y) / _fittedFor.Y;
        var (pitch, fov) = Solve(offset, playArea, column, aspect, topMargin, edgeMargin, columnTop);
        _wideDirection = ViewDirection(offset, pitch);
        // The menus keep the character the size it was with the lens at the offset itself (their
        // buttons are laid out round it); only the run's close view takes what the flatter lens gives.
        var (_, nearFov) = Solve(SceneTuning.CameraOffset, playArea, column, aspect, topMargin, edgeMargin, columnTop);
        _wideFieldOfView = MathF.Max(fov, 2f * MathF.Atan(MathF.Tan(nearFov * MathF.PI / 360f) / SceneTuning.LensDistance) * 180f / MathF.PI);
        // The close framing is needed only once a run is under way: its solves, most of the fitting's
        // work, run on other threads meanwhile instead of holding up the first frame (CloseFieldOfView).
        var (areaColumn, top, edge) = (column, topMargin, edgeMargin);
        _sideSolves = new Task<(Vector3, float)>[Math.Min(4, sideAreas.Length)];
        for (int i = 0; i < _sideSolves.Length; i++)
        {
            var area = sideAreas[i];
            _sideSolves[i] = Task.Run(() => SolveTurned(offset, area, areaColumn, aspect, top, edge, columnTop));
        }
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
        var lens = Lens.For(offset);
        // Every turn's view (the tangent of its half). A turn whose narrowest tilt plainly needs more
        // than the best so far cannot be picked and is left infinite; every ninth turn goes first.
        Span<float> needs = stackalloc float[Yaws];
        Span<float> pitches = stackalloc float[Yaws];
        var bestNeed = float.MaxValue;
        foreach (var i in YawOrder)
        {
            needs[i] = float.PositiveInfinity;
            var back = Quaternion.Inverse(TurnAt(i));
            Vector3 Round(Vector3 p) => offset + Vector3.Transform(p - offset, back);
            if (!Solve(lens, Array.ConvertAll(points, Round), Array.ConvertAll(column, Round), aspect, topMargin, edgeMargin, columnTop, bestNeed * 1.001f, out var pitch, out var fov))
                continue;
            needs[i] = MathF.Tan(fov * MathF.PI / 360f);
            pitches[i] = pitch;
            if (needs[i] < bestNeed) bestNeed = needs[i];
        }
        // As a search from -45° up would pick: the first of the narrowest.
        var best = float.MaxValue;
        var bestDirection = ViewDirection(offset, 0.8f);
        for (int i = 0; i < Yaws; i++)
        {
            if (!(needs[i] < best)) continue;
            best = needs[i];
            bestDirection = Vector3.Transform(ViewDirection(offset, pitches[i]), TurnAt(i));
        }
        return (bestDirection, 2f * MathF.Atan(best) * 180f / MathF.PI);
    }

    private const int Yaws = 91;

    private static Quaternion TurnAt(int i) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i - 45) * MathF.PI / 180f);

    private static readonly int[] YawOrder = CoarseFirst(Yaws, 9);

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
    public static (float Pitch, float FieldOfView) Solve(Vector3 offset, Vector3[] points, Vector3[] column, float aspect, float topMargin, float edgeMargin, float columnTop) =>
        Solve(Lens.For(offset), points, column, aspect, topMargin, edgeMargin, columnTop);

    private const int Tilts = 301;

    // Every tenth tilt first: their narrowest view bounds the search, so most other tilts stop after a point or two.
    private static readonly int[] TiltOrder = CoarseFirst(Tilts, 10);

    private static int[] CoarseFirst(int count, int step)
    {
        var order = new List<int>(count);
        for (int k = 0; k < count; k += step) order.Add(k);
        for (int k = 0; k < count; k++) if (k % step != 0) order.Add(k);
        return order.ToArray();
    }

    private static (float Pitch, float FieldOfView) Solve(Lens lens, Vector3[] points, Vector3[] column, float aspect, float topMargin, float edgeMargin, float columnTop)
    {
        Solve(lens, points, column, aspect, topMargin, edgeMargin, columnTop, float.PositiveInfinity, out var pitch, out var fov);
        return (pitch, fov);
    }

    /// <summary>
    /// The search over every tilt from 10 to 85 degrees: the view each needs, and how evenly it leaves
    /// room above and below. Only tilts within 1 % of the narrowest view count, so a tilt is dropped as
    /// soon as its view passes 1 % over the narrowest found so far, or passes <paramref name="cap"/>:
    /// false when the narrowest is over the cap (a view plainly wider than one already found), else the
    /// pick a search of every tilt and point makes.
    /// </summary>
    private static bool Solve(Lens lens, Vector3[] points, Vector3[] column, float aspect, float topMargin, float edgeMargin, float columnTop, float cap, out float pitch, out float fov)
    {
        Span<float> needs = stackalloc float[Tilts];
        Span<float> imbalance = stackalloc float[Tilts];
        var smallest = float.MaxValue;
        var lead = 0;
        // Whether some tilt has every point in front of the lens (a view of finite width).
        var inFront = false;
        foreach (var k in TiltOrder)
        {
            var checkBehind = cap < float.PositiveInfinity && !inFront;
            (needs[k], imbalance[k]) = Need(lens, k, points, column, aspect, topMargin, edgeMargin, columnTop, MathF.Min(smallest * 1.01f, cap), checkBehind, ref lead);
            smallest = MathF.Min(smallest, needs[k]);
            inFront |= needs[k] < float.MaxValue || (checkBehind && needs[k] == float.PositiveInfinity);
        }
        if (cap < float.PositiveInfinity)
        {
            // Every tilt over the cap, one of them at least wholly in front of the lens, and no view so wide that
            // the field of view's round trip through the tangent is coarse (the widest any point can ask
            // for is bounded below): the caller's pick cannot be this one. Else the cap may have dropped
            // a tilt within 1 % of the narrowest: search again without it.
            if (smallest > cap && inFront && WidestNeed(lens, points, column, aspect, topMargin, edgeMargin, columnTop) < 1000f)
            {
                pitch = fov = 0f;
                return false;
            }
            return Solve(lens, points, column, aspect, topMargin, edgeMargin, columnTop, float.PositiveInfinity, out pitch, out fov);
        }
        // Of the tilts within 1 % of the narrowest view (a wide window's width leaves the tilt free),
        // the one whose picture is best centred from top to bottom.
        int best = -1;
        for (int k = 0; k < Tilts; k++)
            if (needs[k] <= smallest * 1.01f && (best < 0 || imbalance[k] < imbalance[best])) best = k;
        (pitch, fov) = best < 0 ? (0.8f, 60f) : (TiltAt(best), 2f * MathF.Atan(needs[best]) * 180f / MathF.PI);
        return true;
    }

    /// <summary>More than any tilt in front of the lens can need: a point's depth is at least 1 there.</summary>
    private static float WidestNeed(Lens lens, Vector3[] points, Vector3[] column, float aspect, float topMargin, float edgeMargin, float columnTop)
    {
        var far = 0f;
        foreach (var p in points) far = MathF.Max(far, (p - lens.Offset).Length());
        foreach (var p in column) far = MathF.Max(far, (p - lens.Offset).Length());
        var room = MathF.Min(MathF.Min(MathF.Max(0.1f, columnTop), 1f - topMargin), (1f - edgeMargin) * MathF.Min(1f, aspect));
        return room > 0f ? 1.01f * far / room : float.PositiveInfinity;
    }

    private static float TiltAt(int k) => (10f + k * 0.25f) * MathF.PI / 180f;

    /// <summary>The camera's axes at every tilt, worked out once for all the points and turns a fit tries.</summary>
    private sealed class Lens
    {
        public Vector3 Offset;
        public Vector3 Right;
        public readonly Vector3[] Forward = new Vector3[Tilts];
        public readonly Vector3[] Up = new Vector3[Tilts];

        public static Lens For(Vector3 offset)
        {
            var flat = Vector3.Normalize(new Vector3(-offset.X, 0f, -offset.Z));
            var lens = new Lens { Offset = offset, Right = Vector3.Normalize(Vector3.Cross(flat, Vector3.UnitY)) };
            for (int k = 0; k < Tilts; k++)
            {
                var forward = ViewDirection(offset, TiltAt(k));
                lens.Forward[k] = forward;
                lens.Up[k] = Vector3.Normalize(Vector3.UnitY - forward * forward.Y);
            }
            return lens;
        }
    }

    /// <summary>
    /// The tangent of the half view tilt <paramref name="k"/> needs for every point (infinite when one
    /// lies behind the lens), and the difference between the room it leaves above and below; infinite
    /// both once the view passes <paramref name="giveUpAbove"/> (the rest of the points can only widen
    /// it; with <paramref name="checkBehind"/> only once no point lies behind the lens). Maxima do not
    /// depend on the order the points come in, so the point that ended the last tilt early
    /// (<paramref name="lead"/>) is tried first.
    /// </summary>
    private static (float Need, float Imbalance) Need(Lens lens, int k, Vector3[] points, Vector3[] column, float aspect, float topMargin, float edgeMargin, float columnTop, float giveUpAbove, bool checkBehind, ref int lead)
    {
        var offset = lens.Offset;
        var right = lens.Right;
        var forward = lens.Forward[k];
        var up = lens.Up[k];
        float needed = 0f, above = 0f, below = 0f;
        var count = points.Length + column.Length;
        for (int n = 0; n < count; n++)
        {
            // The lead first, then the others in their order.
            var i = n == 0 ? lead : n <= lead ? n - 1 : n;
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
            if (needed > giveUpAbove)
            {
                lead = i;
                if (!checkBehind) return (float.PositiveInfinity, float.PositiveInfinity);
                // Still behind the lens if any point is: that answer does not depend on the bound.
                for (n++; n < count; n++)
                {
                    var j = n <= lead ? n - 1 : n;
                    var rest = (j >= points.Length ? column[j - points.Length] : points[j]) - offset;
                    if (Vector3.Dot(rest, forward) < 1f) return (float.MaxValue, float.MaxValue);
                }
                return (float.PositiveInfinity, float.PositiveInfinity);
            }
        }
        return (needed, MathF.Abs(above - below));
    }
}
