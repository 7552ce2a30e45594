/*
 * Adds the static reset methods of the progression and presentation classes to
 * EngineHarness.ClassStateResets once, when the test assembly's module is initialized, so they are
 * registered before any harness in these tests is made.
 */
using System.Runtime.CompilerServices;
using Engine.Testing;

namespace Skyhop.Tests.Progression;

/// <summary>Registers the resets of the progression and presentation statics with every new harness.</summary>
internal static class ProgressionClassState
{
#pragma warning disable CA2255 // the test assembly must register its resets before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        // Methods are passed, not called. A class whose statics outlive a harness needs an entry,
        // or one test's instance and event subscribers reach the next.
        EngineHarness.ClassStateResets.Add(Tovak.ScoreManager.ResetClassState);
        EngineHarness.ClassStateResets.Add(Tovak.CoinManager.ResetClassState);
        EngineHarness.ClassStateResets.Add(Tovak.DailyRewardController.ResetClassState);
        EngineHarness.ClassStateResets.Add(Tovak.Utilities.ResetClassState);
        EngineHarness.ClassStateResets.Add(Tovak.SoundManager.ResetClassState);
        EngineHarness.ClassStateResets.Add(CharacterManager.ResetClassState);
        EngineHarness.ClassStateResets.Add(AppInfo.ResetClassState);
        // Each closed SingletonClass type has its own statics, so resetting one does not reset the
        // other.
        EngineHarness.ClassStateResets.Add(SingletonClass<GameCenterManager>.ResetClassState);
        EngineHarness.ClassStateResets.Add(SingletonClass<LocalizationManager>.ResetClassState);
    }
}
