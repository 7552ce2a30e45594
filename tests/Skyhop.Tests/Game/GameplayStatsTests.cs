using Skyhop.Game.Bot;

namespace Skyhop.Tests.Game;

public class GameplayStatsTests
{
    /// <summary>A soak of any length keeps at most 32 memory samples, evenly spaced, the latest included.</summary>
    [Fact]
    public void Memory_samples_stay_few_and_evenly_spaced_however_many_runs()
    {
        var stats = new GameplayStats();
        for (int run = 1; run <= 20_000; run++)
        {
            stats.runs = run;
            stats.SampleMemory();
        }
        var runs = stats.memoryByRun.Keys.ToArray();
        Assert.InRange(runs.Length, 16, 32);
        Assert.Equal(20_000, runs[^1]);
        var step = runs[0];
        Assert.All(runs.Select((r, i) => (r, i)), x => Assert.Equal(step * (x.i + 1), x.r));
    }
}
