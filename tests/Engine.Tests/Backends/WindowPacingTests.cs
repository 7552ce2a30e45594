using Engine.Backends.Raylib;

namespace Engine.Tests.Backends;

public class WindowPacingTests
{
    /// <summary>A cap paces the window by itself; vsync only when nothing else sets the pace; uncapped, neither.</summary>
    [Theory]
    [InlineData(60, false, 60, false)]
    [InlineData(30, false, 30, false)]
    [InlineData(-1, false, 0, true)]
    [InlineData(0, false, 0, true)]
    [InlineData(60, true, 0, false)]
    [InlineData(-1, true, 0, false)]
    public void The_window_is_paced_by_its_cap_vsync_only_without_one(int target, bool uncapped, int cap, bool vsync)
    {
        Assert.Equal((cap, vsync), RaylibBackend.Pacing(target, uncapped));
    }
}
