using Engine.Input;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Game;

/// <summary>The game's taps all come from the engine's router: the start prompt and the jump alike.</summary>
public class TapTests
{
    [Fact]
    public void Keys_let_go_before_the_next_frame_still_start_the_run_and_jump()
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        Assert.Equal(GameState.Prepare, Hub.GameState);

        h.PressKeyWithinOneFrame(Key.Enter);
        Assert.Equal(GameState.Playing, Hub.GameState);
        Assert.Equal(0, rec.Count("jump")); // the tap that starts the run is not also a jump

        h.StepSeconds(0.3);
        h.PressKeyWithinOneFrame(Key.Up);
        Assert.Equal(1, rec.Count("jump"));
    }

    [Fact]
    public void A_tap_key_a_screen_claimed_neither_starts_the_run_nor_jumps()
    {
        using var h = Load();
        var screen = new object();
        foreach (var key in h.Engine.Router.TapKeys) h.Engine.Router.ClaimKey(key, screen);
        h.PressKey(Key.Space);
        Assert.Equal(GameState.Prepare, Hub.GameState);

        h.Engine.Router.ReleaseKeys(screen);
        h.PressKey(Key.Space);
        Assert.Equal(GameState.Playing, Hub.GameState);
    }
}
