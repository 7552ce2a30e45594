using System.Numerics;
using Engine;
using Skyhop.Content;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Game;

/// <summary>
/// Runs that must end however the character leaves the blocks' way: knocked beside the tower, or
/// down to a level below its top. (Touch-downs across the top are <see cref="TouchDownTests"/>.)
/// </summary>
public class LandingTests
{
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
    /// height the blocks come in at: the next one would slide over its head, meet nothing and be
    /// removed, and nothing came after it. The floor, kept just under the top, ends the run at once.
    /// </summary>
    [Fact]
    public void A_character_below_the_top_of_the_tower_ends_the_run_on_the_floor()
    {
        using var h = Load();
        var slider = StartRun(h);
        var died = 0;
        Action onDied = () => died++;
        PlayerController.PlayerDied += onDied;
        try
        {
            // The level the character came from: the block it stood on, a level up, and the next one there.
            var spawner = SliderSpawner.Instance!;
            slider.Owner.Parent!.Destroy();
            spawner.spawnPosition += new Vector3(0f, 2f, 0f);
            spawner.Spawn();
            Assert.True(h.StepUntil(() => Hub.GameState == GameState.GameOver, 0.2), $"the run is still going 0.2 s later, the character at {Player.Transform.Position}");
        }
        finally
        {
            PlayerController.PlayerDied -= onDied;
        }
        Assert.Equal(1, died);
        Assert.Equal(PlayerDeathCause.Floor, Player.LastDeathCause);
    }
}
