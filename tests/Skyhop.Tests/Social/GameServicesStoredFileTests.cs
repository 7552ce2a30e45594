/*
 * Puts something other than a plain file where the game services read or write, then reports a
 * score through a real engine start. One test occupies the state file's own path and expects a
 * refused save with play continuing in memory. The other occupies the temporary path used while
 * saving and expects the save to succeed without touching the link's target.
 */
using Engine.Host;
using Engine.Testing;
using Engine.Tests.Host;
using Platform.Social;

namespace Skyhop.Tests.Social;

/// <summary>The game-services file goes through the same loader as the preferences: what a hostile folder holds in its place.</summary>
public class GameServicesStoredFileTests
{
    [LinuxTheory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public void A_special_file_in_place_of_the_services_file_is_left_alone_and_never_saved_over(string kind)
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, LocalGameServices.StateFileName);
        SpecialFiles.Make(file, kind, dir);
        // Opening a fifo with no writer, or reading /dev/zero to its end, would never return, so
        // the start runs on a task and the wait below turns a hang into a failure.
        var play = Task.Run(() =>
        {
            using var h = new EngineHarness(dir);
            var services = LocalGameServices.Of(h.Engine);
            bool? saved = null;
            services.ReportScore(9, "PRUXO", ok => saved = ok);
            h.Settle();
            h.Step(2);
            return (h.LogTexts.ToList(), saved, services.TopScores("PRUXO")[0].Score);
        });
        Assert.True(play.Wait(TimeSpan.FromSeconds(60)), "the start blocked on a special file");
        var (log, saved, best) = play.Result;
        Assert.Single(log, t => t.Contains(file) && t.Contains("could not be read") && t.Contains("leaving the file as it is"));
        // Null would mean the callback never ran; false means the caller was told that the save
        // failed.
        Assert.Equal(false, saved);
        Assert.Equal(9, best); // played on in memory
        Assert.Equal(kind == "folder", Directory.Exists(file));
        // LinkTarget is null for a fifo or a folder, so both sides are false for those kinds.
        Assert.Equal(kind == "link to /dev/zero", new FileInfo(file).LinkTarget == "/dev/zero");
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_link_planted_at_the_services_temporary_file_is_never_written_through()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var outside = Path.GetTempFileName();
        File.WriteAllText(outside, "keep me");
        var file = Path.Combine(dir, LocalGameServices.StateFileName);
        using (var h = new EngineHarness(dir))
        {
            // Planted before the report, so the save that follows meets the link at its temporary
            // path.
            File.CreateSymbolicLink(AtomicFile.TemporaryPath(file), outside);
            LocalGameServices.Of(h.Engine).ReportScore(3, "PRUXO", null);
            h.Settle();
        }
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Contains("\"Score\": 3", File.ReadAllText(file));
        Directory.Delete(dir, true);
        File.Delete(outside);
    }
}
