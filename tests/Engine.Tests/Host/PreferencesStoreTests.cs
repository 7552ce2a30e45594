/*
 * Checks that the preferences store keeps typed values over restarts, saves the values of the
 * moment, and copes with damaged files. A restart is played by disposing one harness and opening
 * another on the same data folder, and the file is written or read directly where its content
 * matters. A damaged file is set aside under a new name, readable keys are kept, and the next save
 * writes a clean file. The last test kills a separate writer process to show that saves replace
 * the file whole.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine.Host;
using Engine.Testing;

namespace Engine.Tests.Host;

public class PreferencesStoreTests
{
    [Fact]
    public void Values_survive_a_restart_with_their_types_and_defaults()
    {
        var dir = TempDir();
        using (var first = new EngineHarness(dataFolder: dir))
        {
            var p = first.Engine.Preferences;
            p.SetInt("HIGHSCORE", 42);
            p.SetFloat("VOLUME", 0.25f);
            // A number too long for an int, stored as text, has to come back character for
            // character.
            p.SetString("TOVAK_NEXT_DAILY_REWARD_TIME", "-638000000000000000");
            p.SetString("名字", "小明 \"quoted\"");
            p.SetInt("GONE", 1);
            p.DeleteKey("GONE");
            first.Step(); // saved at the end of a frame in which it changed
            Assert.False(p.IsDirty);
        }
        using var second = new EngineHarness(dataFolder: dir);
        var q = second.Engine.Preferences;
        Assert.Equal(42, q.GetInt("HIGHSCORE"));
        Assert.Equal(0.25f, q.GetFloat("VOLUME"));
        Assert.Equal("-638000000000000000", q.GetString("TOVAK_NEXT_DAILY_REWARD_TIME"));
        Assert.Equal("小明 \"quoted\"", q.GetString("名字"));
        Assert.False(q.HasKey("GONE"));
        Assert.Equal(7, q.GetInt("MISSING", 7));
        Assert.Equal(3, q.GetInt("VOLUME", 3)); // another type reads as the default
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The text is made on the save thread from a copy: values changed right after a save do not
    /// leak into it, and a save whose values are those last handed over is not handed over again.
    /// </summary>
    [Fact]
    public void A_save_writes_the_values_of_its_moment_and_an_unchanged_store_is_not_saved_again()
    {
        var dir = TempDir();
        using (var h = new EngineHarness(dataFolder: dir))
        {
            var p = h.Engine.Preferences;
            p.SetInt("HIGHSCORE", 1);
            p.Save();
            // The baseline for the counts below, so saves made earlier do not matter.
            var saves = p.SaveCount;
            p.SetInt("HIGHSCORE", 2);
            p.SetInt("HIGHSCORE", 1); // back to what was saved
            p.Save();
            // The store compares values, not the fact that something was set: 1 to 2 and back to 1
            // leaves nothing to save.
            Assert.Equal(saves, p.SaveCount);
            p.SetInt("HIGHSCORE", 3);
            p.Save();
            p.SetInt("HIGHSCORE", 4); // after the hand-over, not saved yet
            // Waits for the save already handed over and does not add the 4, so the file holds 3
            // and the count rises by one.
            Assert.True(p.Flush());
            Assert.Equal(saves + 1, p.SaveCount);
            using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            // Each key holds an object whose member name gives the type, such as {"int": 3}.
            Assert.Equal(3, saved.RootElement.GetProperty("HIGHSCORE").GetProperty("int").GetInt32());
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The last row lacks its closing brace, so its HIGHSCORE is not rescued though it could be
    /// read by eye.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"HIGHSCORE\": {\"int\": 3}")]
    public void A_file_that_is_not_a_json_object_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        var dir = TempDir();
        var file = Path.Combine(dir, "prefs.json");
        // Written before the harness exists, so the store finds it when it loads.
        File.WriteAllText(file, content);
        using (var h = new EngineHarness(dataFolder: dir))
        {
            Assert.False(h.Engine.Preferences.HasKey("HIGHSCORE"));
            var aside = Directory.GetFiles(dir, "prefs.json.damaged-*").Single();
            Assert.Equal(content, File.ReadAllText(aside));
            // The warning must name both the damaged file and the place it went to.
            Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(file) && l.Text.Contains(Path.GetFileName(aside)));
            h.Engine.Preferences.SetInt("HIGHSCORE", 1);
            h.Step();
        }
        using (var again = new EngineHarness(dataFolder: dir))
            Assert.Equal(1, again.Engine.Preferences.GetInt("HIGHSCORE"));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// 3000000000 is above the largest int, 2147483647, and 1e39 is above the largest float, about
    /// 3.4e38, so both are valid JSON but not valid values.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": \"ten\"}", "not a valid int")]
    [InlineData("{\"int\": 3000000000}", "not a valid int")]
    [InlineData("{\"int\": 1.5}", "not a valid int")]
    [InlineData("{\"float\": 1e39}", "not a valid float")]
    [InlineData("{\"string\": 12}", "not a valid string")]
    [InlineData("{\"int\": null}", "no value")]
    [InlineData("{\"long\": 5}", "unknown type")]
    [InlineData("{\"int\": 1, \"float\": 2}", "more than one")]
    [InlineData("5", "no typed value")]
    [InlineData("{\"int\": 999}", "appears twice")] // BAD is renamed TOVAK_COINS: a second balance
    public void One_bad_key_is_dropped_with_one_warning_and_every_readable_key_is_kept(string badValue, string reason)
    {
        var dir = TempDir();
        var file = Path.Combine(dir, "prefs.json");
        // With three dollar signs a value goes in between three braces, which leaves the single
        // and double braces of the JSON as plain text.
        var content = $$$"""{"TOVAK_COINS": {"int": 169}, "BAD": {{{badValue}}}, "HIGHSCORE": {"int": 42}, "名字": {"string": "小明"}}""";
        // The file then has TOVAK_COINS twice, first 169 and later 999; the check for 169 shows
        // that the first one counts.
        if (reason == "appears twice") content = content.Replace("\"BAD\"", "\"TOVAK_COINS\"");
        File.WriteAllText(file, content);
        using (var h = new EngineHarness(dataFolder: dir))
        {
            var p = h.Engine.Preferences;
            Assert.Equal(169, p.GetInt("TOVAK_COINS"));
            Assert.Equal(42, p.GetInt("HIGHSCORE"));
            Assert.Equal("小明", p.GetString("名字"));
            Assert.False(p.HasKey("BAD"));
            // The filter picks the warning about the key, so others, such as one about the file
            // being set aside, are not counted.
            var warning = Assert.Single(h.Log.Lines, l => l.Level == LogLevel.Warning && (l.Text.Contains("dropped") || l.Text.Contains("appears twice")));
            Assert.Contains(reason, warning.Text);
            // The copy set aside is the whole text as it was, including the value that was
            // dropped.
            Assert.Equal(content, File.ReadAllText(Directory.GetFiles(dir, "prefs.json.damaged-*").Single()));
            h.Step(); // the mended store replaces the damaged file
        }
        using (var again = new EngineHarness(dataFolder: dir))
        {
            Assert.Equal(["HIGHSCORE", "TOVAK_COINS", "名字"], again.Engine.Preferences.Keys.Order(StringComparer.Ordinal));
            // A start without warnings shows that the file on disk was mended, not just the values
            // in memory.
            Assert.DoesNotContain(again.Log.Lines, l => l.Level == LogLevel.Warning);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_float_without_a_json_form_is_refused_and_saving_goes_on()
    {
        using var h = new EngineHarness();
        var p = h.Engine.Preferences;
        p.SetFloat("VOLUME", 0.5f);
        p.SetFloat("VOLUME", float.NaN);
        p.SetFloat("OTHER", float.PositiveInfinity);
        h.Step();
        // The refused NaN leaves the earlier value in place instead of clearing the key.
        Assert.Equal(0.5f, p.GetFloat("VOLUME"));
        Assert.False(p.HasKey("OTHER"));
        // Refused values must not leave the store waiting for a save.
        Assert.False(p.IsDirty);
        Assert.True(h.LogContains("not a finite number"));
    }

    [Fact]
    public void Killing_the_writer_mid_save_never_leaves_a_file_that_fails_to_parse()
    {
        var dir = TempDir();
        var file = Path.Combine(dir, "prefs.json");
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsCrashWriter.dll");
        // A fixed seed repeats the same waits. The folder is shared by the rounds, so later
        // writers are killed while replacing a file that already exists.
        var random = new Random(3);
        for (int round = 0; round < 25; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(file);
            using var p = Process.Start(psi)!;
            // Waiting for this word keeps the kill from landing in the process's start-up, before
            // it saves anything.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 60));
            p.Kill(); // SIGKILL on Linux
            p.WaitForExit();
            // A kill before the first save has finished may leave no file; the check after the
            // loop demands that one exists in the end.
            if (!File.Exists(file)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file)); // throws if half-written
            Assert.True(doc.RootElement.TryGetProperty("HIGHSCORE", out _));
        }
        Assert.True(File.Exists(file));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Makes a folder with a unique name and creates it, so a test can put a file there before its
    /// harness starts. The caller deletes it, after the harness using it is disposed.
    /// </summary>
    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
