/*
 * Starts the main scene in an EngineHarness to show that play does not depend on ads. One class
 * runs it on a copy of the shipped data whose identifier file is deleted or cut short, waits for
 * start-up and presses play. The other calls StartGame while start-up is still waiting for the ads
 * answer and checks that the run survives it. Both end with the hub in Playing and a current
 * slider present.
 */
using Engine;
using Engine.Testing;
using Skyhop.Content;
using Skyhop.Tests.Social;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Ads;

/// <summary>A missing or damaged identifier file costs the ads, never the game.</summary>
public class StartWithoutAdsTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"DeviceID\": \"x\", \"Banner\": [[\"b1\", ")]
    public void The_main_scene_still_reaches_Prepare_and_a_run_starts(string? identifierFile)
    {
        // The test deletes or overwrites a file, so it works on a private copy and leaves the
        // shipped data intact for other tests.
        var folder = CopyOfShippedData();
        var file = Path.Combine(folder, "AdIDText", "AndroidAdID.json");
        if (identifierFile is null) File.Delete(file);
        else File.WriteAllText(file, identifierFile);
        try
        {
            using var h = new EngineHarness(shippedDataFolder: folder);
            MainScene.Register(h.Engine);
            h.Engine.Scenes.LoadNow(MainScene.Name);
            StepUntilStartedUp(h);
            Assert.Equal(GameState.Prepare, Hub.GameState);
            // Missing and damaged files alike must give exactly one error line with this prefix.
            Assert.Single(h.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("ad identifier file", StringComparison.Ordinal));

            h.PressKey(Engine.Input.Key.Space); // presses the start screen's play button
            Assert.Equal(GameState.Playing, Hub.GameState);
            h.Step(2);
            Assert.NotNull(CurrentSlider());
            Assert.Equal(0, h.Log.ExceptionCount);
        }
        finally
        {
            // Runs after the harness is disposed, since its using scope ends with the try block.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string CopyOfShippedData()
    {
        var target = Path.Combine(Path.GetTempPath(), "skyhop-data-" + Guid.NewGuid().ToString("N"));
        foreach (var source in Directory.EnumerateFiles(ShippedData.Folder, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as AdIDText, where the game looks for the
            // file.
            var to = Path.Combine(target, Path.GetRelativePath(ShippedData.Folder, source));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(source, to);
        }
        return target;
    }
}

public class StartBeforeAdsAnswerTests
{
    [Fact]
    public void A_run_started_before_the_ads_answer_goes_on_when_they_do()
    {
        using var h = new Engine.Testing.EngineHarness();
        Skyhop.Content.MainScene.Register(h.Engine);
        h.Engine.Scenes.LoadNow(Skyhop.Content.MainScene.Name);
        h.Step(); // the hub has asked for ads; the answer comes next frame
        Assert.False(Hub.StartedUp);
        // Called while StartedUp is false: the request must outlive the rest of start-up rather
        // than be reset to Prepare.
        Hub.StartGame();
        StepUntilStartedUp(h);
        h.Step(2);
        Assert.Equal(GameState.Playing, Hub.GameState);
        Assert.NotNull(CurrentSlider());
    }
}
