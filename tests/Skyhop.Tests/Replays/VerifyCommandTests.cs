/*
 * Starts the built game with `--verify` in a process of its own and checks its exit code and its
 * single line of output for a good, a forged and a truncated file. The same good and truncated
 * replays then go through `VerifyCommand.VerifyLines` inside the test process, which answers
 * several inputs in one call.
 */
using System.Diagnostics;
using Skyhop.App;
using Skyhop.Replays;

namespace Skyhop.Tests.Replays;

/// <summary>--verify as the game's process runs it: one line, and the exit code says match, mismatch or damaged.</summary>
public class VerifyCommandTests
{
    [Fact]
    public void The_game_verifies_a_file_with_one_line_and_the_exit_code_of_its_verdict()
    {
        var run = Recordings.Record(seed: 4, skill: 0.7f, jitter: 0.02f, runs: 1)[0];
        var folder = Directory.CreateTempSubdirectory("skyhop-verify-").FullName;
        try
        {
            var good = Write(folder, "good", ReplayFormat.Write(run));
            var forged = Write(folder, "forged", ReplayFormat.Write(run.WithClaim(run.Claimed with { FinalHash = run.Claimed.FinalHash + 1 })));
            var bytes = ReplayFormat.Write(run);
            // Three bytes less leaves the inputs whole and cuts into the four-byte checksum at the
            // end.
            var truncated = Write(folder, "truncated", bytes[..^3]);

            Assert.Equal((0, $"match: {run.Claimed}"), Verify(good, prefixOnly: true));
            Assert.Equal(4, Verify(forged).Code);
            var (code, line) = Verify(truncated);
            Assert.Equal(2, code);
            Assert.StartsWith("refused: truncated: ", line);

            // Several files through one process, one answer line each.
            var input = new StringReader($"{good}\nbase64:{Convert.ToBase64String(bytes)}\n{truncated}\n");
            // An input line is either a path or the replay itself after `base64:`. Two matches and
            // one refusal return 2, the refusal's code, so a good file does not hide a bad one.
            var output = new StringWriter();
            Assert.Equal(2, VerifyCommand.VerifyLines(input, output));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(["match", "match", "refused"], lines.Select(l => l.Split(':')[0]));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static string Write(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name + ReplayFormat.FileExtension);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static (int Code, string Line) Verify(string path, bool prefixOnly = false)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(GameRunner).Assembly.Location, "--verify", path }) psi.ArgumentList.Add(arg);
        using var p = Process.Start(psi)!;
        // Standard error is drained while standard output is read to its end. Left unread, a full
        // error pipe would block the game, and the read below would wait forever.
        var stderr = p.StandardError.ReadToEndAsync();
        var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(p.WaitForExit(120_000), "the game did not finish");
        Assert.True(lines.Length == 1, $"{lines.Length} lines: {string.Join(" / ", lines)} {stderr.Result}");
        var line = lines[0];
        // Drops whatever follows the outcome in parentheses, so the line can be compared with the
        // claim exactly. A line without " (" gives -1 and stays whole.
        if (prefixOnly && line.IndexOf(" (", StringComparison.Ordinal) is var cut and > 0) line = line[..cut];
        return (p.ExitCode, line);
    }
}
