/*
 * Checks scoring, the stored best, the achievements reported at set scores, and how damaged stored
 * progress is survived. Start signs in to the local game services before it builds the score
 * manager, so a test can compare what was stored with what was reported. Scores are driven by
 * AddScore calls, whose size matters because achievements look at the exact total. The second
 * class writes the preferences file by hand before a harness opens, because stored values are
 * checked while they load.
 */
using Engine;
using Engine.Testing;
using Platform.Social;
using Tovak;

namespace Skyhop.Tests.Progression;

public class ScoreManagerTests
{
    private static ScoreManager Start(EngineHarness h, bool signedIn = true)
    {
        // Must be set before the login, which takes its outcome from it.
        LocalGameServices.Of(h.Engine).SignInSucceeds = signedIn;
        GameCenterManager.Instance.Login();
        var score = h.Build(() => new SceneObject("Score").AddComponent<ScoreManager>());
        h.Step();
        return score;
    }

    [Fact]
    public void First_award_stores_reports_and_raises_both_events_in_order()
    {
        using var h = new EngineHarness();
        var score = Start(h);
        // Both events write to one list, so their order is checked as well as their values.
        var events = new List<string>();
        ScoreManager.ScoreUpdated += s => events.Add($"score {s}");
        ScoreManager.HighscoreUpdated += s => events.Add($"high {s}");

        score.AddScore(1);
        h.Step();

        Assert.Equal(["score 1", "high 1"], events);
        Assert.Equal(1, h.Engine.Preferences.GetInt("HIGHSCORE"));
        Assert.True(score.HasNewHighScore);
        Assert.Equal(1, LocalGameServices.Of(h.Engine).TopScores("PRUXO").Single().Score);
    }

    [Fact]
    public void HasNewHighScore_follows_each_award_of_a_run()
    {
        using var h = new EngineHarness();
        // The best must be stored before the manager starts. From 3, the awards give totals of 3,
        // 4, 5 and 5: the first equals the best, the next two beat it, and the last adds nothing.
        h.Engine.Preferences.SetInt("HIGHSCORE", 3);
        var score = Start(h);
        var highs = new List<int>();
        ScoreManager.HighscoreUpdated += highs.Add;

        score.AddScore(3); // equal to the best: not new
        Assert.False(score.HasNewHighScore);
        score.AddScore(1);
        Assert.True(score.HasNewHighScore);
        score.AddScore(1);
        Assert.True(score.HasNewHighScore);
        score.AddScore(0); // an award of 0 clears the flag
        Assert.False(score.HasNewHighScore);

        Assert.Equal([4, 5], highs);
        Assert.Equal(5, score.HighScore);
        score.Reset();
        // Reset clears the run's score and flag but keeps the best of 5.
        Assert.Equal((0, 5, false), (score.Score, score.HighScore, score.HasNewHighScore));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Achievements_unlock_only_on_exact_thresholds_and_advance_even_signed_out(bool signedIn)
    {
        using var h = new EngineHarness();
        var score = Start(h, signedIn);
        var services = LocalGameServices.Of(h.Engine);

        for (int i = 0; i < 14; i++) score.AddScore(1);
        // The total goes from 14 to 16 without ever being 15, so the stored count stays at 0
        // although the threshold has been passed.
        score.AddScore(2); // 14 → 16 jumps over 15
        Assert.Equal(0, h.Engine.Preferences.GetInt("Achivement"));

        score.Reset();
        for (int i = 0; i < 15; i++) score.AddScore(1);
        Assert.Equal(1, h.Engine.Preferences.GetInt("Achivement"));
        // Signed out, the service has no such achievement, yet the stored count has moved on to 1.
        Assert.Equal(signedIn, services.Achievement("PRUXO_0")?.Completed ?? false);

        score.Reset();
        // The count of 1 makes 30 the threshold to meet, so passing 15 on the way changes nothing.
        for (int i = 0; i < 30; i++) score.AddScore(1); // 15 again reports nothing; 30 is the next
        Assert.Equal(2, h.Engine.Preferences.GetInt("Achivement"));
        Assert.Equal(signedIn, services.Achievement("PRUXO_1")?.Completed ?? false);
        // Two entries for the two thresholds, so the repeated 15 added none.
        Assert.Equal(signedIn ? 2 : 0, services.State.Achievements.Count);
        Assert.Equal(signedIn ? 30 : 0, services.TopScores("PRUXO").FirstOrDefault()?.Score ?? 0);
    }

    [Fact]
    public void All_four_done_reports_nothing_more()
    {
        using var h = new EngineHarness();
        // A count of 4 means that no achievement is left. Single points touch each total from 1 to
        // 80, and the count must neither grow nor be used to look up a fifth.
        h.Engine.Preferences.SetInt("Achivement", 4);
        var score = Start(h);
        for (int i = 0; i < 80; i++) score.AddScore(1);
        Assert.Empty(LocalGameServices.Of(h.Engine).State.Achievements);
        Assert.Equal(4, h.Engine.Preferences.GetInt("Achivement"));
    }

    [Fact]
    public void Reset_raises_nothing_and_a_duplicate_removes_its_own_object_at_once()
    {
        using var h = new EngineHarness();
        var score = Start(h);
        score.AddScore(2);
        int raised = 0;
        ScoreManager.ScoreUpdated += _ => raised++;
        score.Reset();
        score.AddScore(2);
        // The one event belongs to the award after the reset; had Reset raised one too, this would
        // be 2.
        Assert.Equal(1, raised);

        var second = h.Build(() => new SceneObject("Score2").AddComponent<ScoreManager>());
        // No frame is stepped between the build and this check, so the duplicate must go during
        // its own creation, unlike a second daily reward controller, which lasts until the frame
        // ends.
        Assert.False(second.Owner.IsAlive());
        Assert.Same(score, ScoreManager.Instance);
        Assert.Equal(2, score.Score);

        // Loading an empty scene would remove an ordinary object, so this shows that the manager
        // outlives its scene.
        h.LoadScene("Again", _ => { });
        Assert.Same(score, ScoreManager.Instance);
        Assert.True(score.Owner.IsAlive());
    }
}

/// <summary>Stored values that index something, edited or damaged: each is damage of its key, said once at load, and play goes on.</summary>
public class StoredIndexTests
{
    /// <summary>
    /// The rows cover a number below the range, one just past it, a huge one, and a value of the
    /// wrong type.
    /// </summary>
    [Theory]
    [InlineData("Achivement", "{\"int\": -1}")]
    [InlineData("Achivement", "{\"int\": 5}")]
    [InlineData("Achivement", "{\"int\": 2147483647}")]
    [InlineData("Achivement", "{\"string\": \"two\"}")]
    [InlineData("HIGHSCORE", "{\"int\": -5}")]
    [InlineData("TOVAK_CURRENT_CHARACTER", "{\"string\": \"the first\"}")]
    public void A_stored_index_out_of_range_is_dropped_at_load_with_one_warning_and_scoring_goes_on(string key, string stored)
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-index-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Triple braces insert the row's values, while single ones are plain JSON. The intact
        // coins beside the damaged key show that the rest of the file is kept.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), $$$"""{"{{{key}}}": {{{stored}}}, "TOVAK_COINS": {"int": 40}}""");
        using (var h = new EngineHarness(dir))
        {
            GameCenterManager.Instance.Login();
            var score = h.Build(() =>
            {
                var o = new SceneObject("Progress");
                var characters = o.AddComponent<CharacterManager>();
                // Two characters make 0 and 1 the valid choices; they are assigned before the
                // first step.
                characters.characters = [new Template("a", _ => new SceneObject("a")), new Template("b", _ => new SceneObject("b"))];
                return o.AddComponent<ScoreManager>();
            });
            h.Step();
            for (int i = 0; i < 20; i++) score.AddScore(1);
            h.Step();

            Assert.Equal(0, h.Log.ExceptionCount);
            Assert.Single(h.LogTexts, t => t.Contains($"'{key}'") && t.Contains("dropped"));
            // Twenty single points from an empty score give 20, which replaces whatever best was
            // stored or dropped.
            Assert.Equal(20, h.Engine.Preferences.GetInt("HIGHSCORE"));
            Assert.Equal(40, h.Engine.Preferences.GetInt("TOVAK_COINS"));
            // With no usable choice stored, the first character is worn.
            Assert.Equal(0, CharacterManager.Instance!.WornCharacterIndex);
            Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
            // The dropped count starts again at 0, and 20 points meet the threshold of 15 but not
            // that of 30, so it ends at 1.
            if (key == "Achivement") Assert.Equal(1, h.Engine.Preferences.GetInt("Achivement")); // 15 reached from a fresh start
            h.Settle();
        }
        Directory.Delete(dir, true);
    }
}
