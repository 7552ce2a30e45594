using Engine.Testing;
using Skyhop.Game.Bot;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Game;

/// <summary>Real play through the whole scene: the bot's taps go through the input, the tap surface and the player.</summary>
public class AutoplayTests
{
    [Fact]
    public void A_perfect_bot_builds_a_tower_with_bonus_landings_and_nothing_goes_wrong()
    {
        using var h = Load(seed: 7);
        var bot = AutoplayBot.Attach(h.Engine, skill: 1f);
        h.StepSeconds(60);
        var stats = bot.Snapshot();

        Assert.True(stats.landings >= 25, $"{stats.landings} landings");
        Assert.True(stats.bonusLandings > stats.landings / 2);
        Assert.Equal(0, stats.Deaths);
        Assert.Equal(0, stats.exceptions);
        Assert.Equal(stats.landings, stats.towerHeight);
        Assert.Equal(3 * stats.bonusLandings + (stats.landings - stats.bonusLandings), Tovak.ScoreManager.Instance!.Score);
    }

    [Fact]
    public void A_clumsy_bot_ends_runs_each_by_exactly_one_death_and_missed_sliders_expire()
    {
        using var h = Load(seed: 3);
        var bot = AutoplayBot.Attach(h.Engine, skill: 0.3f);
        h.StepSeconds(240);
        var stats = bot.Snapshot();

        Assert.True(stats.runs >= 5, $"{stats.runs} runs");
        Assert.Equal(stats.runs, stats.Deaths);
        Assert.Equal(stats.runs, (int)stats.scores.Count);
        Assert.True(stats.misses > 0);
        Assert.InRange(stats.slidersAliveMax, 1, 6); // missed sliders expire a few seconds after passing
        Assert.Equal(0, stats.exceptions);
        Assert.Equal(GameManager.GameCount, stats.runs);
    }

    /// <summary>
    /// Every scene load, from the menu and after runs the bot played and lost, leaves nothing of the
    /// old scene reachable: not the spawner or the character a class-wide slot or cache held, not the
    /// blocks the bot watched, not the widgets of the last frame.
    /// </summary>
    [Fact]
    public void Scene_loads_leave_nothing_of_the_old_scene_reachable()
    {
        using var h = Load(seed: 3);
        using var watch = new UnloadedSceneWatch(h.Engine);
        h.StepSeconds(1);
        h.Engine.Scenes.Load(Skyhop.Content.MainScene.Name);
        StepUntilStartedUp(h);
        var bot = AutoplayBot.Attach(h.Engine, skill: 0.3f);
        h.StepSeconds(120);

        Assert.True(bot.Snapshot().runs >= 2, $"{bot.Snapshot().runs} runs");
        Assert.True(watch.Loads >= 3, $"{watch.Loads} loads");
        Assert.Empty(watch.Survivors);
    }

    /// <summary>
    /// The game attaches the bot before the scene's first frame, so the bot hears of the run's start
    /// before the spawner does; the ground slider the spawner then makes must not end the run.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prebuilt_tower_starts_the_run_on_top_of_it(bool attachedBeforeTheFirstFrame)
    {
        using var h = new EngineHarness(seed: 1);
        Skyhop.Content.MainScene.Register(h.Engine);
        h.Engine.Scenes.LoadNow(Skyhop.Content.MainScene.Name);
        AutoplayBot? bot = attachedBeforeTheFirstFrame ? AutoplayBot.Attach(h.Engine, skill: 1f, prebuiltTowerHeight: 30) : null;
        StepUntilStartedUp(h);
        bot ??= AutoplayBot.Attach(h.Engine, skill: 1f, prebuiltTowerHeight: 30);
        // A slider left on the ground would go by the character unmet before the first landing up there.
        Assert.True(h.StepUntil(() => bot.TowerHeight > 30, 10), "no landing on the tower");
        Assert.Equal(0, bot.Snapshot().misses);
        h.StepSeconds(20);

        Assert.True(Player.Transform.Position.Y > 29f);
        Assert.True(bot.TowerHeight > 35, $"tower {bot.TowerHeight}");
        Assert.Equal(0, bot.Snapshot().Deaths);
    }

    /// <summary>
    /// Stacking stays linear in the height: the blocks far below start switched off and never start
    /// (no body, no notifications), so only the same few blocks near the top join the world at any height.
    /// </summary>
    [Fact]
    public void A_prebuilt_tower_starts_only_the_blocks_near_the_top()
    {
        var seen = new List<(int Colliders, int ActiveSliders)>();
        foreach (var height in new[] { 100, 2000 })
        {
            using var h = Load();
            AutoplayBot.Attach(h.Engine, skill: 1f, prebuiltTowerHeight: height);
            Assert.True(h.StepUntil(() => Hub.GameState == GameState.Playing));
            h.StepSeconds(0.5);
            Assert.True(Player.Transform.Position.Y > height - 1f);
            var lowest = SliderSpawner.Instance!.Transform.GetChild(0).Owner;
            Assert.False(lowest.IsSwitchedOn);
            Assert.Equal(0f, lowest.GetComponentInChildren<SliderScript>(includeInactive: true)!.currentSliderSpeed);
            seen.Add((h.Engine.Physics.ColliderCount, h.Engine.FindComponents<SliderScript>().Count));
        }
        // A block more or less at the culling edge, as the character settles.
        Assert.InRange(seen[1].ActiveSliders, seen[0].ActiveSliders - 2, seen[0].ActiveSliders + 2);
        Assert.InRange(seen[1].Colliders, seen[0].Colliders - 4, seen[0].Colliders + 4);
    }
}
