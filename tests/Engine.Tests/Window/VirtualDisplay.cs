using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>
/// Gives the window tests a display: the one the machine has, else an Xvfb of their own for the
/// life of the test collection. Without either the tests are skipped with the reason, unless
/// <see cref="RequiredVariable"/> is set (CI sets it), where they run and fail.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    /// <summary>Set to 1 by .ci/run: a missing display is then a failure, not a skip.</summary>
    public const string RequiredVariable = "SKYHOP_REQUIRE_WINDOW";

    private readonly Process? _server;

    public VirtualDisplay()
    {
        if (HasDisplay() || FindXvfb() is not { } xvfb) return;
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd: Xvfb picks a free display and writes its number once it accepts clients;
        // -noreset: it does not reset (refusing connections a moment) each time its last client leaves.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(arg);
        _server = Process.Start(psi)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
            throw new InvalidOperationException("Xvfb did not say which display it opened");
        var display = $":{number}";
        // The window library reads the process environment, not .NET's copy of it.
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (OperatingSystem.IsLinux()) setenv("DISPLAY", display, 1);
    }

    /// <summary>Why the window tests cannot run here, or null when they can (a display, or Xvfb to start one).</summary>
    public static string? SkipReason()
    {
        if (HasDisplay() || FindXvfb() is not null) return null;
        if (Environment.GetEnvironmentVariable(RequiredVariable) == "1") return null;
        return "no display and no Xvfb to start one (install xvfb, or run under xvfb-run -a)";
    }

    public void Dispose()
    {
        if (_server is null) return;
        try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
        _server.Dispose();
    }

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

/// <summary>A test that needs the window: skipped with the reason where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.SkipReason() is { } reason) Skip = reason;
    }
}

