using Skyhop.Replays;

namespace Skyhop.App;

/// <summary>
/// --verify and --verify-stdin: replays recorded runs headless and prints one line for each. The
/// stdin form keeps one process for many replays (each starts from the game's class-wide state reset).
/// </summary>
public static class VerifyCommand
{
    private const string Base64Prefix = "base64:";

    /// <summary>Verifies one file; returns the exit code (0 match, 4 mismatch, 2 damaged, foreign or unreadable).</summary>
    public static int VerifyFile(string path, TextWriter output)
    {
        var result = Verify(path);
        output.WriteLine(result.Line);
        return result.ExitCode;
    }

    /// <summary>Verifies every line of the input (a file name, or base64: and the bytes); returns 0 when all matched, else the worst code.</summary>
    public static int VerifyLines(TextReader input, TextWriter output)
    {
        int worst = ReplayVerification.MatchExitCode;
        for (var line = input.ReadLine(); line is not null; line = input.ReadLine())
        {
            line = line.Trim();
            if (line.Length == 0) continue;
            var result = line.StartsWith(Base64Prefix, StringComparison.Ordinal) ? FromBase64(line[Base64Prefix.Length..]) : Verify(line);
            output.WriteLine(result.Line);
            output.Flush();
            if (Rank(result.ExitCode) > Rank(worst)) worst = result.ExitCode;
        }
        return worst;
    }

    /// <summary>A damaged file is worse news than a mismatch.</summary>
    private static int Rank(int code) => code switch
    {
        ReplayVerification.MatchExitCode => 0,
        ReplayVerification.MismatchExitCode => 1,
        _ => 2,
    };

    private static ReplayVerification Verify(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new ReplayVerification(ReplayProblem.NotAReplay, $"cannot read '{path}': {e.Message}", null, null);
        }
        return ReplayVerifier.Verify(bytes);
    }

    private static ReplayVerification FromBase64(string text)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { return new ReplayVerification(ReplayProblem.NotAReplay, "not base64", null, null); }
        return ReplayVerifier.Verify(bytes);
    }
}
