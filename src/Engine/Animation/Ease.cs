/*
 * Turns linear progress between two keys into eased progress with stateless functions;
 * AnimationTrack.Evaluate passes the result to Vector4.Lerp, which extrapolates when a curve
 * overshoots 1.
 */
namespace Engine.Animation;

/// <summary>The easing curves: t in [0, 1] to progress (may overshoot for back and elastic).</summary>
public static class Ease
{
    /// <summary>Progress along <paramref name="easing"/> at <paramref name="t"/> (clamped to [0, 1]).</summary>
    public static float Apply(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (easing)
        {
            case Easing.InQuad: return t * t;
            case Easing.OutQuad: return 1f - (1f - t) * (1f - t);
            case Easing.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Easing.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Easing.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                // Because c3 is c1 + 1, this starts at 0; it peaks near 1.1 at t = 0.58.
                return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            }
            case Easing.OutBounce: return OutBounce(t);
            case Easing.OutElastic:
                // At t = 1 the formula gives about 1.0005, so both ends return exactly.
                if (t is 0f or 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        // Shifting t centres the parabola on its low point, 0.75; at t = 2/2.75 it reaches 0.25 +
        // 0.75 = 1, where the next arc begins.
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
