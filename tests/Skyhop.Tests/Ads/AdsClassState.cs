/*
 * Hands four singleton resets to the harness once, when the test assembly loads, so that no test
 * inherits a facade, backend or routine list from the one before. Another ad singleton with static
 * state needs its own line here.
 */
using System.Runtime.CompilerServices;
using Ad.Tool;
using Engine.Testing;

namespace Skyhop.Tests.Ads;

/// <summary>Registers the resets of the advertising statics with every new harness.</summary>
internal static class AdsClassState
{
#pragma warning disable CA2255 // the test assembly must register its resets before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        EngineHarness.ClassStateResets.Add(Ad.Tool.SingletonClass<AdManager>.ResetClassState);
        EngineHarness.ClassStateResets.Add(Ad.Tool.SingletonClass<AdTool>.ResetClassState);
        EngineHarness.ClassStateResets.Add(SingletonMono<LoadJsonFile>.ResetClassState);
        EngineHarness.ClassStateResets.Add(SingletonMono<CoroutinesManager>.ResetClassState);
    }
}
