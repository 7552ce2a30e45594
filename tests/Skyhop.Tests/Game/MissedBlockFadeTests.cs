using System.Numerics;
using Engine.Rendering;
using Skyhop.Content;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Game;

/// <summary>A block that passes under the character in the air is missed and fades at once; the next one comes at full strength.</summary>
public class MissedBlockFadeTests
{
    [Fact]
    public void A_missed_block_fades_at_once_and_the_next_is_drawn_in_full()
    {
        using var h = Load();
        var slider = StartRun(h);
        slider.currentSliderSpeed = 12f;
        // Held in the air over the tower, above the block's top: the block passes under, its miss wall meets the body.
        PlayerBody.IsKinematic = true;
        Player.Transform.Position = SliderSpawner.Instance!.spawnPosition + new Vector3(0f, 2.6f, 0f);
        Assert.True(h.StepUntil(() => slider.call4Spawn, 3), "the block never met the character");
        Assert.False(slider.IsLanded);
        h.StepSeconds(0.25);

        Assert.True(Alpha(slider) <= 0.3f, $"a missed block drawn at {Alpha(slider)}");
        var next = CurrentSlider()!;
        Assert.NotSame(slider, next);
        Assert.Equal(1f, Alpha(next));
    }

    private static float Alpha(SliderScript slider) => slider.GetComponentInChildren<MeshRenderer>()!.Color.A;
}
