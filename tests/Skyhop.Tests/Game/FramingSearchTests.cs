/*
 * Checks CameraFraming.Solve and SolveTurned against plain exhaustive searches written out here.
 * FullSearch tries each tilt through Need and picks one; FullTurnedSearch repeats that for each
 * yaw. Results are compared bit by bit, so the arithmetic here has to keep the same operations in
 * the same order as the code it checks.
 */
using System.Numerics;
using Skyhop.Content;

namespace Skyhop.Tests.Game;

/// <summary>
/// The framing search drops a tilt once its view is plainly wider than the best so far; it must
/// pick exactly what trying every tilt picks (the view steers the tap surface and the bot's eyes).
/// </summary>
public class FramingSearchTests
{
    /// <summary>
    /// The aspects, width over height, run from portrait 0.5625 to a very wide 3. The negative
    /// columnTop exercises the lower limit of 0.1 that Need applies.
    /// </summary>
    [Theory]
    [InlineData(540f / 960f, 0.6f)]
    [InlineData(518f / 921f, 0.4f)]
    [InlineData(1f, 0.26f)]
    [InlineData(1366f / 768f, -0.3f)]
    [InlineData(921f / 518f, 0.05f)]
    [InlineData(3f, 0.9f)]
    public void The_search_picks_what_trying_every_tilt_picks(float aspect, float columnTop)
    {
        var offset = SceneTuning.CameraOffset;
        var areas = new List<Vector3[]>(SceneTuning.SideAreas) { SceneTuning.PlayArea, CameraFraming.PlayAreaFor(15f, 0.6f, 2.4f) };
        foreach (var area in areas)
        {
            var full = FullSearch(offset, area, SceneTuning.PlayerColumn, aspect, 0.1f, 0.04f, columnTop);
            var quick = CameraFraming.Solve(offset, area, SceneTuning.PlayerColumn, aspect, 0.1f, 0.04f, columnTop);
            // Comparing the bits allows no rounding difference and even tells 0 from -0.
            Assert.Equal(BitConverter.SingleToUInt32Bits(full.Pitch), BitConverter.SingleToUInt32Bits(quick.Pitch));
            Assert.Equal(BitConverter.SingleToUInt32Bits(full.FieldOfView), BitConverter.SingleToUInt32Bits(quick.FieldOfView));
        }
        // Each side's close view as well, turned: the same direction and field of view to the bit.
        foreach (var side in SceneTuning.SideAreas)
        {
            var turned = CameraFraming.SolveTurned(offset, side, SceneTuning.PlayerColumn, aspect, 0.1f, 0.04f, columnTop);
            var (direction, fov) = FullTurnedSearch(offset, side, SceneTuning.PlayerColumn, aspect, 0.1f, 0.04f, columnTop);
            Assert.Equal(Bits(direction), Bits(turned.Direction));
            Assert.Equal(BitConverter.SingleToUInt32Bits(fov), BitConverter.SingleToUInt32Bits(turned.FieldOfView));
        }
    }

    private static (uint, uint, uint) Bits(Vector3 v) =>
        (BitConverter.SingleToUInt32Bits(v.X), BitConverter.SingleToUInt32Bits(v.Y), BitConverter.SingleToUInt32Bits(v.Z));

    // The search as it was before the shortcut: every tilt, every point.
    private static (Vector3, float) FullTurnedSearch(Vector3 offset, Vector3[] points, Vector3[] column, float aspect, float topMargin, float edgeMargin, float columnTop)
    {
        var bestNeed = float.MaxValue;
        var bestDirection = CameraFraming.ViewDirection(offset, 0.8f);
        // Tries 91 whole-degree turns. The strict comparison below keeps the earliest yaw when two
        // need the same view.
        for (int yaw = -45; yaw <= 45; yaw++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            var back = Quaternion.Inverse(turn);
            // Turning the points backwards about the camera position is equivalent to turning the
            // camera forwards, so FullSearch can be used without knowing about yaw. The winning
            // direction is then turned forwards again.
            Vector3 Round(Vector3 p) => offset + Vector3.Transform(p - offset, back);
            var (pitch, fov) = FullSearch(offset, Array.ConvertAll(points, Round), Array.ConvertAll(column, Round), aspect, topMargin, edgeMargin, columnTop);
            // Dividing by 360 instead of 180 gives the tangent of half the field of view, the same
            // measure that Need returns.
            var need = MathF.Tan(fov * MathF.PI / 360f);
            if (need < bestNeed)
            {
                bestNeed = need;
                bestDirection = Vector3.Transform(CameraFraming.ViewDirection(offset, pitch), turn);
            }
        }
        return (bestDirection, 2f * MathF.Atan(bestNeed) * 180f / MathF.PI);
    }

    private static (float Pitch, float FieldOfView) FullSearch(Vector3 offset, Vector3[] points, Vector3[] column, float aspect, float topMargin, float edgeMargin, float columnTop)
    {
        const int Tilts = 301;
        var needs = new float[Tilts];
        var imbalance = new float[Tilts];
        var smallest = float.MaxValue;
        for (int k = 0; k < Tilts; k++)
        {
            (needs[k], imbalance[k]) = Need(offset, points, column, TiltAt(k), aspect, topMargin, edgeMargin, columnTop);
            smallest = MathF.Min(smallest, needs[k]);
        }
        // Among tilts within 1% of the smallest need, the most evenly balanced one wins, and the
        // lowest tilt wins a tie. With a smallest need of 0.500, tilts up to 0.505 compete.
        int best = -1;
        for (int k = 0; k < Tilts; k++)
            if (needs[k] <= smallest * 1.01f && (best < 0 || imbalance[k] < imbalance[best])) best = k;
        if (best < 0) return (0.8f, 60f);
        return (TiltAt(best), 2f * MathF.Atan(needs[best]) * 180f / MathF.PI);
    }

    /// <summary>
    /// Steps of a quarter degree, returned in radians: k = 0 is 10 degrees, k = 100 is 35 and k =
    /// 300 is 85.
    /// </summary>
    private static float TiltAt(int k) => (10f + k * 0.25f) * MathF.PI / 180f;

    /// <summary>
    /// Returns the tangent of the half field of view that fits all points at this tilt, and how
    /// unevenly they fill the space above and below the centre.
    /// </summary>
    private static (float, float) Need(Vector3 offset, Vector3[] points, Vector3[] column, float pitch, float aspect, float topMargin, float edgeMargin, float columnTop)
    {
        // The camera looks level towards the vertical axis through the origin, so the offset must
        // not lie on that axis: there would be no direction to normalise.
        var flat = Vector3.Normalize(new Vector3(-offset.X, 0f, -offset.Z));
        var right = Vector3.Normalize(Vector3.Cross(flat, Vector3.UnitY));
        var forward = CameraFraming.ViewDirection(offset, pitch);
        // Removing the part of world up that lies along forward leaves the camera's own up; this
        // relies on forward having length one.
        var up = Vector3.Normalize(Vector3.UnitY - forward * forward.Y);
        float needed = 0f, above = 0f, below = 0f;
        for (int i = 0; i < points.Length + column.Length; i++)
        {
            var inColumn = i >= points.Length;
            var r = (inColumn ? column[i - points.Length] : points[i]) - offset;
            var depth = Vector3.Dot(r, forward);
            // A point less than one unit in front of the camera, or behind it, rules the whole
            // tilt out.
            if (depth < 1f) return (float.MaxValue, float.MaxValue);
            var y = Vector3.Dot(r, up) / depth;
            var x = MathF.Abs(Vector3.Dot(r, right)) / depth;
            // Column points may rise only to columnTop of the half height, and at least 0.1, so
            // -0.3 counts as 0.1. Other points may use 0.9 with a top margin of 0.1.
            var top = inColumn ? MathF.Max(0.1f, columnTop) : 1f - topMargin;
            var yNeed = y > 0f ? y / top : -y / (1f - edgeMargin);
            if (y > 0f) above = MathF.Max(above, yNeed); else below = MathF.Max(below, yNeed);
            // Half the width is aspect times half the height, hence the division. At aspect 0.5625
            // and edge margin 0.04, x = 0.27 needs 0.27 / 0.5625 / 0.96 = 0.5.
            needed = MathF.Max(needed, MathF.Max(yNeed, x / aspect / (1f - edgeMargin)));
        }
        return (needed, MathF.Abs(above - below));
    }
}
