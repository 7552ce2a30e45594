/*
 * Starts the engine on a 64k disk turned read-only over an unparsable services file, then reports
 * scores across three scene loads to check that play goes on in memory and the file keeps its
 * text.
 */
using Engine.Testing;
using Engine.Tests.Host;
using Platform.Social;

namespace Skyhop.Tests.Social;

/// <summary>The game-services file on a disk that will not take writes.</summary>
public class GameServicesDiskTests
{
    [SmallDiskFact]
    public void A_read_only_folder_with_a_damaged_services_file_plays_on_and_saves_nothing_over_it()
    {
        using var disk = new SmallDisk("64k");
        var servicesFile = Path.Combine(disk.Folder, LocalGameServices.StateFileName);
        File.WriteAllText(servicesFile, "{ damaged");
        File.WriteAllText(Path.Combine(disk.Folder, Engine.Host.DataFolderLock.FileName), ""); // played here before it became read-only
        disk.MakeReadOnly();
        using var h = new EngineHarness(disk.Folder);
        for (int load = 0; load < 3; load++)
        {
            h.LoadScene($"scene{load}", _ => { });
            var services = LocalGameServices.Of(h.Engine);
            services.ReportScore(5 + load, "PRUXO", null);
            services.ReportProgress("PRUXO_0", 100, null);
            h.Step();
        }
        Assert.Equal(0, h.Log.ExceptionCount);
        // Three loads but one message: the failure must not be logged again for each scene.
        Assert.Single(h.LogTexts, t => t.Contains("nor moved aside"));
        Assert.Equal("{ damaged", File.ReadAllText(servicesFile));
        // The loads report 5, 6 and 7, so the last report must still be accepted and rank first.
        Assert.Equal(7, LocalGameServices.Of(h.Engine).TopScores("PRUXO")[0].Score);
    }
}
