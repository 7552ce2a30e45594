/*
 * Prepares a folder with an awkward stored file, starts an EngineHarness on it and checks what was
 * read, what was logged and what is left on disk. Two outcomes are kept apart: damaged content is
 * moved to a "damaged" name and play starts afresh, while a special file is left in place and
 * never saved over. A lock file that cannot be taken refuses the folder with an exception from the
 * harness constructor. Where a later start matters, a second harness is opened after the first is
 * disposed.
 */
using System.Text;
using Engine.Host;
using Engine.Testing;

namespace Engine.Tests.Host;

/// <summary>
/// Stored files as a hostile folder or a careless editor leaves them: special files in their
/// place, other encodings, huge files, links planted where the game makes its own files.
/// </summary>
public class StoredFileTests
{
    /// <summary>
    /// The kind strings must match both the cases of SpecialFiles.Make, which throws on others, and
    /// the results of Describe, which the test compares with them.
    /// </summary>
    public static TheoryData<string, string> SpecialFileCases() => new()
    {
        { "prefs.json", "fifo" },
        { "prefs.json", "link to /dev/zero" },
        { "prefs.json", "folder" },
        { "prefs.json", "link to a fifo" },
        { "window.txt", "fifo" },
    };

    /// <summary>Not damage and not ours to replace: the start neither hangs nor reads for ever, and the thing stays as it was.</summary>
    [LinuxTheory]
    [MemberData(nameof(SpecialFileCases))]
    public void A_special_file_in_place_of_a_stored_one_is_left_alone_and_never_saved_over(string name, string kind)
    {
        var dir = TempDir();
        var file = Path.Combine(dir, name);
        SpecialFiles.Make(file, kind, dir);
        // The whole session runs on a task, because a read that blocks on a FIFO or never ends on
        // /dev/zero could not be stopped otherwise; the timeout turns it into a failure.
        var start = Task.Run(() =>
        {
            using var h = new EngineHarness(dir);
            if (name == "window.txt")
            {
                // The window reads its placement through the light form: a problem, never a hang.
                Assert.Null(Engine.Backends.Raylib.WindowPlacement.Read(file, out var problem));
                h.Log.Warning(problem!);
            }
            h.Engine.Preferences.SetInt("TOVAK_COINS", 7);
            // The changed preference makes the session try a save, which is what could replace the
            // special file.
            h.Step();
            h.Settle();
            // The texts are copied into a list because they are examined after the harness has
            // been disposed.
            return h.LogTexts.ToList();
        });
        Assert.True(start.Wait(TimeSpan.FromSeconds(60)), "the start blocked on a special file");
        var warning = Assert.Single(start.Result, t => t.Contains(file) && t.Contains("could not be read"));
        if (name == "prefs.json") Assert.Contains("leaving the file as it is", warning);
        Assert.Equal(0, start.Result.Count(t => t.Contains("exception")));
        // The thing at the path must still be of the kind that was put there, so neither the start
        // nor the save has replaced it.
        Assert.Equal(kind, Describe(file));
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
        Directory.Delete(dir, true);
    }

    public static TheoryData<string, byte[]> Encodings()
    {
        // The Chinese key and value are there to show a wrong decoding; plain ASCII alone could
        // come through some mistakes unharmed.
        const string text = """{"TOVAK_COINS": {"int": 500}, "名字": {"string": "小明"}}""";
        return new()
        {
            { "UTF-8 with a byte-order mark", [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)] },
            { "UTF-16 LE with a mark", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)] },
            { "UTF-16 BE with a mark", [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(text)] },
            { "UTF-16 LE without a mark", Encoding.Unicode.GetBytes(text) },
        };
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_file_an_editor_saved_in_another_encoding_is_read_whole(string encoding, byte[] content)
    {
        var dir = TempDir();
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), content);
        using (var h = new EngineHarness(dir))
        {
            Assert.Equal(500, h.Engine.Preferences.GetInt("TOVAK_COINS"));
            Assert.Equal("小明", h.Engine.Preferences.GetString("名字"));
            // Another encoding is not damage: the file is taken as it is, without a warning.
            Assert.DoesNotContain(h.Log.Lines, l => l.Level >= LogLevel.Warning);
            // The change forces a save, so the second start below reads a file the engine wrote
            // and not the editor's.
            h.Engine.Preferences.SetInt("TOVAK_COINS", 501);
            h.Step();
            h.Settle();
        }
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
        Assert.StartsWith("{", File.ReadAllText(Path.Combine(dir, "prefs.json"), new UTF8Encoding(false)));
        using (var again = new EngineHarness(dir)) Assert.Equal(501, again.Engine.Preferences.GetInt("TOVAK_COINS"));
        Directory.Delete(dir, true);
        // The parameter only labels the case in the test report; the discard counts as a use of
        // it.
        _ = encoding;
    }

    [Fact]
    public void A_stored_file_larger_than_any_of_ours_is_damage_moved_aside_unread()
    {
        var dir = TempDir();
        var file = Path.Combine(dir, "prefs.json");
        var huge = new StringBuilder("{\"TOVAK_COINS\": {\"int\": 500}");
        // Adds entries of a little over 200 characters until the text passes the limit. The text
        // is all ASCII, so characters equal bytes, and with the closing brace it is valid JSON:
        // size alone is the reason to reject it.
        for (int i = 0; huge.Length <= StoredFile.DefaultMaxBytes; i++) huge.Append($", \"K{i}\": {{\"string\": \"{new string('x', 200)}\"}}");
        File.WriteAllText(file, huge.Append('}').ToString());
        long size = new FileInfo(file).Length;
        using (var h = new EngineHarness(dir))
        {
            // The key is in the file, so its absence here shows that the content was not taken in.
            Assert.False(h.Engine.Preferences.HasKey("TOVAK_COINS"));
            Assert.Single(h.LogTexts, t => t.Contains(file) && t.Contains("more than the") && t.Contains("kept it as"));
            h.Engine.Preferences.SetInt("TOVAK_COINS", 1);
            h.Step();
            h.Settle();
        }
        // The file set aside has the full original length, so nothing was cut off, and the new one
        // holds little more than a single value.
        Assert.Equal(size, new FileInfo(Directory.GetFiles(dir, "prefs.json.damaged-*").Single()).Length);
        Assert.True(new FileInfo(file).Length < 1000);
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// A string of plain digits is converted, so "100" gives 100; the other cases fall back to 0.
    /// Both outcomes count as damage: they are logged with the key's name and a copy of the file is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("{\"string\": \"100\"}", 100, "read as the int 100")]
    [InlineData("{\"string\": \"lots\"}", 0, "a string where an int belongs")]
    [InlineData("{\"string\": \"١٠٠\"}", 0, "a string where an int belongs")] // other scripts' digits are no number of ours
    [InlineData("{\"float\": 2.5}", 0, "a float where an int belongs")]
    public void A_value_of_the_wrong_type_is_damage_of_its_key_said_and_kept_aside(string stored, int expected, string said)
    {
        var dir = TempDir();
        // With three dollar signs only triple braces insert a value, so single ones stay JSON. The
        // first case gives {"TOVAK_COINS": {"string": "100"}, "HIGHSCORE": {"int": 4}}.
        var content = $$$"""{"TOVAK_COINS": {{{stored}}}, "HIGHSCORE": {"int": 4}}""";
        File.WriteAllText(Path.Combine(dir, "prefs.json"), content);
        using (var h = new EngineHarness(dir))
        {
            var prefs = h.Engine.Preferences;
            prefs.ExpectInt("TOVAK_COINS");
            prefs.ExpectInt("HIGHSCORE");
            Assert.Equal(expected, prefs.GetInt("TOVAK_COINS"));
            // Damage stays with its own key: the sound neighbour keeps its value.
            Assert.Equal(4, prefs.GetInt("HIGHSCORE"));
            Assert.Single(h.LogTexts, t => t.Contains("'TOVAK_COINS'") && t.Contains(said));
            Assert.Equal(content, File.ReadAllText(Directory.GetFiles(dir, "prefs.json.damaged-*").Single()));
            h.Step();
            h.Settle();
        }
        // The second start is silent, so the first one's save left a file whose types are right
        // again, with the same value as before.
        using (var again = new EngineHarness(dir))
        {
            Assert.Equal(expected, again.Engine.Preferences.GetInt("TOVAK_COINS"));
            Assert.DoesNotContain(again.Log.Lines, l => l.Level >= LogLevel.Warning);
        }
        Directory.Delete(dir, true);
    }

    /// <summary>A link planted where a save makes its temporary file, or where the lock goes: never followed.</summary>
    [LinuxFact]
    public void Links_planted_at_the_names_of_our_own_files_are_never_written_through()
    {
        var dir = TempDir();
        // The target lies in a second temporary folder, outside the data folder, so a write
        // through the link would change something the engine has no business with.
        var outside = Path.Combine(TempDir(), "victim");
        File.WriteAllText(outside, "keep me");
        var prefs = Path.Combine(dir, "prefs.json");
        using (var h = new EngineHarness(dir))
        {
            // Planted only after the start, so that the link meets the save itself and not the
            // start's removal of leftover temporary files.
            File.CreateSymbolicLink(AtomicFile.TemporaryPath(prefs), outside);
            h.Engine.Preferences.SetInt("TOVAK_COINS", 12);
            h.Step();
            h.Settle();
            Assert.Equal(0, h.Log.ExceptionCount);
        }
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Contains("\"int\": 12", File.ReadAllText(prefs));
        // Renaming a link into place would turn the stored file into a link; a null target rules
        // that out.
        Assert.Null(new FileInfo(prefs).LinkTarget);
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));

        var lockDir = TempDir();
        // This target does not exist. Opening the lock through the link would create it, so its
        // absence afterwards shows that the link was not followed.
        var lockTarget = Path.Combine(Path.GetDirectoryName(outside)!, "made-by-the-lock");
        File.CreateSymbolicLink(Path.Combine(lockDir, DataFolderLock.FileName), lockTarget);
        var refused = Assert.Throws<DataFolderUnusableException>(() => new EngineHarness(lockDir));
        Assert.Contains("link", refused.Message);
        Assert.False(File.Exists(lockTarget));
        Directory.Delete(dir, true);
        Directory.Delete(lockDir, true);
        Directory.Delete(Path.GetDirectoryName(outside)!, true);
    }

    [LinuxTheory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public void A_lock_that_cannot_be_taken_refuses_the_folder_before_any_file_is_touched(string kind)
    {
        var dir = TempDir();
        SpecialFiles.Make(Path.Combine(dir, DataFolderLock.FileName), kind, dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"HIGHSCORE": {"int": 208}}""");
        // Sorted because the order of a directory listing is not guaranteed; the same entries must
        // compare equal before and after.
        var before = Directory.GetFileSystemEntries(dir).Order().ToList();
        var refused = Assert.Throws<DataFolderUnusableException>(() => new EngineHarness(dir));
        Assert.Contains(dir, refused.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(dir).Order().ToList());
        Assert.Equal("""{"HIGHSCORE": {"int": 208}}""", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        Directory.Delete(dir, true);
    }

    [SmallDiskFact]
    public void A_read_only_folder_that_never_held_a_lock_is_refused()
    {
        using var disk = new SmallDisk("64k");
        File.WriteAllText(Path.Combine(disk.Folder, "prefs.json"), """{"HIGHSCORE": {"int": 208}}""");
        // The file has to be written before the remount, since nothing can be created afterwards,
        // the lock file included.
        disk.MakeReadOnly();
        var refused = Assert.Throws<DataFolderUnusableException>(() => new EngineHarness(disk.Folder));
        Assert.Contains("cannot be opened", refused.Message);
    }

    /// <summary>
    /// Names what is at the path in the words of SpecialFiles.Make. The link check comes first
    /// because the checks after it would look at the link's target. A link to anything but
    /// /dev/zero counts as a link to a FIFO, and kind Other as a FIFO, which is enough for the
    /// things these tests create.
    /// </summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return target == "/dev/zero" ? "link to /dev/zero" : "link to a fifo";
        if (Directory.Exists(path)) return "folder";
        using var handle = UnixFiles.OpenForReading(path, out _);
        return UnixFiles.Describe(handle, out var kind, out _) && kind == FileKind.Other ? "fifo" : kind.ToString();
    }

    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-stored-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
