using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Engine.Testing;
using Skyhop.App;
using Skyhop.Game.Bot;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Game;

/// <summary>A seeded run plays out the same every time: in one process and from one process to the next.</summary>
public class RepeatabilityTests
{
    [Fact]
    public void Two_seeded_bot_runs_in_one_process_leave_identical_frame_traces()
    {
        // A clumsy bot: runs end, the scene reloads, missed sliders expire — every path that creates and destroys objects.
        var first = RecordRun();
        var second = RecordRun();

        Assert.True(first.Runs >= 2, $"{first.Runs} runs: the scenario should cover scene reloads");
        Assert.Equal(first.Frames.Count, second.Frames.Count);
        for (int i = 0; i < first.Frames.Count; i++)
            Assert.True(first.Frames[i] == second.Frames[i], $"first difference in frame {i + 1}:\n{first.Frames[i]}\n{second.Frames[i]}");
    }

    [Fact]
    public void Two_processes_with_the_same_seed_report_the_same_play()
    {
        // String and pair hashes are seeded per process, so only separate processes show their effect.
        var reports = new[] { StartGame(), StartGame() }.Select(ReadReport).ToArray();

        Assert.True(reports[0]["runs"]!.GetValue<int>() >= 2);
        Assert.Equal(Outcome(reports[0]), Outcome(reports[1]));
    }

    private sealed record Recording(List<string> Frames, int Runs);

    private static Recording RecordRun()
    {
        using var h = Load(seed: 7);
        var bot = AutoplayBot.Attach(h.Engine, skill: 0.1f);
        var frames = new List<string>();
        for (int i = 0; i < 30 * 60; i++)
        {
            h.Step();
            frames.Add(Trace(h));
        }
        return new Recording(frames, bot.Snapshot().runs);
    }

    /// <summary>The player's pose and every slider in lookup order (the order "find" answers in).</summary>
    private static string Trace(EngineHarness h)
    {
        var line = new StringBuilder();
        line.Append(GameManager.Instance?.GameState).Append(' ').Append(Tovak.ScoreManager.Instance?.Score);
        if (PlayerController.Instance is { } player)
            line.Append(" player ").Append(player.Transform.Position).Append(player.Transform.Rotation);
        foreach (var slider in h.Engine.FindComponents<SliderScript>())
            line.Append(" slider ").Append(slider.Transform.Position).Append(slider.moving ? " moving" : "");
        return line.ToString();
    }

    private static Process StartGame()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skyhop-repeat-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(GameRunner).Assembly.Location, "--headless", "--bot", "--bot-skill", "0.1", "--seconds", "60", "--seed", "7", "--report", "--data-dir", dataDir })
            psi.ArgumentList.Add(arg);
        return Process.Start(psi)!;
    }

    private static JsonObject ReadReport(Process p)
    {
        using (p)
        {
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the game did not finish");
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {stderr.Result}");
            return JsonNode.Parse(stdout)!.AsObject();
        }
    }

    /// <summary>The report without what the clock and the memory measure.</summary>
    private static string Outcome(JsonObject report)
    {
        var copy = JsonNode.Parse(report.ToJsonString())!.AsObject();
        foreach (var timed in new[] { "wallSeconds", "firstFrameSeconds", "cold", "warm", "frameMsByTowerHeight", "peakWorkingSetMB", "memoryByRun" }) copy.Remove(timed);
        return copy.ToJsonString();
    }
}
