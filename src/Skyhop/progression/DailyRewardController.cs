using Engine;

namespace Tovak;

/// <summary>
/// Decides when the timed coin reward may next be claimed and how big it is. Every query reads
/// the store and the clock (the engine's) again; nothing is cached between them. The next
/// reward time is an absolute moment: setting the clock forward brings it early, setting it back
/// delays it, and no order of launches pays it twice.
/// </summary>
public class DailyRewardController : SingletonBehaviour<DailyRewardController>
{
    private const string NextRewardTimePPK = "TOVAK_NEXT_DAILY_REWARD_TIME";

    public bool disable = false;
    public int rewardIntervalHours = 6;
    public int rewardIntervalMinutes = 0;
    public int rewardIntervalSeconds = 0;
    public int minRewardValue = 20;
    public int maxRewardValue = 50;

    /// <summary>A later duplicate goes with the ordinary end-of-frame destruction.</summary>
    protected override SingletonPolicy Policy => SingletonPolicy.LivesForApp.RemovedAtEndOfFrame;

    /// <summary>
    /// The stored moment, as it was stored: a clock set back delays the reward until the clock
    /// reaches it again. Restarting the wait from "now" instead would pay a reward at every
    /// launch that alternates the clock forward and back.
    /// </summary>
    public DateTime NextRewardTime => Utilities.GetTime(NextRewardTimePPK, Utilities.LocalNow());

    public TimeSpan TimeUntilReward
    {
        get
        {
            var next = NextRewardTime;
            return next - Utilities.LocalNow();
        }
    }

    public bool CanRewardNow() => TimeUntilReward <= TimeSpan.Zero;

    public int GetRandomReward() => Engine.Random.Range(minRewardValue, maxRewardValue + 1);

    public void ResetNextRewardTime() => Utilities.StoreTime(NextRewardTimePPK, Utilities.LocalNow() + Interval);

    private TimeSpan Interval => new(rewardIntervalHours, rewardIntervalMinutes, rewardIntervalSeconds);

}
