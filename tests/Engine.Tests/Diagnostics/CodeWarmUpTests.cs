using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public class CodeWarmUpTests
{
    /// <summary>
    /// The engine's own assembly has generic types, generic methods, abstract members and native
    /// stubs: the warm-up skips what it cannot compile ahead and gets to the end instead of failing.
    /// </summary>
    [Fact]
    public void Compiles_an_assembly_in_the_background_and_gets_to_the_end()
    {
        var warmUp = CodeWarmUp.Start(typeof(GameEngine).Assembly, typeof(CodeWarmUpTests).Assembly);

        Assert.True(warmUp.Wait(TimeSpan.FromSeconds(60)), "the warm-up did not finish");
        Assert.True(warmUp.IsDone);
        Assert.True(warmUp.MethodCount > 1000, $"{warmUp.MethodCount} methods");
    }
}
