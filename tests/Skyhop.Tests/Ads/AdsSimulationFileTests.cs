/*
 * Loads small settings files from the temp folder and checks the fill rate and the warnings that
 * come out.
 */
using Platform.Ads;

namespace Skyhop.Tests.Ads;

/// <summary>The ads simulation settings file as a person edits it.</summary>
public class AdsSimulationFileTests
{
    [Theory]
    [InlineData("""{ "fillRate": 0.5, "loadDelaySeconds": 3, "fillRate": 0 }""", 0.5, 1, "'fillRate' appears twice")]
    [InlineData("\uFEFF{ \"fillRate\": 0.25 }", 0.25, 0, null)] // a byte-order mark from an editor
    public void Duplicate_keys_keep_the_first_with_a_warning_and_a_byte_order_mark_is_read(string content, double fill, int warnings, string? said)
    {
        var path = Path.Combine(Path.GetTempPath(), "skyhop-adsim-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            File.WriteAllText(path, content);
            var log = new Engine.Logger { WriteToStderr = false };
            var settings = AdsSimulationSettings.Load(path, log);
            Assert.Equal(fill, settings.FillRate);
            var lines = log.Lines.Where(l => l.Level == Engine.LogLevel.Warning).ToList();
            Assert.Equal(warnings, lines.Count);
            // The count above is checked first, so lines[0] exists here.
            if (said is not null) Assert.Contains(said, lines[0].Text);
        }
        finally { File.Delete(path); }
    }
}
