/*
 * Checks framing by loading the real main scene into an engine harness of a given window size and
 * projecting the corners of boxes to screen pixels. Two tests do this themselves, on boxes laid
 * out around the character or on the live block while a bot plays. The others let the bot play for
 * a fixed time and judge the statistics it gathered. The scene must be registered, loaded and
 * stepped before the camera or the player is read, because both are found through static
 * instances.
 */
using System.Numerics;
using Engine.Rendering;
using Skyhop.Content;
using Skyhop.Game.Bot;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Game;

/// <summary>What the camera shows, in windows from a phone held upright to a wide monitor.</summary>
public class FramingTests
{
    [Theory]
    [InlineData(540, 960)]   // 9:16
    [InlineData(768, 1024)]  // 3:4
    [InlineData(800, 800)]
    [InlineData(1366, 768)]  // about 16:9, a laptop
    [InlineData(1920, 1080)] // 16:9
    public void Every_sides_whole_approach_is_in_view_from_where_its_blocks_start(int width, int height)
    {
        using var h = new Engine.Testing.EngineHarness(screenSize: new Vector2(width, height));
        MainScene.Register(h.Engine);
        h.Engine.Scenes.LoadNow(MainScene.Name);
        h.Step(2);
        var camera = Camera.Main!;
        var screen = new Vector2(width, height);
        // The player's position serves as the bottom centre of the boxes, so they reach from foot
        // level to 2.4 up, two blocks of 1.2. No run is started here: the boxes are computed, not
        // spawned.
        var feet = Player.Transform.Position;
        var outside = new List<string>();
        // The tallest, widest block anywhere from its start to the character, on each side, a level up as well.
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            for (var along = 0f; along <= SceneTuning.DistanceFromPlayer; along += 0.5f)
                foreach (var corner in Corners(feet + side * along, 0.6f, 2.4f))
                {
                    // A corner fails with a depth of zero or less even when its X and Y fall
                    // inside the window, since a point not in front of the camera can still
                    // project there.
                    var p = camera.WorldToScreenPoint(corner, screen);
                    if (p.Z <= 0f || p.X < 0f || p.X > width || p.Y < 0f || p.Y > height) outside.Add($"{side} at {along}: {p}");
                }
        Assert.True(outside.Count == 0, string.Join("; ", outside.Take(4)));
    }

    /// <summary>
    /// A smallestCharacterPx of zero switches the pixel floor off, which leaves only the comparison
    /// with the size in the menu.
    /// </summary>
    [Theory]
    [InlineData(518, 921, 65.6f)] // 1.7x the 38.6 px of the corner view that framed all four sides at once
    [InlineData(921, 518, 0f)]
    [InlineData(800, 800, 0f)]
    public void While_a_block_comes_in_the_view_closes_in_on_its_side_keeps_it_in_sight_and_keeps_the_pace_even(int width, int height, float smallestCharacterPx)
    {
        using var h = new Engine.Testing.EngineHarness(seed: 3, screenSize: new Vector2(width, height));
        MainScene.Register(h.Engine);
        h.Engine.Scenes.LoadNow(MainScene.Name);
        StepUntilStartedUp(h);
        var camera = Camera.Main!;
        var screen = new Vector2(width, height);
        // Measured before the bot is attached, so this is the character's size in the menu view,
        // the baseline for the 1.2x check at the end.
        var menuHeight = BodyHeight(camera, screen);
        var bot = AutoplayBot.Attach(h.Engine, reactionSeconds: 0.25f);
        var outside = new List<string>();
        float closest = float.MaxValue, tallest = 0f;
        SliderScript? watched = null;
        var watchedFrames = 0;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            h.Step();
            // Forgetting the watched block between blocks and between runs makes the half-second
            // count start afresh with the next one.
            if (Hub.GameState != GameState.Playing || CurrentSlider() is not { moving: true } slider) { watched = null; continue; }
            if (slider != watched) { watched = slider; watchedFrames = 0; }
            // Give the view half a second to turn; from then on the block is in sight until it arrives.
            if (++watchedFrames < 30 || !Player.IsGrounded) continue;
            var feet = Player.Transform.Position;
            // Blocks travel along X or Z, so the larger of the two offsets is the distance still
            // to go: an offset of (3, 0.6, 0.2) gives 3. Samples beyond the close-view distance or
            // nearer than 0.5 are left out.
            var away = slider.Transform.Position - feet;
            var along = MathF.Max(MathF.Abs(away.X), MathF.Abs(away.Z));
            if (along > SceneTuning.CloseViewDistance || along < 0.5f) continue;
            var body = BodyHeight(camera, screen);
            closest = MathF.Min(closest, body);
            tallest = MathF.Max(tallest, body);
            // Corners expects the centre of the base, while a block's position is the middle of
            // its 1.2 height, hence the 0.6 taken off.
            foreach (var corner in Corners(slider.Transform.Position - new Vector3(0f, 0.6f, 0f), 0.6f, 1.2f))
            {
                var p = camera.WorldToScreenPoint(corner, screen);
                if (p.Z <= 0f || p.X < 0f || p.X > width || p.Y < 0f || p.Y > height) outside.Add($"{slider.movingDir} at {along:0.0}: {p}");
            }
        }
        // Proves that blocks really came in. With no samples, closest would stay at its huge
        // starting value and tallest at zero, and the size checks below would hold without testing
        // anything.
        Assert.True(bot.Stats.landings > 10, $"{bot.Stats.landings} landings");
        Assert.True(outside.Count == 0, string.Join("; ", outside.Take(4)));
        // The close view is one size for every side: the character keeps its size from block to block.
        Assert.True(closest >= menuHeight * 1.2f && closest >= smallestCharacterPx, $"the character is {closest:0.0} px in play against {menuHeight:0.0} px in the menu");
        // Bounds the spread over the whole session: if the smallest sample is 70 px, the largest
        // may be 84 px.
        Assert.True(tallest <= closest * 1.2f, $"the character's height varies from {closest:0.0} to {tallest:0.0} px");
    }

    [Theory]
    [InlineData(518, 921)]
    [InlineData(921, 518)]
    public void Every_base_speed_block_crosses_the_picture_within_2x_of_any_others_pace(int width, int height)
    {
        // A steady hand that still misses: more than one run, so more than one run's first block, and every side.
        using var h = new Engine.Testing.EngineHarness(seed: 11, screenSize: new Vector2(width, height));
        MainScene.Register(h.Engine);
        h.Engine.Scenes.LoadNow(MainScene.Name);
        StepUntilStartedUp(h);
        var bot = AutoplayBot.Attach(h.Engine, reactionSeconds: 0.25f, jitterSeconds: 0.06f);
        h.StepSeconds(240);
        var stats = bot.Snapshot();

        // The minimum and maximum pace mean little without enough samples, so the run and block
        // counts are checked first.
        Assert.True(stats.runs >= 2 && stats.visibleMilliseconds.Count >= 40, $"{stats.runs} runs, {stats.visibleMilliseconds.Count} blocks seen");
        Assert.True(stats.screenSpeedMax <= 2f * stats.screenSpeedMin, $"on-screen pace {stats.screenSpeedMin:0} to {stats.screenSpeedMax:0} px/s");
    }

    /// <summary>
    /// Gives the on-screen height in pixels of a box 0.6 wide and 1.3 high standing at the player's
    /// position. Screen Y grows downwards, so the smallest Y is the top. The box has depth, so the
    /// result also depends on the camera's angle, and sizes compare fairly only between similar
    /// views.
    /// </summary>
    private static float BodyHeight(Camera camera, Vector2 screen)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var corner in Corners(Player.Transform.Position - new Vector3(0f, 0f, 0f), 0.3f, 1.3f))
        {
            var p = camera.WorldToScreenPoint(corner, screen);
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        return bottom - top;
    }

    /// <summary>
    /// Yields the eight corners of an upright box with a square base. The point given is the centre
    /// of the base, not of the box: at the origin, half 0.6 and height 1.2 run from (-0.6, 0, -0.6)
    /// to (0.6, 1.2, 0.6).
    /// </summary>
    private static IEnumerable<Vector3> Corners(Vector3 bottomCentre, float half, float height)
    {
        foreach (var x in new[] { -half, half })
            foreach (var z in new[] { -half, half })
                foreach (var y in new[] { 0f, height })
                    yield return bottomCentre + new Vector3(x, y, z);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void A_base_speed_block_is_in_view_for_the_jumps_air_time_and_four_tenths_more(int width, int height)
    {
        using var h = new Engine.Testing.EngineHarness(seed: 3, screenSize: new Vector2(width, height));
        MainScene.Register(h.Engine);
        h.Engine.Scenes.LoadNow(MainScene.Name);
        h.Step();
        var bot = AutoplayBot.Attach(h.Engine);
        h.StepSeconds(90);
        var stats = bot.Snapshot();

        Assert.True(stats.visibleMilliseconds.Count >= 20, $"{stats.visibleMilliseconds.Count} blocks seen");
        // Keeps the measured air time plausible, because the next check builds on it: with 0.5 s
        // in the air, the briefest block must have been in view for at least 900 ms.
        Assert.InRange(stats.jumpAirSeconds, 0.3f, 0.6f);
        Assert.True(stats.visibleMilliseconds.Min / 1000f >= stats.jumpAirSeconds + 0.4f, $"a block was in view only {stats.visibleMilliseconds.Min} ms");
    }

    [Fact]
    public void A_bot_reacts_only_after_seeing_a_block_so_a_slow_one_cannot_land_anything()
    {
        // Play steps its whole 40 seconds before it returns, so the quick game is over when the
        // slow one loads. After that only each bot's own statistics are read, not the static scene
        // instances.
        using var quick = Play(reaction: 0f);
        using var slow = Play(reaction: 3f);

        Assert.True(quick.Bot.Stats.landings > 10, $"{quick.Bot.Stats.landings} landings without a delay");
        // Three seconds after seeing it, every block has long arrived: no landing, no jump that could land.
        Assert.Equal(0, slow.Bot.Stats.landings);
        // Shows that the slow bot did play, so its zero landings come from reacting late and not
        // from standing idle in the menu.
        Assert.True(slow.Bot.Stats.runs > 3);
    }

    private sealed record Session(Engine.Testing.EngineHarness Harness, AutoplayBot Bot) : IDisposable
    {
        public void Dispose() => Harness.Dispose();
    }

    /// <summary>
    /// The harness stays alive inside the returned session, so the caller has to dispose it.
    /// </summary>
    private static Session Play(float reaction)
    {
        var h = Load(seed: 5);
        var bot = AutoplayBot.Attach(h.Engine, reactionSeconds: reaction);
        h.StepSeconds(40);
        return new Session(h, bot);
    }
}
