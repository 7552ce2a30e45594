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
}
