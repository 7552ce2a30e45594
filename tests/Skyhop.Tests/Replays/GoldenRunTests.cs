using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Skyhop.Replays;

namespace Skyhop.Tests.Replays;

/// <summary>
/// The golden runs under Replays/Golden replay frame by frame to the state they were recorded with;
/// a difference names the first frame where it shows. A change that alters gameplay on purpose
/// records them again: SKYHOP_RECORD_GOLDEN=1 dotnet test tests/Skyhop.Tests --filter GoldenRunTests
/// </summary>
public class GoldenRunTests
{
    private const string RecordVariable = "SKYHOP_RECORD_GOLDEN";

    [Fact]
    public void Golden_runs_replay_frame_by_frame_to_their_recorded_state()
    {
        var folder = GoldenFolder();
        if (Environment.GetEnvironmentVariable(RecordVariable) == "1") RecordAll(folder);

        var names = Directory.GetFiles(folder, "*" + ReplayFormat.FileExtension).Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToList();
        Assert.True(names.Count >= 8, $"{names.Count} golden runs in {folder}; record them: {RecordVariable}=1 dotnet test tests/Skyhop.Tests --filter GoldenRunTests");
        var runs = names.Select(n => ReplayFormat.Read(File.ReadAllBytes(Path.Combine(folder, n + ReplayFormat.FileExtension)))).ToList();
        var missing = GoldenRecorder.Deaths.Where(e => runs.All(r => r.Claimed.End != e)).Select(RunEnds.Name).ToList();
        Assert.True(missing.Count == 0, $"no golden run ends {string.Join(", ", missing)} in {folder}");
        Assert.True(runs.Any(r => r.Kind == RunKind.Daily), $"no daily golden run in {folder}");
        var failures = new List<string>();
        foreach (var name in names)
            if (Check(folder, name) is { } failure) failures.Add(failure);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + $"\n(on purpose? record them again: {RecordVariable}=1 dotnet test tests/Skyhop.Tests --filter GoldenRunTests)");
    }

    private static string? Check(string folder, string name)
    {
        var replay = ReplayFormat.Read(File.ReadAllBytes(Path.Combine(folder, name + ReplayFormat.FileExtension)));
        var framesPath = Path.Combine(folder, name + ".frames");
        var expected = File.Exists(framesPath) ? File.ReadAllLines(framesPath).Select(l => uint.Parse(l, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray() : [];
        int? firstDifference = null;
        string? there = null;
        ulong? tuning = null;
        var outcome = ReplayVerifier.Play(replay, (engine, driver) =>
        {
            tuning ??= TuningHash.Of(engine);
            if (firstDifference is not null || RunRecorder.Current is not { IsRecording: true } rec) return;
            var frame = rec.RunFrame;
            var hash = GoldenRecorder.Fold(rec.StateHash());
            if (frame < expected.Length && hash == expected[frame]) return;
            if (frame >= expected.Length && expected.Length == 0) return;
            firstDifference = frame;
            var player = PlayerController.Instance?.Transform.Position;
            there = frame < expected.Length
                ? $"recorded state {expected[frame]:x8}, replayed {hash:x8}: score {Tovak.ScoreManager.Instance?.Score}, character at {player}"
                : $"the recording ended at frame {expected.Length - 1}, the replay goes on";
        }, checkTuning: false);
        if (firstDifference is { } f) return $"golden run '{name}': first differing frame {f} ({there}); the run then came to {outcome}, recorded {replay.Claimed}";
        if (tuning != replay.TuningHash)
            return $"golden run '{name}': recorded with tuning {replay.TuningHash:x16}, this build plays with {tuning:x16}, so --verify refuses it (a value that only changes the view is marked [ViewOnly]; a gameplay change records the runs again)";
        if (outcome != replay.Claimed) return $"golden run '{name}': came to {outcome}, recorded {replay.Claimed}";
        if (expected.Length > 0 && expected.Length != outcome.Frames + RunRecorder.SettleFrames)
            return $"golden run '{name}': {outcome.Frames + RunRecorder.SettleFrames} frames replayed, {expected.Length} recorded";
        return null;
    }

    private static void RecordAll(string folder)
    {
        foreach (var old in Directory.GetFiles(folder)) File.Delete(old);
        var index = new StringBuilder("# Golden runs (made by GoldenRecorder; do not edit)\n\n");
        foreach (var (name, what, record) in GoldenRecorder.Scenarios())
        {
            if (record() is not { } run)
            {
                index.Append($"- {name}: none recorded ({what} did not come up)\n");
                continue;
            }
            File.WriteAllBytes(Path.Combine(folder, name + ReplayFormat.FileExtension), ReplayFormat.Write(run.Replay));
            File.WriteAllLines(Path.Combine(folder, name + ".frames"), run.Frames.Select(h => h.ToString("x8", CultureInfo.InvariantCulture)));
            index.Append($"- {name}: {what}{(run.Found is null ? "" : $" ({run.Found})")}: {run.Replay.Claimed}\n");
        }
        if (GoldenRecorder.Longest() is { } longest)
        {
            File.WriteAllBytes(Path.Combine(folder, "perfect-longest" + ReplayFormat.FileExtension), ReplayFormat.Write(longest.Replay));
            index.Append($"- perfect-longest: the perfect bot's longest run (outcome only; the speed figures use it): {longest.Replay.Claimed}\n");
        }
        File.WriteAllText(Path.Combine(folder, "README.md"), index.ToString());
    }

    /// <summary>The golden runs live in the source tree, beside this file.</summary>
    private static string GoldenFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Golden");
}
