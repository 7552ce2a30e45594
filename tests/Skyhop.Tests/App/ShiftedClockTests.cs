/*
 * Checks how a clock offset is read and what it does to the game. The two theories call
 * ClockOffset.TryParse directly with accepted and refused texts. The last test passes offsets
 * through the environment variable and launches the game repeatedly on one data folder, so a
 * reward claimed in one launch affects the next.
 */
using Skyhop.App;

namespace Skyhop.Tests.App;

public class ShiftedClockTests
{
    /// <summary>
    /// A leading sign covers the whole text: "-1.06:00:00" is minus one day and six hours, or -30 *
    /// 60 minutes. Units add up, so "1d6h30m" is 1440 + 360 + 30 = 1830 minutes.
    /// </summary>
    [Theory]
    [InlineData("+6h", 6 * 60)]
    [InlineData("6h", 6 * 60)]
    [InlineData("-1d", -24 * 60)]
    [InlineData("-90m", -90)]
    [InlineData("1d6h30m", 30 * 60 + 30)]
    [InlineData("-1.06:00:00", -30 * 60)]
    [InlineData("00:45:00", 45)]
    public void Offsets_read_in_units_or_as_a_time_span(string text, int minutes)
    {
        Assert.True(ClockOffset.TryParse(text, out var offset));
        Assert.Equal(TimeSpan.FromMinutes(minutes), offset);
    }

    /// <summary>
    /// Numbers that are too large must give false, not an exception. 40000 days would still fit in
    /// a TimeSpan, so that row checks a limit of the parser's own.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("6 hours")]
    [InlineData("+")]
    [InlineData("99999999999999d")]
    [InlineData("40000d")]
    [InlineData("６h")]    // fullwidth digits: patterns take them, the number parser does not
    [InlineData("٣h")]
    [InlineData("1d٣h")]
    [InlineData("٠٠:٤٥:٠٠")]
    public void Other_texts_are_refused(string text) => Assert.False(ClockOffset.TryParse(text, out _));

    /// <summary>The real game, three launches on one folder: claim, not due an hour later, due again with the clock 7 hours on.</summary>
    [Fact]
    public void The_game_runs_at_a_shifted_clock_from_the_environment()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-clock-" + Guid.NewGuid().ToString("N"));
        // The variable belongs to the whole test process, so its old value is kept for the finally
        // block.
        var before = Environment.GetEnvironmentVariable(GameIdentity.ClockOffsetVariable);
        try
        {
            string Launch(string offset)
            {
                Environment.SetEnvironmentVariable(GameIdentity.ClockOffsetVariable, offset);
                Engine.ClassState.ResetAll(); // each launch is a new process: no statics from the last one
                var (code, _, stderr) = CommandLineTests.RunInProcess(["--headless", "--scene", "progression-demo", "--seconds", "12", "--lang", "en", "--data-dir", dir]);
                Assert.True(code == 0, $"exit {code} at {offset}: {stderr}");
                return stderr;
            }
            var first = Launch("+1m");
            Assert.True(first.Contains("demo: GRAB YOUR REWARD!"), first);
            // The clock now stands 59 minutes after the claim. Read as hours and minutes, 05:0x
            // left means a wait of about six hours, which the +7h launch is past.
            var notYet = Launch("+1h");
            Assert.True(notYet.Contains("moved by 01:00:00") && !notYet.Contains("demo: GRAB YOUR REWARD!") && notYet.Contains("demo: REWARD IN 05:0"), notYet);
            var again = Launch("+7h");
            Assert.True(again.Contains("demo: GRAB YOUR REWARD!"), again);

            Environment.SetEnvironmentVariable(GameIdentity.ClockOffsetVariable, "soon");
            var (badCode, _, badLine) = CommandLineTests.RunInProcess(["--headless", "--frames", "1", "--data-dir", dir]);
            Assert.True(badCode == 2, badLine);
            Assert.Single(badLine.Split('\n'), l => l.Contains(GameIdentity.ClockOffsetVariable));
        }
        finally
        {
            Environment.SetEnvironmentVariable(GameIdentity.ClockOffsetVariable, before);
            Directory.Delete(dir, true);
        }
    }
}
