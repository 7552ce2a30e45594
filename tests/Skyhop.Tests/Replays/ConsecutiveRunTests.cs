using Engine.Testing;
using Platform.Ads;
using Skyhop.Content;
using Skyhop.Game.Bot;
using Skyhop.Presentation;
using Skyhop.Replays;

namespace Skyhop.Tests.Replays;

/// <summary>
/// Every run of a session replays exactly, not only the first: each starts from the footing of a
/// fresh process, whether it came from the start screen, PLAY AGAIN or the daily button. Without
/// ads the hub's start-up answers at once, so a restart starts its run before the frame's physics.
/// </summary>
public class ConsecutiveRunTests
{
    /// <summary>How the run after a game over is started.</summary>
    public enum Next { PlayAgain, DailyButton, StartScreen }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Runs_of_one_session_each_verify(bool adsOff)
    {
        var runs = Record(adsOff, [Next.PlayAgain, Next.DailyButton, Next.StartScreen, Next.PlayAgain]);
        Assert.Equal([RunKind.Normal, RunKind.Normal, RunKind.Daily, RunKind.Normal, RunKind.Normal], runs.Select(r => r.Kind));
        var lines = runs.Select(r => ReplayVerifier.Verify(ReplayFormat.Write(r))).ToList();
        Assert.True(lines.All(v => v.ExitCode == ReplayVerification.MatchExitCode), string.Join("\n", lines.Select(v => v.Line)));
    }

    /// <summary>The bot plays a run, then each way in turn starts the next (the bot presses PLAY AGAIN and the start screen's play).</summary>
    private static List<Replay> Record(bool adsOff, Next[] then)
    {
        using var h = new EngineHarness(seed: 4);
        AdNetwork.Of(h.Engine).IsSwitchedOff = adsOff;
        MainScene.Register(h.Engine);
        h.Engine.Scenes.LoadNow(MainScene.Name);
        var recorded = new List<Replay>();
        Action<Replay> onRecorded = r =>
        {
            recorded.Add(r);
            if (recorded.Count > then.Length) return;
            switch (then[recorded.Count - 1])
            {
                case Next.DailyButton: h.Engine.FindComponent<UIManager>()!.StartDailyOrSwitch(); break;
                case Next.StartScreen: h.Engine.Scenes.Load(MainScene.Name); break;
            }
        };
        RunRecorder.RunRecorded += onRecorded;
        try
        {
            AutoplayBot.Attach(h.Engine, skill: 0.6f, jitterSeconds: 0.03f);
            Assert.True(h.StepUntil(() => recorded.Count > then.Length, 60 * 60 * 20), $"{recorded.Count} of {then.Length + 1} runs recorded");
        }
        finally { RunRecorder.RunRecorded -= onRecorded; }
        return recorded;
    }
}
