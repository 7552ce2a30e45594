/*
 * Checks RunOutbox, the folder of unsent runs, directly on disk and without a server. The tests
 * add entries and then reopen the folder with a second RunOutbox, as a new launch of the game
 * would, to see what survives. They cover order, duplicates, a damaged file, the size bound and a
 * writer process killed while it writes.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Platform.Social;

namespace Skyhop.Server.Tests.Client;

public sealed class OutboxTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees another's entries.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("skyhop-outbox-").FullName;

    [Fact]
    public void Entries_come_back_oldest_first_once_each_and_a_damaged_one_is_kept_aside()
    {
        var warnings = new List<string>();
        var outbox = new RunOutbox(_folder, warnings.Add);
        var first = outbox.Add([1, 2, 3], 10, "floor", "a", DateTime.UtcNow);
        // Age is read from the file's write time. Two adds in quick succession could get nearly
        // equal times, so the first is moved back a minute to make the order certain.
        File.SetLastWriteTimeUtc(Path.Combine(outbox.Folder, first + ".run"), DateTime.UtcNow.AddMinutes(-1));
        outbox.Add([4, 5, 6], 20, "side", "b", DateTime.UtcNow);
        // The name is the hash of the replay bytes, so equal bytes land on the same entry. The
        // first one is still the oldest afterwards, so adding it again does not renew its age.
        outbox.Add([1, 2, 3], 10, "floor", "a", DateTime.UtcNow); // the same run again: kept once
        Assert.Equal(2, outbox.Count);
        Assert.Equal(first, outbox.Oldest()!.Name);
        Assert.Equal([1, 2, 3], outbox.Oldest()!.Replay);

        File.WriteAllText(Path.Combine(outbox.Folder, "0000.run"), "{ half an entr");
        // Two minutes back makes the damaged file the oldest of the three, so Oldest has to get
        // past it to reach a good entry.
        File.SetLastWriteTimeUtc(Path.Combine(outbox.Folder, "0000.run"), DateTime.UtcNow.AddMinutes(-2));
        var reopened = new RunOutbox(_folder, warnings.Add);
        Assert.Equal(first, reopened.Oldest()!.Name);
        Assert.Contains(warnings, w => w.Contains("could not be read"));
        // The file is renamed, not deleted: its content stays available, but the new ending no
        // longer matches *.run.
        Assert.Single(Directory.GetFiles(outbox.Folder, "0000.run.damaged-*"));
        reopened.Remove(first);
        Assert.Equal(20, reopened.Oldest()!.Score);
    }

    [Fact]
    public void Past_its_bound_the_outbox_drops_the_lowest_score()
    {
        var warnings = new List<string>();
        var outbox = new RunOutbox(_folder, warnings.Add);
        // Fills the outbox exactly to its bound with scores from 10 upwards. The four bytes of i
        // differ each time, so no entry is taken for a duplicate.
        for (int i = 0; i < RunOutbox.MaxEntries; i++) outbox.Add(BitConverter.GetBytes(i), 10 + i, "floor", "h", DateTime.UtcNow);
        // 5 is now the lowest score, so the newcomer itself is dropped. The 500 that follows
        // pushes out the 10 instead. That makes two drops and two warnings, with the count back at
        // the bound.
        outbox.Add([9, 9], 5, "floor", "h", DateTime.UtcNow);
        outbox.Add([9, 8], 500, "floor", "h", DateTime.UtcNow);
        Assert.Equal(RunOutbox.MaxEntries, outbox.Count);
        var scores = outbox.All().Select(e => e.Score).ToList();
        Assert.DoesNotContain(5, scores);
        Assert.DoesNotContain(10, scores);
        Assert.Contains(500, scores);
        Assert.Equal(2, warnings.Count(w => w.Contains("dropped")));
    }

    /// <summary>A game killed while it writes its outbox leaves every entry whole or absent, never half of one.</summary>
    [Fact]
    public void A_writer_killed_mid_write_leaves_only_whole_entries()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "OutboxCrashWriter.dll");
        // The rounds share one folder, so later writers start on top of what the killed ones left
        // behind.
        for (int round = 0; round < 5; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(_folder);
            using var p = Process.Start(psi)!;
            // Waiting for this line keeps the count below from running before the writer has its
            // folder.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            int before = Directory.GetFiles(Path.Combine(_folder, RunOutbox.FolderName), "*.run").Length;
            var until = Stopwatch.StartNew();
            // Ten new files show that the writer is busy when it is killed. A full outbox cannot
            // grow, hence the cap at MaxEntries; without it the loop would run its whole minute.
            while (Directory.GetFiles(Path.Combine(_folder, RunOutbox.FolderName), "*.run").Length < Math.Min(before + 10, RunOutbox.MaxEntries)
                   && until.Elapsed < TimeSpan.FromSeconds(60))
                Thread.Sleep(5);
            p.Kill(); // SIGKILL: no handler runs
            // Kill only sends the signal. The process must be gone before the next round or the
            // final check reads the folder.
            p.WaitForExit();
        }
        var warnings = new List<string>();
        var outbox = new RunOutbox(_folder, warnings.Add);
        var entries = outbox.All();
        Assert.NotEmpty(entries);
        Assert.Empty(warnings);
        // The name is the hash of the whole replay, so a truncated one would not match. Together
        // with the absence of warnings this shows that the entries are complete.
        foreach (var e in entries) Assert.Equal(e.Name, Convert.ToHexStringLower(SHA256.HashData(e.Replay)));
        // A kill can leave a temporary file behind; opening and reading the outbox must have
        // cleared it.
        Assert.Empty(Directory.GetFiles(outbox.Folder, ".*.tmp"));
    }

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
