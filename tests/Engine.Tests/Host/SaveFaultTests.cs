/*
 * Runs the engine on real folders where saving goes wrong, and checks both the log texts and the
 * bytes on disk. A test usually starts an EngineHarness on its own folder, changes preferences,
 * calls Step so the changes reach the saver, then Settle, whose result tells whether everything
 * was written. A harness holds its folder until it is disposed, so a restart is tested by opening
 * the next one only after the first one's using block has ended. The retry pause is also checked
 * on a FileSaver alone, without an engine.
 */
using System.Text.Json;
using Engine.Host;
using Engine.Testing;

namespace Engine.Tests.Host;

/// <summary>How saving and start-up behave on a hostile machine: full or read-only disks, a second copy, leftovers of killed writers.</summary>
public class SaveFaultTests
{
    [SmallDiskFact]
    public void A_full_disk_keeps_the_last_good_files_warns_and_play_goes_on()
    {
        // Declared outside the harness block so that the disk stays mounted until the harness has
        // shut down and the last assertion has read the file.
        using var disk = new SmallDisk("64k");
        var prefsFile = Path.Combine(disk.Folder, "prefs.json");
        var bestFile = Path.Combine(disk.Folder, "best.json"); // a second file of the game's own, beside the preferences
        using (var h = new EngineHarness(disk.Folder))
        {
            // A short pause lets retries come due while the test is still running.
            h.Engine.Saves.FirstRetryDelay = TimeSpan.FromMilliseconds(20);
            var prefs = h.Engine.Preferences;
            prefs.SetInt("TOVAK_COINS", 10);
            SaveBest(h, bestFile, 10);
            h.Step();
            // This first successful save is the baseline: the value 10 in both files is what must
            // survive the full disk.
            Assert.True(h.Settle());

            var filler = disk.Fill();
            for (int i = 1; i <= 200; i++)
            {
                prefs.SetInt("TOVAK_COINS", 10 + i);
                // The text grows by one character a round, from 3001 to 3200, so each save has new
                // content of a few kilobytes to find room for.
                prefs.SetString("NOTE", new string('x', 3000 + i));
                SaveBest(h, bestFile, 10 + i);
                h.Log.Info(new string('y', 400)); // the log's own file fills up too
                h.Step();
            }
            Assert.False(h.Settle());

            Assert.Equal(0, h.Log.ExceptionCount);
            // Both files still parse and hold 10, so the 200 failed saves neither cut them short
            // nor replaced them in part.
            Assert.Equal(10, StoredCoins(prefsFile));
            Assert.Equal(10, StoredBest(bestFile));
            // Single is the point here: 200 rounds of failing saves give one message for each
            // file, not one a frame.
            Assert.Single(h.LogTexts, t => t.StartsWith($"could not save {prefsFile}", StringComparison.Ordinal));
            Assert.Single(h.LogTexts, t => t.StartsWith($"could not save {bestFile}", StringComparison.Ordinal));
            Assert.Single(h.LogTexts, t => t.Contains("cannot be written") && t.Contains("stderr only"));
            // A failed write must clear away its own temporary file, or the leftovers would use up
            // the little space there is.
            Assert.Empty(Directory.GetFiles(disk.Folder, ".*.tmp"));

            // Space comes back: the newest values go out at the next retry, and the log goes on in its file.
            File.Delete(filler);
            // With no interval to wait out, the very next log line tries the file again.
            h.Log.ReopenInterval = TimeSpan.Zero;
            h.Log.Info("after the disk had room again");
            Assert.Contains("after the disk had room again", File.ReadAllText(Path.Combine(disk.Folder, "game.log")));
            Assert.True(h.Settle());
            // 210 is 10 + 200, the value of the last round; the values in between are superseded
            // and need not be written.
            Assert.Equal(210, StoredCoins(prefsFile));
            Assert.Equal(210, StoredBest(bestFile));

            disk.Fill(); // and full again at exit: the exit does not throw either
            // This value is still unsaved when the harness is disposed on the full disk, so the
            // file read below keeps 210.
            prefs.SetInt("TOVAK_COINS", 211);
        }
        Assert.Equal(210, StoredCoins(prefsFile));
    }

    /// <summary>
    /// The second harness must fail in its constructor, before it moves the log aside, clears
    /// temporary files or replaces the current engine. The snapshots taken before and after would
    /// show any of the file changes.
    /// </summary>
    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_before_it_touches_a_file()
    {
        var dir = TempDir();
        using (var first = new EngineHarness(dir))
        {
            first.Engine.Preferences.SetInt("TOVAK_COINS", 169);
            first.Step();
            first.Log.Info("first copy");
            // Settled before the snapshot, so that a late write by the first copy cannot be
            // mistaken for one by the second.
            first.Settle();
            var before = Snapshot(dir);

            var refused = Assert.Throws<DataFolderInUseException>(() => new EngineHarness(dir));
            Assert.Contains(dir, refused.Message);
            Assert.Equal(before, Snapshot(dir));
            Assert.Same(first.Engine, GameEngine.CurrentOrNull);
        }
        using (var later = new EngineHarness(dir)) // free again once the first copy is gone
            Assert.Equal(169, later.Engine.Preferences.GetInt("TOVAK_COINS"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Temporary_files_of_killed_writers_are_removed_at_start_and_nothing_else()
    {
        var dir = TempDir();
        // These names share a leading dot and a number just before ".tmp". The names in the next
        // list each lack one or both, such as ".prefs.json.tmp", which has no number, and must
        // survive.
        string[] stale = [".prefs.json.4242.tmp", ".game-services.json.17.tmp", ".prefs.json.damaged-x.99.tmp"];
        string[] others = ["notes.tmp", ".prefs.json.tmp", ".hidden.tmp", "prefs.json.damaged-20260101T000000Z"];
        foreach (var name in stale.Concat(others)) File.WriteAllText(Path.Combine(dir, name), "x");
        using (var h = new EngineHarness(dir))
        {
            Assert.All(stale, name => Assert.False(File.Exists(Path.Combine(dir, name)), name));
            Assert.All(others, name => Assert.True(File.Exists(Path.Combine(dir, name)), name));
            Assert.Contains("removed 3 temporary file(s) left by an interrupted save", h.LogTexts);
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Each start moves the existing log to the previous name, so after three starts the previous
    /// file holds the second run and the current file the third.
    /// </summary>
    [Fact]
    public void The_last_launchs_log_is_kept_beside_the_new_one()
    {
        var dir = TempDir();
        using (var h = new EngineHarness(dir)) h.Log.Warning("moved aside at the first start");
        using (var h = new EngineHarness(dir)) h.Log.Info("second start");
        using (var h = new EngineHarness(dir)) h.Log.Info("third start");
        // The pattern matches the previous log as well, so that one is filtered out; Single then
        // also fails if a start left further logs behind.
        var log = Directory.GetFiles(dir, "*.log").Single(f => !f.Contains(".previous."));
        Assert.Contains("second start", File.ReadAllText(Logger.PreviousLogPath(log)));
        Assert.DoesNotContain("third start", File.ReadAllText(Logger.PreviousLogPath(log)));
        Assert.Contains("third start", File.ReadAllText(log));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// A write that keeps failing waits out its pause however many saves come meanwhile (a frame
    /// does not pay for a try), is reported once, and goes out at the first try after the fault
    /// is gone. A flush ends the pause once.
    /// </summary>
    [Fact]
    public void A_failing_save_waits_out_its_pause_is_reported_once_and_goes_out_once_it_can()
    {
        var dir = TempDir();
        var prefsFile = Path.Combine(dir, "prefs.json");
        using (var h = new EngineHarness(dir))
        {
            Directory.CreateDirectory(prefsFile); // nothing can be renamed over a folder
            var saver = h.Engine.Saves;
            // An hour is far longer than the test, so no retry can come due by itself and any new
            // attempt must come from a flush.
            saver.FirstRetryDelay = TimeSpan.FromHours(1);
            h.Engine.Preferences.SetInt("FRAME", 1);
            h.Step();
            Assert.False(h.Settle());
            int tried = saver.Attempts;
            for (int frame = 2; frame <= 300; frame++)
            {
                h.Engine.Preferences.SetInt("FRAME", frame);
                h.Step();
            }
            Assert.Equal(tried, saver.Attempts); // 299 saves, no try: the pause holds
            Assert.False(h.Settle());
            Assert.Equal(tried + 1, saver.Attempts); // the flush tried once more
            Assert.Single(h.LogTexts, t => t.Contains("could not save"));

            Directory.Delete(prefsFile);
            // The flush does not wait for the hour to pass: it tries at once, and with the folder
            // gone the write succeeds.
            Assert.True(h.Settle());
            Assert.Contains(h.LogTexts, t => t.StartsWith($"{prefsFile} saved again", StringComparison.Ordinal));
        }
        // A fresh start reads 300, the newest value, although the first value to fail was 1.
        using (var again = new EngineHarness(dir))
            Assert.Equal(300, again.Engine.Preferences.GetInt("FRAME"));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The pause is the first delay times 2 to the power of failures minus one. Eight failures give
    /// 20 × 128 = 2560 ms; nine would give 5120 and are cut to 5000. The case of 1000 failures
    /// checks that the limit still holds where plain doubling would go far beyond what a TimeSpan
    /// can store.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 40)]
    [InlineData(3, 80)]
    [InlineData(8, 2560)]
    [InlineData(9, 5000)] // the longest pause
    [InlineData(1000, 5000)]
    public void The_pause_after_a_failed_write_doubles_up_to_the_longest(int failures, int milliseconds)
    {
        var saver = new FileSaver(new Logger { WriteToStderr = false })
        {
            FirstRetryDelay = TimeSpan.FromMilliseconds(20),
            LongestRetryDelay = TimeSpan.FromSeconds(5),
        };
        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), saver.PauseAfter(failures));
    }

    /// <summary>
    /// Reads the file itself and not the running engine, whose value in memory may be newer than
    /// the stored one. A preference is stored under its key as an object named by type, such as
    /// {"int": 10}.
    /// </summary>
    private static int StoredCoins(string prefsFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(prefsFile));
        return doc.RootElement.GetProperty("TOVAK_COINS").GetProperty("int").GetInt32();
    }

    /// <summary>
    /// Goes through the engine's own saver, so this file gets the same retries and the same
    /// reporting as the preferences.
    /// </summary>
    private static void SaveBest(EngineHarness h, string bestFile, int best) =>
        h.Engine.Saves.Save(bestFile, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, int> { ["best"] = best }));

    private static int StoredBest(string bestFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(bestFile));
        return doc.RootElement.GetProperty("best").GetInt32();
    }

    /// <summary>
    /// Maps each file name to its last write time and content in hex, so a rewrite with the same
    /// bytes still shows as a difference.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), f => Path.GetFileName(f) == DataFolderLock.FileName
            ? $"{File.GetLastWriteTimeUtc(f):O}" // held: it cannot be read while the first copy runs
            : $"{File.GetLastWriteTimeUtc(f):O} {Convert.ToHexString(File.ReadAllBytes(f))}");

    /// <summary>
    /// The random name gives each test a folder of its own, so tests running side by side never
    /// compete for one folder lock.
    /// </summary>
    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-faults-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
