using System.Text;
using Engine.Host;

namespace Engine.Tests.Host;

public class FileSaverTests
{
    [Fact]
    public void A_file_only_moves_forward_through_its_versions_and_every_hand_over_hears_back()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-saver-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "count.json");
        var log = new Logger { WriteToStderr = false };
        var seen = new List<int>();
        int answered = 0, failed = 0;
        bool stop = false;
        using (var saver = new FileSaver(log))
        {
            // A reader beside the writer sees whole versions only, each one no older than the last.
            var reader = new Thread(() =>
            {
                while (!Volatile.Read(ref stop))
                    if (File.Exists(path)) seen.Add(int.Parse(File.ReadAllText(path)));
            });
            reader.Start();
            for (int version = 1; version <= 3000; version++)
                saver.Save(path, Encoding.ASCII.GetBytes(version.ToString()), ok =>
                {
                    Interlocked.Increment(ref answered);
                    if (!ok) Interlocked.Increment(ref failed);
                });
            Assert.True(saver.Flush());
            Assert.Equal(3000, Volatile.Read(ref answered)); // a flush returns once every completion has run
            Volatile.Write(ref stop, true);
            reader.Join();
            seen.Add(int.Parse(File.ReadAllText(path)));

            Assert.Equal("3000", File.ReadAllText(path));
            Assert.True(saver.Attempts < 3000, $"{saver.Attempts} writes: only the newest content should wait");
        }
        Assert.Equal(3000, answered);
        Assert.Equal(0, failed);
        Assert.Equal(seen.Order(), seen);
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// A completion that posts its answer to the main thread has posted it by the time a flush
    /// returns, however slowly it runs, so whoever flushes and then runs a frame gets the answer.
    /// </summary>
    [Fact]
    public void A_flush_returns_after_the_completions_have_posted_their_answers()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-saver-" + Guid.NewGuid().ToString("N"));
        var queue = new MainThreadQueue();
        using (var saver = new FileSaver(new Logger { WriteToStderr = false }))
        {
            for (int i = 0; i < 5; i++)
                saver.Save(Path.Combine(dir, $"file{i}.json"), [1], ok =>
                {
                    Thread.Sleep(20); // a slow completion widens the window a flush must not return in
                    queue.Post(() => { });
                });
            Assert.True(saver.Flush());
            Assert.Equal(5, queue.Pending);
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Content handed over as a function is made on the writer's thread, not the caller's; one that
    /// throws is a failed write and one that makes nothing writes nothing (the file keeps its last
    /// version either way), and newer content still gets through.
    /// </summary>
    [Fact]
    public void Content_made_by_a_function_is_made_on_the_writer_thread_and_a_throw_is_a_failed_write()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-saver-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "state.json");
        var log = new Logger { WriteToStderr = false };
        var caller = Environment.CurrentManagedThreadId;
        // Starts as the caller's id, so the check below also fails if the function never ran.
        int madeOn = caller;
        var answers = new List<bool>();
        // An hour is far longer than the test, so no timed retry of the failed write adds to the
        // answers.
        using (var saver = new FileSaver(log) { FirstRetryDelay = TimeSpan.FromHours(1) })
        {
            saver.Save(path, () =>
            {
                madeOn = Environment.CurrentManagedThreadId;
                return Encoding.ASCII.GetBytes("1");
            }, ok => { lock (answers) answers.Add(ok); });
            Assert.True(saver.Flush());
            Assert.NotEqual(caller, madeOn);

            saver.Save(path, () => throw new InvalidOperationException("no content"), ok => { lock (answers) answers.Add(ok); });
            Assert.False(saver.Flush());
            Assert.Equal("1", File.ReadAllText(path));

            saver.Save(path, () => null, ok => { lock (answers) answers.Add(ok); });
            // Making nothing does not fail the flush, although the callback of that save gets
            // false.
            Assert.True(saver.Flush());
            Assert.Equal("1", File.ReadAllText(path));

            saver.Save(path, () => Encoding.ASCII.GetBytes("3"));
            Assert.True(saver.Flush());
            Assert.Equal("3", File.ReadAllText(path));
        }
        // The last save passes no callback, so four saves give three answers. The flush after each
        // one keeps them in order.
        Assert.Equal([true, false, false], answers);
        Assert.Contains(log.Lines, l => l.Text.Contains("no content"));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// A harness's test waits for the save thread through Settle, which also delivers the answers
    /// the writes post; flushing a harness's saver by hand and stepping frames hoping is how tests
    /// came to race.
    /// </summary>
    [Fact]
    public void Tests_wait_for_a_harness_saver_through_settle()
    {
        var tests = Path.Combine(RepoRoot(), "tests");
        var flushing = Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: f, Line: i + 1, Text: line)))
            .Where(l => ByHand.Any(call => l.Text.Contains(call, StringComparison.Ordinal)))
            .Select(l => $"{Path.GetRelativePath(tests, l.File)}:{l.Line}");
        Assert.Empty(flushing);
    }

    // Put together, so this file does not name them itself.
    private static readonly string[] ByHand = [string.Join('.', "Engine", "Saves", "Flush("), string.Join('.', "Engine", "Preferences", "Flush(")];

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyhop.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
