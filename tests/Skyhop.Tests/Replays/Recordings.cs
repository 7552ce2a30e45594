using Skyhop.Game.Bot;
using Skyhop.Replays;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Replays;

/// <summary>Runs recorded by the bot in a harness: the first few runs of a seeded game.</summary>
internal static class Recordings
{
    public static List<Replay> Record(int seed, float skill, float jitter, int runs, Action<Engine.Testing.EngineHarness>? prepare = null)
    {
        var recorded = new List<Replay>();
        using var h = Load(seed);
        prepare?.Invoke(h);
        RunRecorder.RunRecorded += recorded.Add;
        AutoplayBot.Attach(h.Engine, skill: skill, jitterSeconds: jitter);
        Assert.True(h.StepUntil(() => recorded.Count >= runs, 1800), $"{recorded.Count} of {runs} runs recorded");
        return recorded;
    }
}
