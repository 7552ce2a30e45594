/*
 * Tests the arithmetic and storage of the window's position and size: fitting a first window to a
 * monitor, writing and reading it back, and deciding whether a stored one still suits the monitor.
 * No window is opened; only the storage test touches the disk, in a temporary folder it deletes.
 */
using Engine.Backends.Raylib;

namespace Engine.Tests.Window;

public class WindowPlacementTests
{
    [Theory]
    [InlineData(1366, 768, 389, 691)]   // a small laptop: 90 % of the height, portrait
    [InlineData(1920, 1080, 547, 972)]
    [InlineData(600, 1080, 540, 960)]   // a monitor too narrow for that height: 90 % of the width decides
    public void A_first_window_takes_most_of_the_monitors_height_in_a_portrait_shape_centred(int monitorWidth, int monitorHeight, int width, int height)
    {
        // For 1366 by 768 the height is 0.9 * 768 = 691.2 and the width 691.2 * 9 / 16 = 388.8,
        // rounded to 691 and 389. At 600 by 1080 the width would be 546.75, above the limit of
        // 540, so 540 sets the height to 960.
        var p = WindowPlacement.Fitted(0, 0, monitorWidth, monitorHeight, 9f / 16f, 0.9f);

        Assert.Equal((width, height), (p.Width, p.Height));
        Assert.Equal((monitorWidth - width) / 2, p.X);
        Assert.Equal((monitorHeight - height) / 2, p.Y);
    }

    [Fact]
    public void A_kept_placement_comes_back_and_a_damaged_or_missing_one_is_none()
    {
        var folder = Directory.CreateTempSubdirectory("placement").FullName;
        var file = Path.Combine(folder, "window.txt");
        try
        {
            Assert.Null(WindowPlacement.Read(file, out var none));
            Assert.Null(none); // a first start is not a problem

            new WindowPlacement(120, 40, 500, 800).Write(file);
            Assert.Equal(new WindowPlacement(120, 40, 500, 800), WindowPlacement.Read(file, out _));

            // The third has four readable numbers and is still refused, so parsing alone is not
            // enough.
            foreach (var damaged in new[] { "garbage", "1 2 3", "10 10 50 900", "" })
            {
                File.WriteAllText(file, damaged);
                Assert.Null(WindowPlacement.Read(file, out var problem));
                Assert.Contains("damaged", problem);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(100, 50, 500, 600, true)]
    [InlineData(100, 50, 2000, 600, false)]  // larger than the monitor
    [InlineData(1350, 50, 500, 600, false)]  // off the right edge
    [InlineData(100, -300, 500, 600, false)] // title bar above the top
    public void A_kept_placement_is_taken_up_only_while_the_player_can_still_reach_it(int x, int y, int width, int height, bool fits)
    {
        // The third case starts at x 1350, leaving only 16 pixels of the window on a monitor 1366
        // wide.
        Assert.Equal(fits, new WindowPlacement(x, y, width, height).FitsOn(0, 0, 1366, 768));
    }
}
