using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Skyhop.Server.Verification;

/// <summary>
/// One long-lived game process in its verify mode, replaying one run at a time (the game keeps
/// class-wide state, so one process replays sequentially). A run goes in on stdin as a 4-byte
/// little-endian length and the file; the verdict comes back on stdout as one line
/// "VERIFY {json}". A replay that uses more than its CPU seconds, or a process that dies or talks
/// nonsense, costs that process: it is killed, the run refused, and a fresh one started for the next.
/// The process is the boundary around untrusted input: its own address space, a GC heap cap, a CPU budget per replay.
/// </summary>
public sealed class GameProcessVerifier : IRunVerifier, IAsyncDisposable
{
    public const string ModeOption = "--verify-server";
    private const string Marker = "VERIFY ";

    private readonly string _command;
    private readonly ILogger _log;
    private Process? _process;

    public GameProcessVerifier(string command, double cpuSeconds, ILogger log)
    {
        _command = command;
        CpuSeconds = cpuSeconds;
        _log = log;
    }

    /// <summary>Starts the game process now, so the first run does not wait for the runtime to start.</summary>
    public void Warm() => _process ??= Start();

    /// <summary>CPU seconds one replay may take.</summary>
    public double CpuSeconds { get; set; }

    /// <summary>The game process's id, or null before the first run and after a kill.</summary>
    public int? ProcessId => _process?.Id;

    public async Task<VerifyResult> VerifyAsync(ReadOnlyMemory<byte> replay, CancellationToken ct)
    {
        var process = _process is { HasExited: false } p ? p : (_process = Start());
        var cpuBefore = process.TotalProcessorTime;
        try
        {
            var header = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(header, replay.Length);
            var stdin = process.StandardInput.BaseStream;
            await stdin.WriteAsync(header, CancellationToken.None);
            await stdin.WriteAsync(replay, CancellationToken.None);
            await stdin.FlushAsync(CancellationToken.None);

            var answer = ReadAnswerAsync(process);
            while (true)
            {
                var finished = await Task.WhenAny(answer, Task.Delay(50, CancellationToken.None));
                if (finished == answer) break;
                process.Refresh();
                if (process.HasExited) break;
                if ((process.TotalProcessorTime - cpuBefore).TotalSeconds > CpuSeconds)
                {
                    Kill(process, "its CPU time ran out");
                    return VerifyResult.Refused("too-long", string.Create(CultureInfo.InvariantCulture, $"replaying the run took more than {CpuSeconds} CPU seconds"));
                }
            }
            var line = answer.IsCompleted ? await answer : null;
            if (line is null)
            {
                Kill(process, "it ended without an answer");
                return VerifyResult.Refused("damaged", "the replay could not be replayed: the game stopped on it");
            }
            return Parse(line);
        }
        catch (IOException e)
        {
            Kill(process, e.Message);
            return VerifyResult.Refused("damaged", "the replay could not be replayed: the game stopped on it");
        }
    }

    /// <summary>The verdict from a "VERIFY {json}" line.</summary>
    public static VerifyResult Parse(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line.AsMemory(Marker.Length));
            var root = doc.RootElement;
            if (!root.GetProperty("ok").GetBoolean())
                return VerifyResult.Refused(root.GetProperty("error").GetString() ?? "refused", root.GetProperty("message").GetString() ?? "the run was refused");
            var tower = root.TryGetProperty("towerDate", out var t) && t.ValueKind == JsonValueKind.String
                ? DateOnly.ParseExact(t.GetString()!, "yyyy-MM-dd", CultureInfo.InvariantCulture) : (DateOnly?)null;
            return VerifyResult.Replayed(new ReplayedRun(
                root.GetProperty("score").GetInt32(),
                root.GetProperty("frames").GetInt32(),
                root.GetProperty("deathCause").GetString()!,
                root.GetProperty("finalHash").GetString()!,
                root.GetProperty("kind").GetString() == "daily" ? RunKind.Daily : RunKind.Normal,
                tower,
                root.GetProperty("assist").GetBoolean(),
                root.GetProperty("version").GetString()!));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return VerifyResult.Refused("damaged", "the replay could not be replayed: the verifier's answer was unreadable");
        }
    }

    private static async Task<string?> ReadAnswerAsync(Process process)
    {
        while (await process.StandardOutput.ReadLineAsync() is { } line)
            if (line.StartsWith(Marker, StringComparison.Ordinal)) return line;
        return null;
    }

    private Process Start()
    {
        bool dll = _command.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(dll ? "dotnet" : _command)
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(Path.GetFullPath(_command)) ?? ".",
        };
        if (dll) psi.ArgumentList.Add(_command);
        psi.ArgumentList.Add(ModeOption);
        // A heap cap for a run crafted to allocate without end; the address space itself stays free (.NET reserves a lot of it).
        psi.Environment["DOTNET_GCHeapHardLimit"] = "0x20000000";
        psi.Environment["DOTNET_gcServer"] = "0";
        var process = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + _command);
        process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } d) _log.LogDebug("verifier {Pid}: {Line}", process.Id, d); };
        process.BeginErrorReadLine();
        _log.LogInformation("verifier process {Pid} started: {Command}", process.Id, _command);
        return process;
    }

    private void Kill(Process process, string why)
    {
        _log.LogWarning("verifier process {Pid} killed: {Why}", process.Id, why);
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.Dispose();
        if (ReferenceEquals(_process, process)) _process = null;
    }

    public ValueTask DisposeAsync()
    {
        if (_process is { } p)
        {
            try { p.StandardInput.Close(); } catch (IOException) { }
            if (!p.WaitForExit(2000)) { try { p.Kill(true); } catch (InvalidOperationException) { } }
            p.Dispose();
            _process = null;
        }
        return ValueTask.CompletedTask;
    }
}
