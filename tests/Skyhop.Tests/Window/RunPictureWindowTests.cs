using Raylib_cs;
using Xunit.Abstractions;

namespace Skyhop.Tests.Window;

/// <summary>
/// The run as a player sees it in the default portrait window: the character and the blocks around
/// it measured from a screenshot of the real window, their height in pixels and their luminance
/// contrast against the sky behind them.
/// </summary>
public class RunPictureWindowTests(ITestOutputHelper output)
{
    [WindowFlowFact]
    public void The_character_and_the_blocks_stand_out_from_the_sky_mid_run()
    {
        WindowSession.Drive(output, "run-picture", s =>
        {
            s.Launch("en", 518, 921, "--bot", "--no-ads");
            s.WaitForLog("screen: game");
            // A few blocks into the run: the perfect bot is still going.
            Thread.Sleep(6000);
            var image = Raylib.LoadImage(s.Shot("mid-run"));
            try
            {
                var (height, characterContrast, blockContrast) = Measure(image);
                output.WriteLine($"character {height} px tall, contrast {characterContrast:F1}:1; blocks beside it {blockContrast:F1}:1");
                Assert.True(height >= 20, $"the character is {height} px tall");
                Assert.True(characterContrast >= 3f, $"the character's contrast against the sky is {characterContrast:F2}:1");
                Assert.True(blockContrast >= 3f, $"the blocks' contrast against the sky is {blockContrast:F2}:1");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });
    }

    /// <summary>
    /// The character is the yellow of the chick worn by default; the sky is read at the picture's
    /// left edge on the same rows; the blocks are everything else that differs from the sky within
    /// three character heights of it. Contrast is the median over their pixels.
    /// </summary>
    private static (int Height, float Character, float Blocks) Measure(Image image)
    {
        // The largest patch of the chick's yellow: a coin or a "PERFECT" float are smaller ones.
        var (top, bottom, left, right) = LargestPatch(image, IsChick);
        Assert.True(bottom >= 0, "no character in the picture");
        var height = bottom - top + 1;
        var character = new List<float>();
        var blocks = new List<float>();
        for (int y = Math.Max(0, top - 3 * height); y < Math.Min(image.Height, bottom + 3 * height); y++)
        {
            var sky = Luminance(Raylib.GetImageColor(image, 2, y));
            for (int x = Math.Max(0, left - 3 * height); x < Math.Min(image.Width, right + 3 * height); x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                var contrast = Contrast(Luminance(c), sky);
                if (IsChick(c) && x >= left && x <= right && y >= top && y <= bottom) character.Add(contrast);
                else if (Distance(c, Raylib.GetImageColor(image, 2, y)) > 60) blocks.Add(contrast);
            }
        }
        Assert.NotEmpty(blocks);
        return (height, Median(character), Median(blocks));
    }

    /// <summary>The bounds of the largest 4-connected patch of pixels that match, below the header.</summary>
    private static (int Top, int Bottom, int Left, int Right) LargestPatch(Image image, Func<Color, bool> match)
    {
        var seen = new bool[image.Width, image.Height];
        var best = (Top: 0, Bottom: -1, Left: 0, Right: -1);
        var bestCount = 0;
        var queue = new Queue<(int X, int Y)>();
        for (int y = 200; y < image.Height - 20; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (seen[x, y] || !match(Raylib.GetImageColor(image, x, y))) continue;
                var bounds = (Top: y, Bottom: y, Left: x, Right: x);
                var count = 0;
                seen[x, y] = true;
                queue.Enqueue((x, y));
                while (queue.TryDequeue(out var p))
                {
                    count++;
                    bounds = (Math.Min(bounds.Top, p.Y), Math.Max(bounds.Bottom, p.Y), Math.Min(bounds.Left, p.X), Math.Max(bounds.Right, p.X));
                    foreach (var (nx, ny) in new[] { (p.X + 1, p.Y), (p.X - 1, p.Y), (p.X, p.Y + 1), (p.X, p.Y - 1) })
                    {
                        if (nx < 0 || ny < 200 || nx >= image.Width || ny >= image.Height - 20 || seen[nx, ny]) continue;
                        if (!match(Raylib.GetImageColor(image, nx, ny))) continue;
                        seen[nx, ny] = true;
                        queue.Enqueue((nx, ny));
                    }
                }
                if (count > bestCount) (bestCount, best) = (count, bounds);
            }
        return best;
    }

    private static bool IsChick(Color c) => c.R > 235 && c.G > 225 && c.B is > 40 and < 130;

    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>Relative luminance of an sRGB colour.</summary>
    private static float Luminance(Color c)
    {
        static float Linear(byte v)
        {
            var s = v / 255f;
            return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
        }
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    private static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    private static float Median(List<float> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
