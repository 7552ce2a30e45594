using Tovak;
using static Skyhop.Tests.Presentation.MenuScene;

namespace Skyhop.Tests.Presentation;

/// <summary>A screen that shows the same numbers makes no garbage: readouts rewrite their text only when a number changes.</summary>
public class ScreenAllocationTests
{
    public static TheoryData<string, int, int> Screens => new()
    {
        { "start", 540, 960 }, { "settings", 540, 960 }, { "game over", 540, 960 }, { "countdown", 540, 960 },
        { "start", 960, 540 }, { "settings", 960, 540 }, { "game over", 960, 540 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_steady_screen_allocates_nothing_per_frame(string screen, int width, int height)
    {
        using var h = Load(screen: new System.Numerics.Vector2(width, height), ads: false);
        var ui = h.Ui();
        switch (screen)
        {
            case "settings": ui.ShowSettingsUI(); break;
            case "game over":
                ui.StartGame();
                ScoreManager.Instance!.AddScore(4);
                EndRunAndWaitForScreen(h);
                break;
            case "countdown": RewardDueIn(TimeSpan.FromHours(3)); break; // the clock stands still here: the label too
        }
        h.Step(120);

        // The runtime's one-off work may allocate on this thread on a busy machine; a steady
        // screen allocates nothing over a whole window.
        long allocated = -1;
        for (int window = 0; window < 3 && allocated != 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            h.Step(120);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }
}
