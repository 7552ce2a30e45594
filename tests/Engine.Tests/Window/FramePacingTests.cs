using Engine.Backends.Raylib;
using Raylib_cs;

namespace Engine.Tests.Window;

/// <summary>The window is paced by the cap it is given before its first frame; uncapped means no cap and no vsync.</summary>
[Collection(WindowCollection.Name)]
public class FramePacingTests
{
    [WindowTheory]
    [InlineData(30, false, 30, false)]
    [InlineData(30, true, 0, false)]
    [InlineData(-1, false, 0, true)]
    public void The_window_opens_with_the_cap_it_is_given(int cap, bool uncapped, int applied, bool vsync)
    {
        var backend = new RaylibBackend(new RaylibBackendOptions { NoAudio = true, Uncapped = uncapped, Resizable = false });
        using var engine = new GameEngine(new EngineOptions { Backend = backend, LogToStderr = false, TargetFrameRate = cap });
        // Before any frame has run.
        Assert.Equal(applied, backend.AppliedFrameRate);
        Assert.Equal(vsync, (bool)Raylib.IsWindowState(ConfigFlags.VSyncHint));
        engine.RunFrame();
        Assert.Equal(applied, backend.AppliedFrameRate);
    }
}
