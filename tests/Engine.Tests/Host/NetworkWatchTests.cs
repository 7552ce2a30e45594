/*
 * Checks that the network watch answers reads from a remembered look and recovers after a look
 * that threw.
 */
using Engine.Host;

namespace Engine.Tests.Host;

public class NetworkWatchTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reads_give_the_look_s_answer_without_looking_again_each_time(bool connected)
    {
        int looks = 0;
        var watch = new NetworkWatch(() => { Interlocked.Increment(ref looks); return connected; });
        for (int i = 0; i < 1000; i++) Assert.Equal(connected, watch.IsReachable);
        // The first read already needs a real answer, so one look serves all 1000.
        Assert.Equal(1, Volatile.Read(ref looks));
    }

    [Fact]
    public void A_look_that_throws_reads_as_no_network_and_is_tried_again()
    {
        int looks = 0;
        var watch = new NetworkWatch(() =>
        {
            if (Interlocked.Increment(ref looks) == 1) throw new IOException("no /proc here");
            return true;
        });
        Assert.False(watch.IsReachable);
        // Keeps reading until a later look succeeds, for ten seconds at most.
        Assert.True(SpinWait.SpinUntil(() => watch.IsReachable, TimeSpan.FromSeconds(10)));
    }
}
