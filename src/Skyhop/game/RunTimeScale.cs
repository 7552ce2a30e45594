using System.Runtime.CompilerServices;
using Engine;

namespace Skyhop.Game;

/// <summary>
/// The run's time scale as the product of what slows it (the pause, the first-run cue, the death
/// beat), over the scale that stood when none was slowing it (1, or the assist speed). Each sets
/// its own factor, so ending one never undoes another: a cue that ends while the game is paused
/// leaves it paused. Factors change only on frames the run decides, so a replay sees the same scale.
/// </summary>
public static class RunTimeScale
{
    private const int Count = 3;

    private sealed class Factors
    {
        public float baseScale = 1f;
        public readonly float[] of = [1f, 1f, 1f];
        public bool any;
    }

    private static readonly ConditionalWeakTable<GameEngine, Factors> ByEngine = new();

    public static float Factor(GameEngine engine, RunSlowdown which) =>
        ByEngine.TryGetValue(engine, out var f) ? f.of[(int)which] : 1f;

    public static void Set(GameEngine engine, RunSlowdown which, float factor)
    {
        var f = ByEngine.GetOrCreateValue(engine);
        if (f.of[(int)which] == factor) return;
        if (!f.any) f.baseScale = engine.Time.TimeScale;
        f.of[(int)which] = factor;
        float product = 1f;
        bool any = false;
        for (int i = 0; i < Count; i++)
        {
            product *= f.of[i];
            any |= f.of[i] != 1f;
        }
        f.any = any;
        engine.Time.TimeScale = f.baseScale * product;
    }

    public static void Clear(GameEngine engine, RunSlowdown which) => Set(engine, which, 1f);
}
