/*
 * Starts the game on different data folders and environments and checks the exit code, the lines
 * on stderr and the files left behind. CommandLineTests.RunInProcess runs it inside the test
 * process, where environment variables are shared, so tests that change them do it through an
 * EnvironmentScope. The unreadable-files test may need another user's rights, so it starts a child
 * process built by UnreadableFilesFactAttribute.GameAsOtherUser. That attribute also probes
 * whether such a start works, and turns a failure into a skip reason.
 */
using System.Diagnostics;
using Engine.Host;
using Engine.Testing;
using Platform.Social;
using Skyhop.App;

namespace Skyhop.Tests.App;

public class DataFolderTests
{
    [Fact]
    public void A_second_copy_says_in_one_line_that_the_folder_is_in_use_and_exits_non_zero()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-twice-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This harness keeps the folder in use while the second copy starts. It is declared
            // inside the try block, so it is disposed before the finally block deletes the folder.
            using var first = new EngineHarness(dir);
            first.Engine.Preferences.SetInt("TOVAK_COINS", 169);
            first.Step();
            first.Settle();
            // The first copy's save must be on disk by now, or this read throws. The text is
            // compared again at the end to show that the refused copy wrote nothing over it.
            var prefs = File.ReadAllText(Path.Combine(dir, "prefs.json"));

            var (code, stdout, stderr) = CommandLineTests.RunInProcess(["--headless", "--bot", "--frames", "600", "--data-dir", dir]);

            Assert.Equal(GameRunner.FolderInUseExitCode, code);
            Assert.Equal("", stdout);
            // Dropping empty entries removes the piece after the final newline, so Single counts
            // only lines with text.
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(dir, line);
            Assert.Contains("in use", line);
            Assert.Equal(prefs, File.ReadAllText(Path.Combine(dir, "prefs.json")));
            Assert.False(File.Exists(Path.Combine(dir, "skyhop.previous.log")));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Everything refused is refused before the data folder is made: a bad clock offset (other
    /// scripts' digits among them), an unknown scene, a data folder that would depend on the
    /// working directory ("~" is not expanded, relative paths are not taken from the environment),
    /// and a HOME that does not exist.
    /// </summary>
    [Theory]
    [InlineData("SKYHOP_CLOCK_OFFSET", "٣h", "", "SKYHOP_CLOCK_OFFSET")]
    [InlineData("SKYHOP_CLOCK_OFFSET", "６h", "", "SKYHOP_CLOCK_OFFSET")]
    [InlineData("SKYHOP_CLOCK_OFFSET", "soon", "", "SKYHOP_CLOCK_OFFSET")]
    [InlineData(null, null, "--scene nowhere", "no scene named 'nowhere'")]
    [InlineData("SKYHOP_DATA_DIR", "~/x", "", "not an absolute path")]
    [InlineData("SKYHOP_DATA_DIR", "relative/x", "", "not an absolute path")]
    [InlineData("HOME", "/nonexistent-home", "", "HOME ('/nonexistent-home')")]
    [InlineData("HOME", "relative-home", "", "HOME ('relative-home')")]
    public void Refusals_come_in_one_line_before_the_data_folder_is_made(string? variable, string? value, string options, string said)
    {
        // The path is only named here, not created, so finding it afterwards would mean the
        // refused run had made it.
        var xdg = Path.Combine(Path.GetTempPath(), "skyhop-xdg-" + Guid.NewGuid().ToString("N"));
        using var env = new EnvironmentScope();
        // The HOME rows leave XDG_DATA_HOME unset, because an absolute value there would decide
        // the folder and HOME would not be consulted.
        env.Set("XDG_DATA_HOME", variable == "HOME" ? null : xdg);
        env.Set("SKYHOP_DATA_DIR", null);
        env.Set("SKYHOP_CLOCK_OFFSET", null);
        // The row's own variable is set last, or the clearing above would wipe it. In the "~/x"
        // row SKYHOP_DATA_DIR is set twice, to null and then to "~/x"; the scope remembers only
        // the value from before the first call, so the restore is still right.
        if (variable is not null) env.Set(variable, value);
        // An empty options string splits into no elements and adds no argument, while "--scene
        // nowhere" adds two.
        string[] args = ["--headless", "--frames", "1", .. options.Split(' ', StringSplitOptions.RemoveEmptyEntries)];

        var (code, stdout, stderr) = CommandLineTests.RunInProcess(args);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line);
        Assert.False(Directory.Exists(xdg), "the data folder was made");
        // These folders would appear if a bad path were joined to the working directory: "~" from
        // "~/x" taken literally, "relative" from "relative/x", and ".local" from an empty home.
        Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, "~")));
        Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, "relative")));
        Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, ".local")));
    }

    [Theory]
    [InlineData(true)]  // an absolute XDG_DATA_HOME
    [InlineData(false)] // a relative one is invalid and ignored: $HOME/.local/share
    public void The_data_folder_follows_the_xdg_base_directory_rules(bool absoluteXdg)
    {
        var root = Path.Combine(Path.GetTempPath(), "skyhop-home-" + Guid.NewGuid().ToString("N"));
        // HOME has to exist before the launch, since a missing one is refused with exit code 2.
        Directory.CreateDirectory(root);
        using var env = new EnvironmentScope();
        env.Set("SKYHOP_DATA_DIR", null);
        env.Set("SKYHOP_CLOCK_OFFSET", null);
        env.Set("HOME", root);
        env.Set("XDG_DATA_HOME", absoluteXdg ? Path.Combine(root, "data") : "relative-data");
        try
        {
            var (code, _, stderr) = CommandLineTests.RunInProcess(["--headless", "--frames", "1"]);
            Assert.True(code == 0, stderr);
            var expected = absoluteXdg ? Path.Combine(root, "data", "skyhop") : Path.Combine(root, ".local", "share", "skyhop");
            // Either file proves that the run used the expected folder, so the test does not
            // depend on a one-frame run writing both.
            Assert.True(File.Exists(Path.Combine(expected, "prefs.json")) || File.Exists(Path.Combine(expected, GameIdentity.LogFileName)), stderr);
            Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, "relative-data")));
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>The real game on a full 64 KB disk: warnings, the last good files kept, and it plays on to a normal exit.</summary>
    [Engine.Tests.Host.SmallDiskFact]
    public void On_a_full_disk_the_game_plays_on_and_keeps_the_last_good_files()
    {
        using var disk = new Engine.Tests.Host.SmallDisk("64k");
        var prefs = Path.Combine(disk.Folder, "prefs.json");
        // The good file has to be written before Fill takes up the remaining space.
        File.WriteAllText(prefs, """{"TOVAK_COINS": {"int": 500}, "HIGHSCORE": {"int": 1}}""");
        disk.Fill();

        var (code, _, stderr) = CommandLineTests.RunInProcess(["--headless", "--bot", "--seconds", "120", "--seed", "5", "--data-dir", disk.Folder]);

        // What the game said is the failure's message: a line missing or one too many shows in it.
        Assert.True(code == 0, stderr);
        // Exactly one warning is allowed: none would hide the failed save, and one for each
        // attempt would flood two minutes of play.
        Assert.True(stderr.Split('\n').Count(l => l.Contains($"could not save {prefs}")) == 1, stderr);
        Assert.False(stderr.Contains("exception", StringComparison.Ordinal), stderr);
        Assert.Equal("""{"TOVAK_COINS": {"int": 500}, "HIGHSCORE": {"int": 1}}""", File.ReadAllText(prefs));
        // A failed save must not leave its partly written temporary file behind.
        Assert.Empty(Directory.GetFiles(disk.Folder, ".*.tmp"));
    }

    /// <summary>
    /// Files the player may not read are not damage: the game runs on defaults, warns once per
    /// file, and neither moves them nor saves over them. As root (who reads everything) the game
    /// runs as the user "nobody".
    /// </summary>
    [UnreadableFilesFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task Files_that_cannot_be_read_are_left_alone_with_one_warning_each()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-denied-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.SetUnixFileMode(dir, (UnixFileMode)0x1FF); // rwxrwxrwx: the folder itself is usable
        var prefs = Path.Combine(dir, "prefs.json");
        var services = Path.Combine(dir, LocalGameServices.StateFileName);
        File.WriteAllText(prefs, """{"TOVAK_COINS": {"int": 500}, "HIGHSCORE": {"int": 3}}""");
        File.WriteAllText(services, """{"Achievements": [], "Leaderboards": {"PRUXO": [{"Score": 3}]}}""");
        // The bytes are taken before the modes are cleared and compared after the run, so even a
        // save with equivalent but differently written JSON would show.
        var before = new[] { prefs, services }.Select(File.ReadAllBytes).ToList();
        foreach (var f in new[] { prefs, services }) File.SetUnixFileMode(f, UnixFileMode.None);
        try
        {
            var psi = UnreadableFilesFactAttribute.GameAsOtherUser(["--headless", "--bot", "--seconds", "30", "--seed", "3", "--data-dir", dir], dir);
            using var p = Process.Start(psi)!;
            // Reading stdout starts before stderr is awaited. If nobody drained it, a full pipe
            // could block the child, which would then never close stderr.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = await p.StandardError.ReadToEndAsync();
            await p.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(90)).Token);

            Assert.True(p.ExitCode == 0, stderr);
            // Single with a predicate fails on zero matches as well as on two, so both a silent
            // skip and a repeated warning are caught.
            Assert.Single(stderr.Split('\n'), l => l.Contains(prefs));
            Assert.Single(stderr.Split('\n'), l => l.Contains(services));
            Assert.DoesNotContain("exception", stderr);
            Assert.Equal(before, new[] { prefs, services }.Select(File.ReadAllBytes).ToList());
            Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
            Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>A test that needs files the game cannot read; skipped with the reason where that cannot be arranged.</summary>
public sealed class UnreadableFilesFactAttribute : FactAttribute
{
    /// <summary>
    /// Serves as both the user id and the group id given to setpriv.
    /// </summary>
    private const int Nobody = 65534;
    /// <summary>
    /// Being static, this is worked out once per process, however many times the attribute is
    /// constructed, so the probe does not start the game again each time. Null means the test can
    /// run.
    /// </summary>
    private static readonly string? WhyNot = Probe();

    public UnreadableFilesFactAttribute()
    {
        if (WhyNot is { } reason) Skip = reason;
    }

    private static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>The game, run as an ordinary user when the tests run as root.</summary>
    public static ProcessStartInfo GameAsOtherUser(string[] args, string home)
    {
        // As root the command becomes "setpriv --reuid=65534 --regid=65534 --clear-groups dotnet",
        // then the game's assembly and its arguments; otherwise it starts at "dotnet". The order
        // matters, because setpriv runs whatever follows its own options.
        var psi = new ProcessStartInfo(IsRoot ? "setpriv" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (IsRoot) foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(typeof(GameRunner).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child would otherwise inherit the tests' home, which the other user may be unable to
        // use.
        psi.Environment["HOME"] = home;
        psi.Environment["DOTNET_CLI_HOME"] = home;
        return psi;
    }

    /// <summary>
    /// Returns null when the test can run, or else the skip reason. An ordinary Linux user needs no
    /// probe, since clearing the file modes already denies that user; only root has to try a real
    /// start.
    /// </summary>
    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "needs Unix file modes";
        if (!IsRoot) return null;
        try
        {
            // "--help" goes through the same user switch and assembly load as the test without
            // playing the game.
            var psi = GameAsOtherUser(["--help"], Path.GetTempPath());
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"running as root, and the game cannot be started as user {Nobody} to meet an unreadable file: {err.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this exception when the executable cannot be started, for
            // instance because it is not installed.
            return $"running as root, and setpriv is missing to run the game as another user: {e.Message}";
        }
    }
}
