/*
 * Drives a Logger against real files in a fresh temporary folder and judges it by what is on disk
 * after the logger is disposed. One test writes far more than the size limit and checks the
 * current and the previous file. The other puts a symbolic link and then a FIFO at the log's path,
 * and checks that a plain file takes their place.
 */
namespace Engine.Tests.Host;

/// <summary>The log file on a long launch and in a hostile folder.</summary>
public class LogFileTests
{
    [Fact]
    public void A_long_launch_rotates_its_log_so_the_files_stay_bounded()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "game.log");
        using (var log = new Logger { WriteToStderr = false, MaxFileBytes = 4096 })
        {
            log.OpenFile(path);
            // Each message is at least 52 characters, so 2000 of them pass 100,000 bytes and force
            // many rotations at 4096.
            for (int i = 0; i < 2000; i++) log.Info($"run {i} ended {new string('x', 40)}");
        }
        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        Assert.InRange(new FileInfo(Logger.PreviousLogPath(path)).Length, 1, 4096);
        Assert.Contains("run 1999 ended", File.ReadAllText(path));
        // The notice is looked for in the current file: a rotation leaves its mark in the new
        // file, not only in the one moved aside.
        Assert.Contains("log rotated at 4096 bytes", File.ReadAllText(path));
        Directory.Delete(dir, true);
    }

    [LinuxFact]
    public void A_link_or_a_fifo_at_the_log_name_is_moved_aside_never_written_through()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var outside = Path.Combine(Path.GetTempPath(), "skyhop-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "keep me");
        var path = Path.Combine(dir, "game.log");
        File.CreateSymbolicLink(path, outside);
        // Opening runs on a task so that a blocked open fails at the timeout and does not hang the
        // whole test run.
        var opening = Task.Run(() =>
        {
            using var log = new Logger { WriteToStderr = false };
            log.OpenFile(path);
            log.Info("a line");
        });
        Assert.True(opening.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal("keep me", File.ReadAllText(outside));
        // A null link target shows that the path is now a file of its own, so the line read next
        // cannot have come through the link.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Contains("a line", File.ReadAllText(path));

        File.Delete(path);
        SpecialFiles.Make(path, "fifo", dir);
        opening = Task.Run(() =>
        {
            using var log = new Logger { WriteToStderr = false };
            log.OpenFile(path); // a FIFO opened for writing would wait for a reader for ever
            log.Info("another line");
        });
        Assert.True(opening.Wait(TimeSpan.FromSeconds(30)), "opening the log blocked on a FIFO");
        // This read returns only because the path is a plain file by now; reading a FIFO without a
        // writer would block.
        Assert.Contains("another line", File.ReadAllText(path));
        Directory.Delete(dir, true);
        File.Delete(outside);
    }
}
