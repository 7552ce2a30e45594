using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Skyhop.Replays;

namespace Skyhop.App;

/// <summary>
/// --verify-server: the game as the online server's verifier. Reads replays from stdin, each as a
/// 4-byte little-endian length and the file, and answers each with one line "VERIFY {json}" on
/// stdout: the replayed outcome with the recording's kind, day, assist and build, or an error code
/// with its reason. One process replays one run at a time, each from the class-wide state reset.
/// </summary>
public static class VerifyServerCommand
{
    public const string Option = "--verify-server";

    /// <summary>Larger than any replay the server takes; a longer length means the stream is out of step.</summary>
    private const int MaxReplayBytes = 1 << 20;

    public static int Serve(Stream input, TextWriter output)
    {
        var header = new byte[4];
        while (ReadExactly(input, header))
        {
            int length = BinaryPrimitives.ReadInt32LittleEndian(header);
            if (length < 0 || length > MaxReplayBytes)
            {
                Answer(output, Refused("damaged", $"a replay of {length} bytes is not taken"));
                return 2;
            }
            var bytes = new byte[length];
            if (!ReadExactly(input, bytes)) return 2;
            string answer;
            try { answer = Describe(ReplayVerifier.Verify(bytes)); }
            catch (Exception e)
            {
                // Whatever a crafted file does to the replay, this process answers and takes the next one.
                answer = Refused("damaged", "the game could not replay it: " + e.GetType().Name);
            }
            Answer(output, answer);
        }
        return 0;
    }

    /// <summary>The verdict as the server reads it.</summary>
    public static string Describe(ReplayVerification v)
    {
        if (v.Problem is { } problem)
            return Refused(problem is ReplayProblem.WrongVersion or ReplayProblem.TuningMismatch ? "version" : "damaged", v.Reason ?? problem.ToString());
        if (v.Recorded is not { } recorded || v.Replayed is not { } played) return Refused("damaged", "the replay could not be played");
        // A replay that never ends stops at the verifier's frame limit, which no recording claims: a mismatch.
        if (!v.Matches) return Refused("mismatch", v.Line);

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteBoolean("ok", true);
            json.WriteNumber("score", played.Score);
            json.WriteNumber("frames", played.Frames);
            json.WriteString("deathCause", RunEnds.Name(played.End));
            json.WriteString("finalHash", played.FinalHash.ToString("x16", CultureInfo.InvariantCulture));
            json.WriteString("kind", recorded.Kind == RunKind.Daily ? "daily" : "normal");
            if (recorded.Day is { } day) json.WriteString("towerDate", day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            else json.WriteNull("towerDate");
            json.WriteBoolean("assist", recorded.Assist);
            json.WriteString("version", recorded.Build);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Refused(string code, string message)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteBoolean("ok", false);
            json.WriteString("error", code);
            json.WriteString("message", message);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Answer(TextWriter output, string json)
    {
        output.Write("VERIFY ");
        output.WriteLine(json);
        output.Flush();
    }

    private static bool ReadExactly(Stream input, byte[] buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = input.Read(buffer, read, buffer.Length - read);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }
}
