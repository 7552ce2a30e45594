using Engine;

namespace Skyhop.Presentation;

/// <summary>
/// The player's "reduced motion" choice, stored under <see cref="PREF_KEY"/> (1 = on). When on,
/// the run's effects keep still: no slow-motion death beat, no squash, no flying bits; the
/// marks themselves (the flash, the streak, the hit) still show, without moving.
/// </summary>
public static class ReducedMotion
{
    public const string PREF_KEY = "REDUCED_MOTION";

    public static bool IsOn => GameEngine.Current.Preferences.GetInt(PREF_KEY, 0) == 1;
}
