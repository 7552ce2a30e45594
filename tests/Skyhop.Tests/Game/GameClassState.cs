/*
 * Hands the ResetClassState methods of the gameplay classes to the engine harness, which cannot
 * carry state from one test into the next if it is to give each a clean game. The entries are
 * stored as delegates and nothing is reset here.
 */
using System.Runtime.CompilerServices;
using Engine.Testing;

namespace Skyhop.Tests.Game;

/// <summary>Registers the resets of the gameplay statics with every new harness.</summary>
internal static class GameClassState
{
#pragma warning disable CA2255 // the test assembly must register its resets before any test runs
    /// <summary>
    /// The runtime calls this by itself when the assembly's module is initialised, so no test has
    /// to. The language requires such a method to be static, parameterless and void.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        EngineHarness.ClassStateResets.Add(GameManager.ResetClassState);
        EngineHarness.ClassStateResets.Add(PlayerController.ResetClassState);
        EngineHarness.ClassStateResets.Add(MouseDetector.ResetClassState);
        EngineHarness.ClassStateResets.Add(PlayerTrigger.ResetClassState);
        EngineHarness.ClassStateResets.Add(SliderSpawner.ResetClassState);
        EngineHarness.ClassStateResets.Add(SliderScript.ResetClassState);
        EngineHarness.ClassStateResets.Add(MidPointScript.ResetClassState);
        EngineHarness.ClassStateResets.Add(CoinScript.ResetClassState);
        EngineHarness.ClassStateResets.Add(PlayerMissSliderDetector.ResetClassState);
        EngineHarness.ClassStateResets.Add(GroundScript.ResetClassState);
        EngineHarness.ClassStateResets.Add(GameFloor.ResetClassState);
    }
}
