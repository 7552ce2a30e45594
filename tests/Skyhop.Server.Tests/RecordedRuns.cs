using System.Diagnostics;
using Skyhop.Replays;

namespace Skyhop.Server.Tests;

/// <summary>
/// Real runs: the game's autoplay bot plays a few headless runs with recording on (once per test
/// run); the replays come back as bytes with what they claim.
/// </summary>
public static class RecordedRuns
{
    private static readonly Lazy<IReadOnlyList<byte[]>> Files = new(Record);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Skyhop.dll");

    public static IReadOnlyList<byte[]> All => Files.Value;

    /// <summary>A real run: its bytes and claim, as the game would send them.</summary>
    public static (byte[] File, int Score, string Cause, string Hash) Run(int index)
    {
        var bytes = All[index % All.Count];
        var claim = ReplayFormat.Read(bytes).Claimed;
        return (bytes, claim.Score, RunEnds.Name(claim.End), claim.FinalHash.ToString("x16"));
    }

    private static IReadOnlyList<byte[]> Record()
    {
        var folder = Directory.CreateTempSubdirectory("skyhop-runs-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { GameDll, "--headless", "--bot", "--bot-skill", "0.6", "--runs", "41", "--seed", "11",
                         "--record", Path.Combine(folder, "runs"), "--data-dir", Path.Combine(folder, "data") })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(3))) p.Kill(true);
            var files = Directory.GetFiles(Path.Combine(folder, "runs"), "*" + ReplayFormat.FileExtension).Order().Select(File.ReadAllBytes).ToList();
            if (files.Count < 30) throw new InvalidOperationException($"the bot recorded {files.Count} runs, not the 30 or more the tests need");
            return files;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
