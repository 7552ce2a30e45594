using System.Numerics;
using Engine;
using Skyhop.Content;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Game;

/// <summary>
/// Landings across a sliding block's top face: the character comes down from a jump's apex onto a
/// block still moving at full speed over the pedestal, at a chosen offset from its centre along
/// the way it travels.
/// </summary>
public class LandingTests
{
    /// <summary>Height of the fall: the jump's apex over a block one level up.</summary>
    private static readonly float FallHeight = 24f * 24f / (2f * -SceneTuning.Gravity.Y) - 1f;

    private static readonly Dictionary<SliderScript.MovingDirection, string> Templates = new()
    {
        [SliderScript.MovingDirection.Left] = SliderTemplates.PathL,
        [SliderScript.MovingDirection.Right] = SliderTemplates.PathR,
        [SliderScript.MovingDirection.BackWard] = SliderTemplates.PathB,
        [SliderScript.MovingDirection.ForWard] = SliderTemplates.PathF,
    };

    public static TheoryData<SliderScript.MovingDirection, float> SidesAndSpeeds()
    {
        var data = new TheoryData<SliderScript.MovingDirection, float>();
        foreach (var side in Templates.Keys)
            foreach (var speed in new[] { 3f, 10f, 20f }) // the base speeds' range, and a block boosted at a score of 100
                data.Add(side, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(SidesAndSpeeds))]
    public void A_landing_stands_while_the_centre_of_mass_is_over_the_top_and_tips_or_falls_beyond_the_edge(SliderScript.MovingDirection side, float speed)
    {
        var fallSteps = StepsToLand();
        var wrong = new List<string>();
        // Offsets from the centre in the direction of travel (+: toward the leading face); the half-length is 0.5.
        foreach (var offset in new[] { 0f, 0.2f, -0.2f, 0.4f, -0.4f, 0.45f, -0.45f, 0.6f, -0.6f, 0.75f, -0.75f })
        {
            var (landedAt, stood) = Land(side, speed, offset, fallSteps);
            // Where it came down can differ from the aim by the block's travel in one step.
            var overTop = float.IsNaN(landedAt) ? MathF.Abs(offset) < 0.5f : MathF.Abs(landedAt) < 0.5f;
            if (!float.IsNaN(landedAt) && MathF.Abs(landedAt - offset) > speed / 50f + 0.01f)
                wrong.Add($"offset {offset}: came down at {landedAt:F3}");
            else if (stood != overTop)
                wrong.Add($"offset {offset} (came down at {landedAt:F3}): {(stood ? "stood" : "did not stand")}");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    /// <summary>
    /// A character a block has knocked off the tower can come down on the next block while that block
    /// is still far out on its way in. Stopping the block there left the character standing beside the
    /// tower: the blocks after it slide through the axis, pass it by and are removed unmet, and the run
    /// never ended. The next blocks here come along the other axis, as half of them do in play.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.3f, true)]
    [InlineData(3f, false)]
    public void A_contact_beside_the_tower_is_a_miss_and_the_run_still_ends(float shortOfTheAxis, bool stops)
    {
        using var h = Load();
        var hub = Hub;
        hub.minSliderWidth = hub.maxSliderWidth = hub.minSliderHeight = hub.maxSliderHeight = hub.minSliderLength = hub.maxSliderLength = 1f;
        hub.coinFrequency = 0f;
        var spawner = SliderSpawner.Instance!;
        spawner.sliderPrefabL = spawner.sliderPrefabR = spawner.sliderPrefabB = spawner.sliderPrefabF = h.Engine.Resources.Load(SliderTemplates.PathL);
        var slider = StartRun(h);
        var others = h.Engine.Resources.Load(SliderTemplates.PathB);
        spawner.sliderPrefabL = spawner.sliderPrefabR = spawner.sliderPrefabB = spawner.sliderPrefabF = others;
        slider.currentSliderSpeed = 5f;

        // The character, at rest a little above the block's path, that far short of the axis; the
        // block arrives under it and it comes down just behind the block's centre.
        var axis = Axis(slider);
        var spot = spawner.spawnPosition with { Y = slider.Transform.Position.Y } - axis * shortOfTheAxis;
        slider.Transform.Position = spot - axis * 0.6f;
        Player.Transform.Position = spot + new Vector3(0f, 0.3f, 0f);
        Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SceneTuning.PlayerFacingYaw * MathF.PI / 180f);
        PlayerBody.Velocity = Vector3.Zero;
        PlayerBody.AngularVelocity = Vector3.Zero;

        var landings = 0;
        var misses = 0;
        // Subscribed after the spawner, so the block it has just made is there to turn.
        void AlongTheOtherAxis()
        {
            if (CurrentSlider() is { } next && next != slider) next.movingDir = SliderScript.MovingDirection.BackWard;
        }
        Action onLanding = () => { landings++; AlongTheOtherAxis(); };
        Action onMiss = () => { misses++; AlongTheOtherAxis(); };
        SliderScript.PlayerStandOnTopOfSlider += onLanding;
        SliderScript.PlayerMissSlider += onMiss;
        try
        {
            Assert.True(h.StepUntil(() => slider.call4Spawn, 1), "the character never met the block");
            h.Step();
            var (landed, outcomes) = (slider.IsLanded, (landings, misses));
            if (!stops)
                Assert.True(h.StepUntil(() => hub.GameState == GameState.GameOver, 10),
                    $"the run is still going 10 s later, the character at {Player.Transform.Position}, {h.Engine.FindComponents<SliderScript>().Count(s => s.moving)} blocks moving");
            Assert.Equal(stops, landed);
            Assert.Equal(stops ? (1, 0) : (0, 1), outcomes);
        }
        finally
        {
            SliderScript.PlayerStandOnTopOfSlider -= onLanding;
            SliderScript.PlayerMissSlider -= onMiss;
        }
    }

    /// <summary>
    /// A character that fell from the top onto a lower block sticking out of the tower stands below the
    /// height the blocks come in at: the next one slides over its head, meets nothing and is removed,
    /// and before, nothing came after it. The block that goes by unmet ends the run.
    /// </summary>
    [Fact]
    public void A_block_that_goes_by_the_character_unmet_ends_the_run()
    {
        using var h = Load();
        var slider = StartRun(h);
        // The level the character came from: the block it stood on, a level up, and the next one there.
        var spawner = SliderSpawner.Instance!;
        slider.Owner.Parent!.Destroy();
        spawner.spawnPosition += new Vector3(0f, 2f, 0f);
        spawner.Spawn();
        h.Step(2);
        var stranded = CurrentSlider()!;
        var died = 0;
        Action onDied = () => died++;
        PlayerController.PlayerDied += onDied;
        try
        {
            Assert.True(h.StepUntil(() => Hub.GameState == GameState.GameOver, 10), $"the run is still going 10 s later, the character at {Player.Transform.Position}");
        }
        finally
        {
            PlayerController.PlayerDied -= onDied;
        }
        Assert.Equal(1, died);
        Assert.Equal(PlayerDeathCause.Stranded, Player.LastDeathCause);
        Assert.False(stranded.IsAlive());
    }

    /// <summary>Physics steps from the release to the landing report, measured on a block that stands still.</summary>
    private static int StepsToLand()
    {
        using var h = Load();
        // A block of the size Land uses: a random size would move the count with the run's seed.
        var hub = Hub;
        hub.minSliderWidth = hub.maxSliderWidth = hub.minSliderHeight = hub.maxSliderHeight = hub.minSliderLength = hub.maxSliderLength = 1f;
        hub.coinFrequency = 0f;
        var slider = StartRun(h);
        Freeze(slider);
        h.Step();
        DropFrom(slider.Transform.Position);
        var start = h.Time.FixedTime;
        var landed = false;
        Action onLanding = () => landed = true;
        SliderScript.PlayerStandOnTopOfSlider += onLanding;
        Assert.True(h.StepUntil(() => landed, 2), "no landing on a block standing still");
        SliderScript.PlayerStandOnTopOfSlider -= onLanding;
        return (int)Math.Round((h.Time.FixedTime - start) / h.Time.FixedDeltaTime);
    }

    /// <summary>Puts the character at rest, upright and facing the camera as it always does, the fall's height above a point of the top face.</summary>
    private static void DropFrom(Vector3 pointOnTop)
    {
        Player.Transform.Position = pointOnTop + new Vector3(0f, FallHeight, 0f);
        Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SceneTuning.PlayerFacingYaw * MathF.PI / 180f);
        PlayerBody.Velocity = Vector3.Zero;
        PlayerBody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Drops the character so that it meets the sliding block with its centre at the offset; returns
    /// where it did come down (NaN when no landing was reported) and whether it stood 1.5 s later.
    /// </summary>
    private static (float LandedAt, bool Stood) Land(SliderScript.MovingDirection side, float speed, float offset, int fallSteps)
    {
        using var h = Load();
        var spawner = SliderSpawner.Instance!;
        // Every pick brings this side's block; its direction is set to match below.
        var template = h.Engine.Resources.Load(Templates[side]);
        spawner.sliderPrefabL = spawner.sliderPrefabR = spawner.sliderPrefabB = spawner.sliderPrefabF = template;
        var hub = Hub;
        hub.minSliderWidth = hub.maxSliderWidth = hub.minSliderHeight = hub.maxSliderHeight = hub.minSliderLength = hub.maxSliderLength = 1f;
        hub.coinFrequency = 0f;
        var slider = StartRun(h);
        slider.movingDir = side;
        slider.currentSliderSpeed = speed;
        var axis = Axis(slider);
        // The top face's centre where the block passes over the pedestal, as in play.
        var passing = slider.Owner.Parent!.Transform.Position + new Vector3(0f, 1f, 0f);

        // Released right after a physics step; the block, at full speed, covers fallSteps steps
        // before the landing and then has its centre the offset behind the character.
        var steps = h.Time.FixedTime;
        h.StepUntil(() => h.Time.FixedTime > steps, 1);
        slider.Transform.Position = passing - axis * (offset + speed * h.Time.FixedDeltaTime * fallSteps);
        DropFrom(passing);

        var landedAt = float.NaN;
        var died = false;
        Action onLanding = () => landedAt = Vector3.Dot(Player.Transform.Position - slider.Transform.Position, axis);
        Action onDied = () => died = true;
        SliderScript.PlayerStandOnTopOfSlider += onLanding;
        PlayerController.PlayerDied += onDied;
        try
        {
            for (var t = 0.0; t < 1.5; t += 1.0 / 60)
            {
                h.Step();
                // The next block waits where it starts, so only this landing decides.
                if (CurrentSlider() is { } next && next != slider) next.currentSliderSpeed = 0f;
            }
        }
        finally
        {
            SliderScript.PlayerStandOnTopOfSlider -= onLanding;
            PlayerController.PlayerDied -= onDied;
        }
        var onTop = Player.Transform.Position.Y > slider.Transform.Position.Y - 0.1f;
        var upright = Vector3.Transform(Vector3.UnitY, Player.Transform.Rotation).Y > MathF.Cos(15f * MathF.PI / 180f);
        return (landedAt, !died && onTop && upright && !float.IsNaN(landedAt));
    }
}
