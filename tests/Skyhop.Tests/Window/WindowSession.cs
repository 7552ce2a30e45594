using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Xunit.Abstractions;

namespace Skyhop.Tests.Window;

/// <summary>
/// The real game in a real window on an Xvfb display of its own, driven with OS-level input from
/// xdotool (every press held for a few frames), read back through its log, its preferences file
/// and screenshots of the display.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    /// <summary>Set to 1 by .ci/run: a missing Xvfb or xdotool is then a failure, not a skip.</summary>
    public const string RequiredVariable = "SKYHOP_REQUIRE_WINDOW";

    private const int HoldMilliseconds = 120;

    // How long a wait for something the game does goes on before the test fails. Only a failure
    // waits that long; a loaded machine draws the window in software at a few frames a second, and
    // the game's seconds (an ad's five, say) then take longer than the wall clock's.
    public const double Patience = 60;

    private readonly Process _xvfb;
    private readonly string _display;
    private Process? _game;
    private string _window = "";

    public WindowSession(string dataFolder, string shotsFolder)
    {
        DataFolder = dataFolder;
        ShotsFolder = shotsFolder;
        Directory.CreateDirectory(dataFolder);
        Directory.CreateDirectory(shotsFolder);
        var psi = new ProcessStartInfo(Find("Xvfb")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -noreset: when its last client leaves (the game quits, an xdotool call ends) an X server
        // resets and refuses connections for a moment; the next xdotool call then fails.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1920x1200x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(arg);
        _xvfb = Process.Start(psi)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
            throw new InvalidOperationException("Xvfb did not say which display it opened");
        _display = ":" + number.ToString(CultureInfo.InvariantCulture);
    }

    public string DataFolder { get; }

    public string ShotsFolder { get; }

    public Vector2 WindowSize { get; private set; }

    /// <summary>Why the window flow cannot run here, or null when it can.</summary>
    public static string? SkipReason()
    {
        if (!OperatingSystem.IsLinux()) return "the window flow drives an X display";
        var missing = new[] { "Xvfb", "xdotool", "import" }.Where(t => Find(t) is null).ToList();
        if (missing.Count == 0 || Environment.GetEnvironmentVariable(RequiredVariable) == "1") return null;
        return "needs " + string.Join(", ", missing) + " (apt-get install xvfb xdotool imagemagick)";
    }

    /// <summary>Starts the game from its build output and waits for its window and its start screen.</summary>
    public void Launch(string language, int width, int height, params string[] extra)
    {
        var game = Path.Combine(GameFolder(), "Skyhop.dll");
        File.Delete(Path.Combine(DataFolder, "skyhop.log")); // the log read below is this launch's alone
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { game, "--data-dir", DataFolder, "--lang", language, "--window", $"{width}x{height}", "--seed", "1" })
            psi.ArgumentList.Add(arg);
        foreach (var arg in extra) psi.ArgumentList.Add(arg);
        psi.Environment["DISPLAY"] = _display;
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, _) => { };
        _game.ErrorDataReceived += (_, _) => { };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        WindowSize = new Vector2(width, height);
        // This launch's window, found by its process: after a relaunch the quit game's window can
        // still be on the display, mapped, until the server gets to its unmap and destroy, and the
        // focus then answers BadMatch. Only a mapped window takes the focus.
        var pid = _game.Id.ToString(CultureInfo.InvariantCulture);
        _window = Xdotool("search", "--sync", "--all", "--onlyvisible", "--pid", pid, "--name", "^Skyhop").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Xdotool("windowfocus", "--sync", _window);
        WaitForLog("screen: start");
    }

    /// <summary>Waits for the game to quit by itself (its own QUIT) and checks that it went cleanly.</summary>
    public void WaitForExit()
    {
        Assert.NotNull(_game);
        Assert.True(_game!.WaitForExit(15000), "the game did not quit");
        Assert.Equal(0, _game.ExitCode);
        _game.Dispose();
        _game = null;
    }

    /// <summary>Asks the game to quit (as the system does) and waits for it to save and go.</summary>
    public void Quit()
    {
        if (_game is null) return;
        Process.Start("kill", ["-TERM", _game.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        if (!_game.WaitForExit(15000)) _game.Kill();
        Assert.Equal(0, _game.ExitCode);
        _game.Dispose();
        _game = null;
    }

    /// <summary>A key held for a few frames, then let go.</summary>
    public void Key(string key)
    {
        Xdotool("keydown", key);
        Thread.Sleep(HoldMilliseconds);
        Xdotool("keyup", key);
        Thread.Sleep(HoldMilliseconds);
    }

    /// <summary>Presses a key every five seconds until the log has the line one more time (a screen that refuses it at first, say).</summary>
    public void KeyUntilLogged(string key, string line, double seconds = Patience)
    {
        int before = LogCount(line);
        Assert.True(WaitUntil(() =>
        {
            Key(key);
            return WaitUntil(() => LogCount(line) > before, 5); // long enough for a slow frame and the log's write: a second Esc could quit
        }, seconds), $"'{key}' never led to '{line}'; the log has:\n{Tail()}");
    }

    /// <summary>Clicks until the log has the line one more time.</summary>
    public void ClickUntilLogged(Vector2 at, string line, double seconds = Patience)
    {
        int before = LogCount(line);
        ClickUntil(at, () => LogCount(line) > before, $"'{line}'", seconds);
    }

    /// <summary>
    /// Clicks until <paramref name="done"/> holds, checking it before each click: a press and its
    /// release that both fall between two frames of a slow window never reach the game, and each
    /// click waits five seconds for its effect first, so a slow answer is not clicked twice.
    /// </summary>
    public void ClickUntil(Vector2 at, Func<bool> done, string what, double seconds = Patience)
    {
        Assert.True(WaitUntil(() =>
        {
            if (done()) return true;
            Click(at);
            return WaitUntil(done, 5);
        }, seconds), $"a click at {at} never led to {what}; the log has:\n{Tail()}");
    }

    /// <summary>A left click at a point of the window (screen pixels), held for a few frames.</summary>
    public void Click(Vector2 at)
    {
        Xdotool("mousemove", "--window", _window, Pixel(at.X), Pixel(at.Y));
        Thread.Sleep(HoldMilliseconds);
        Xdotool("mousedown", "1");
        Thread.Sleep(HoldMilliseconds);
        Xdotool("mouseup", "1");
        Thread.Sleep(HoldMilliseconds);
    }

    /// <summary>A drag with the left button held: down at one point, moved in steps a frame or two apart, up at the other.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Xdotool("mousemove", "--window", _window, Pixel(from.X), Pixel(from.Y));
        Thread.Sleep(HoldMilliseconds);
        Xdotool("mousedown", "1");
        Thread.Sleep(HoldMilliseconds);
        for (int i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            Xdotool("mousemove", "--window", _window, Pixel(at.X), Pixel(at.Y));
            Thread.Sleep(30);
        }
        Thread.Sleep(HoldMilliseconds);
        Xdotool("mouseup", "1");
        Thread.Sleep(HoldMilliseconds);
    }

    /// <summary>Saves the window's picture as NAME.png in the shots folder and returns the path.</summary>
    public string Shot(string name)
    {
        var path = Path.Combine(ShotsFolder, name + ".png");
        Run("import", ["-display", _display, "-window", _window, path]);
        return path;
    }

    /// <summary>The colour of one pixel of a fresh screenshot.</summary>
    public (byte R, byte G, byte B) ColourAt(Vector2 at)
    {
        // A file of its own, not one in the shared shots folder: another run beside this one takes probes too.
        var path = Path.Combine(Path.GetTempPath(), $"skyhop-probe-{Guid.NewGuid():N}.png");
        Run("import", ["-display", _display, "-window", _window, path]);
        var image = Raylib.LoadImage(path);
        try
        {
            var c = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
            return (c.R, c.G, c.B);
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }

    public string LogText()
    {
        var path = Path.Combine(DataFolder, "skyhop.log");
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    public int LogCount(string line) =>
        LogText().Split('\n').Count(l => l.TrimEnd().EndsWith("] " + line, StringComparison.Ordinal));

    /// <summary>Waits until the log has the line at least <paramref name="count"/> times.</summary>
    public void WaitForLog(string line, int count = 1, double seconds = Patience) =>
        Assert.True(WaitUntil(() => LogCount(line) >= count, seconds), $"the log never had '{line}' {count} time(s); it has:\n{Tail()}");

    /// <summary>A text preference of the game's as it last saved it, or null when absent.</summary>
    public string? PrefText(string key) => ReadPref(key, "string", v => v.GetString());

    /// <summary>An int from the preferences file as the game last saved it, or null when absent.</summary>
    public int? Pref(string key) => ReadPref<int?>(key, "int", v => v.GetInt32());

    private T? ReadPref<T>(string key, string kind, Func<JsonElement, T> read)
    {
        var path = Path.Combine(DataFolder, "prefs.json");
        for (int attempt = 0; attempt < 5; attempt++)
        {
            try
            {
                if (!File.Exists(path)) return default;
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                return doc.RootElement.TryGetProperty(key, out var entry) && entry.TryGetProperty(kind, out var value) ? read(value) : default;
            }
            catch (Exception e) when (e is IOException or JsonException)
            {
                Thread.Sleep(50); // caught between the game's write and rename
            }
        }
        return default;
    }

    /// <summary>
    /// Runs a test's steps on a session of its own with a fresh data folder (set up first by
    /// <paramref name="prepare"/>), prints the game's log when a step fails, and removes the folder
    /// afterwards. Screenshots go to $SKYHOP_SHOTS (else a folder in the temp directory).
    /// </summary>
    public static void Drive(ITestOutputHelper output, string name, Action<WindowSession> steps, Action<string>? prepare = null)
    {
        var data = Path.Combine(Path.GetTempPath(), $"skyhop-{name}-" + Guid.NewGuid().ToString("N"));
        var shots = Environment.GetEnvironmentVariable("SKYHOP_SHOTS") is { Length: > 0 } folder ? folder : Path.Combine(Path.GetTempPath(), "skyhop-window-flow-shots");
        output.WriteLine($"screenshots in {shots}");
        Directory.CreateDirectory(data);
        try
        {
            prepare?.Invoke(data);
            using var session = new WindowSession(data, shots);
            try
            {
                steps(session);
            }
            catch
            {
                output.WriteLine("log:\n" + session.LogText());
                throw;
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    public static bool WaitUntil(Func<bool> condition, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    private string Tail() => string.Join('\n', LogText().Split('\n').TakeLast(15));

    public void Dispose()
    {
        if (_game is { HasExited: false })
        {
            _game.Kill();
            _game.WaitForExit(5000);
        }
        _game?.Dispose();
        try { _xvfb.Kill(); _xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }

    private string Xdotool(params string[] args) => Run("xdotool", args);

    private string Run(string tool, string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30000)) { p.Kill(); throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish"); }
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }

    private static string Pixel(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, tool))) return Path.Combine(dir, tool);
        return null;
    }

    /// <summary>The game's build output beside this test build (same configuration and framework).</summary>
    private static string GameFolder()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var repo = here.Parent.Parent!.Parent!.Parent!.Parent!.FullName; // tests/Skyhop.Tests/bin/<configuration>/<framework>
        return Path.Combine(repo, "src", "Skyhop", "bin", configuration, framework);
    }
}

/// <summary>A test that drives the real window: skipped with the reason where Xvfb or xdotool is missing.</summary>
public sealed class WindowFlowFactAttribute : FactAttribute
{
    public WindowFlowFactAttribute()
    {
        if (WindowSession.SkipReason() is { } reason) Skip = reason;
    }
}
