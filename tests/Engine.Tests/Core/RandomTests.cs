/*
 * Checks that equally seeded generators agree draw by draw and that their results stay in range.
 */
namespace Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_numbers_and_ranges_hold()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (int i = 0; i < 1000; i++)
        {
            var f = a.Range(0.8f, 1.2f);
            Assert.Equal(f, b.Range(0.8f, 1.2f));
            Assert.InRange(f, 0.8f, 1.2f);
            var n = a.Range(0, 4);
            Assert.Equal(n, b.Range(0, 4));
            Assert.InRange(n, 0, 3);
            Assert.True(a.InsideUnitSphere.LengthSquared() <= 1f);
            // Makes the same draw on b, so that both generators are level when the next pass
            // compares them.
            b.InsideUnitSphere.ToString();
        }
        Assert.Equal(5, a.Range(5, 5));
    }
}
