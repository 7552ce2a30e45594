/*
 * Checks the program's command line at two levels. CommandLineOptions.Parse is called directly for
 * what is accepted and how errors read, while whole launches go through RunInProcess, which resets
 * the game's class-wide state, captures the console and returns the exit code with both outputs.
 * Those launches are headless with a set number of frames and a given data folder, and what a good
 * one did is read from the JSON report on stdout. The test without a display starts a real child
 * process instead, because it has to change the environment.
 */
using System.Diagnostics;
using System.Text.Json;
using Skyhop.App;

namespace Skyhop.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// The rows cover a missing value, text that is no number, NaN and infinities, values outside
    /// the range, blank paths, and options that clash, as --screenshot does with --headless.
    /// 99999999999 is a number but too large for a 32-bit integer, so the seed is refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "-1" }, "--frames")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--seconds", "abc" }, "--seconds")]
    [InlineData(new[] { "--seconds", "-2" }, "--seconds")]
    [InlineData(new[] { "--seconds", "Infinity" }, "--seconds")]
    [InlineData(new[] { "--bot-skill", "1.5" }, "--bot-skill")]
    [InlineData(new[] { "--bot-skill", "NaN" }, "--bot-skill takes a number from 0 to 1, not 'NaN'")]
    [InlineData(new[] { "--bot-skill", "-Infinity" }, "--bot-skill")]
    [InlineData(new[] { "--bot-reaction", "-0.1" }, "--bot-reaction")]
    [InlineData(new[] { "--bot-jitter", "NaN" }, "--bot-jitter")]
    [InlineData(new[] { "--runs", "0" }, "--runs")]
    [InlineData(new[] { "--tower", "-1" }, "--tower")]
    [InlineData(new[] { "--tower", "100001" }, "--tower")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir takes a folder, not ''")]
    [InlineData(new[] { "--data-dir", "   " }, "--data-dir takes a folder")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot")]
    [InlineData(new[] { "--warm-up", "-1" }, "--warm-up")]
    [InlineData(new[] { "--lang", "fr" }, "--lang")]
    [InlineData(new[] { "--seed", "x" }, "--seed")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed")]
    [InlineData(new[] { "--ads-fill", "1.5" }, "--ads-fill takes a number from 0 to 1")]
    [InlineData(new[] { "--ads-fill", "NaN" }, "--ads-fill")]
    [InlineData(new[] { "--ads-load-delay", "-1" }, "--ads-load-delay")]
    [InlineData(new[] { "--services", "ftp://127.0.0.1/" }, "--services takes an http:// or https:// address, not 'ftp://127.0.0.1/'")]
    [InlineData(new[] { "--services", "127.0.0.1:5080" }, "--services")]
    [InlineData(new[] { "--fly" }, "unknown option '--fly'")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot")]
    public void Bad_options_give_a_one_line_error_naming_the_option(string[] args, string expected)
    {
        Assert.Null(CommandLineOptions.Parse(args, out var error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void Good_options_are_read()
    {
        // The -7 after --seed is taken as its value although it begins with a dash, and a warm-up
        // of 0 is allowed where -1 is an error.
        var o = CommandLineOptions.Parse(["--headless", "--seconds", "2.5", "--bot-skill", "0.5", "--bot-reaction", "0.25", "--bot-jitter", "0.06", "--seed", "-7", "--lang", "zh", "--report", "--warm-up", "0", "--data-dir", "/tmp/x"], out var error)!;
        Assert.Null(error);
        // --bot is not among the arguments, so Bot is switched on by one of the others.
        Assert.True(o.Headless && o.Bot && o.Report);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(0.5f, o.BotSkill);
        Assert.Equal((0.25f, 0.06f), (o.BotReaction, o.BotJitter));
        Assert.Equal(-7, o.Seed);
        Assert.Equal("zh", o.Language);
        Assert.Equal(0.0, o.WarmUpSeconds);
        Assert.Equal("/tmp/x", o.DataDir);
    }

    /// <summary>The ads options reach the desktop network: its loads fail offline or without fill, and --no-ads makes none.</summary>
    [Theory]
    [InlineData("--offline", 4, 2)] // failed banner and rewarded-interstitial loads leave no object behind
    [InlineData("--ads-fill 0", 4, 2)]
    [InlineData("--ads-load-delay 30", 0, 4)]
    [InlineData("--no-ads", 0, 0)]
    public void The_ads_options_set_the_network(string options, int failedLoads, int liveAdObjects)
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 180 frames are 3 simulated seconds, less than the 10-second retry wait, so each of
            // the four shipped units fails at most once. A 30-second load delay leaves all four
            // loads unanswered, hence no failure and 4 live objects.
            string[] args = ["--headless", "--frames", "180", "--report", "--data-dir", dir, .. options.Split(' ')];
            var (code, stdout, _) = RunInProcess(args);
            Assert.Equal(0, code);
            var report = JsonDocument.Parse(stdout).RootElement;
            Assert.Equal(failedLoads, report.GetProperty("adsFailedLoads").GetInt32());
            Assert.Equal(failedLoads, report.GetProperty("adsFailed").GetInt32());
            Assert.Equal(liveAdObjects, report.GetProperty("adObjectsLive").GetInt32());
            Assert.Equal(0, report.GetProperty("adsShown").GetProperty("interstitial").GetInt32());
            Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>A data folder that cannot be one ends the start in one line and exit code 2, before anything is written.</summary>
    [Theory]
    [InlineData("{file}")]
    [InlineData("{file}/below")]
    [InlineData("/proc/self/cannot-be-made")]
    public void A_data_folder_that_cannot_be_used_is_a_one_line_error(string pattern)
    {
        // GetTempFileName creates an empty file, so {file} names something that exists but is no
        // folder, and {file}/below asks for a folder inside a file. The third row has no
        // placeholder and relies on /proc refusing new entries.
        var file = Path.GetTempFileName();
        try
        {
            var (code, stdout, stderr) = RunInProcess(["--headless", "--frames", "1", "--data-dir", pattern.Replace("{file}", file)]);
            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Skyhop: --data-dir:", line);
            // Still empty: the run did not write its log or data over the file it was given.
            Assert.Equal(0, new FileInfo(file).Length);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void The_readme_lists_every_option_as_the_help_does()
    {
        var readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md")).Replace("\r\n", "\n");
        const string header = "| option | meaning |\n|---|---|\n";
        var start = readme.IndexOf(header, StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no option table");
        start += header.Length;
        var end = readme.IndexOf("\n\n", start, StringComparison.Ordinal);
        // end is the newline that closes the last row, the first of the two, and end + 1 keeps it,
        // since MarkdownRows ends its last row the same way. The table must be followed by a blank
        // line for its end to be found.
        var rows = readme[start..(end + 1)];
        Assert.True(CommandLineOptions.MarkdownRows() == rows, "README's option table differs from the options; it should read:\n" + CommandLineOptions.MarkdownRows());
    }

    [Fact]
    public void A_headless_run_prints_one_json_report_with_cold_and_warm_figures_and_nothing_else_on_stdout()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-run-" + Guid.NewGuid().ToString("N"));
        var (code, stdout, _) = RunInProcess(["--headless", "--frames", "120", "--report", "--warm-up", "0", "--data-dir", dir]);
        Assert.Equal(0, code);
        // Parse throws on anything but white space before or after the one JSON value, so this
        // also proves that stdout held nothing else.
        using var doc = JsonDocument.Parse(stdout);
        var root = doc.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt64());
        // 120 frames at 60 a second make 2.0, compared to three decimals.
        Assert.Equal(2.0, root.GetProperty("simSeconds").GetDouble(), 3);
        Assert.True(root.TryGetProperty("wallSeconds", out _));
        foreach (var part in new[] { "cold", "warm" })
        {
            var figures = root.GetProperty(part);
            // With a warm-up of 0 the warm figures start at the first frame, so both parts count
            // all 120.
            Assert.Equal(120, figures.GetProperty("frames").GetInt64());
            foreach (var key in new[] { "frameMsMean", "frameMsMedian", "frameMsP99", "frameMsMax", "allocBytesPerFrame", "gen2Collections" })
                Assert.True(figures.TryGetProperty(key, out _), $"{part}.{key}");
            Assert.True(figures.GetProperty("frameMsMax").GetDouble() >= figures.GetProperty("frameMsP99").GetDouble());
            // No window, no clear: nothing of the frame is put down to a driver's wait.
            Assert.Equal(0.0, figures.GetProperty("clearMsMax").GetDouble());
            Assert.Equal(figures.GetProperty("frameMsMax").GetDouble(), figures.GetProperty("frameMsMaxBesideClear").GetDouble());
        }
        Assert.Equal(0.0, root.GetProperty("warm").GetProperty("afterWallSeconds").GetDouble());
        Assert.True(File.Exists(Path.Combine(dir, "skyhop.log")));
        Directory.Delete(dir, true);
    }

    /// <summary>The README's "dotnet run" on a machine without a display: one line that says what to do, no stack trace.</summary>
    [Fact]
    public async Task Without_a_display_the_game_says_so_in_one_line_and_exits_non_zero()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-nodisplay-" + Guid.NewGuid().ToString("N"));
        // UseShellExecute must be off for the outputs to be redirected and the environment
        // changed.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The game's assembly path comes first, as dotnet takes it as the program to run and
        // passes the rest on as its arguments.
        foreach (var arg in new[] { typeof(GameRunner).Assembly.Location, "--frames", "1", "--data-dir", dir }) psi.ArgumentList.Add(arg);
        // Without these two variables a Linux machine that does have a display looks like one that
        // has none.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Started before stdout is awaited so that both pipes are drained together; a child that
        // filled an unread stderr pipe would block and never close stdout.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = await p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        Assert.NotEqual(0, p.ExitCode);
        Assert.Equal("", stdout);
        var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Runs the game's entry point in this process. A launch starts as a new process would, with
    /// the game's class-wide state fresh: what earlier tests and launches left in it (a handler on a
    /// class-wide event, an instance slot) would otherwise act inside this launch's frames.
    /// </summary>
    internal static (int Code, string Stdout, string Stderr) RunInProcess(string[] args)
    {
        Engine.ClassState.ResetAll();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Console writers belong to the whole process, so they are kept here and put back in the
        // finally even when Main throws.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            var code = Program.Main(args);
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries' folder until a folder holds Skyhop.slnx. Parent is null
        // at the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyhop.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
