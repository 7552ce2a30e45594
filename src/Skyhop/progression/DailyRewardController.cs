using Engine;

namespace Tovak;

/// <summary>
/// Decides when the timed coin reward may next be claimed and how big it is. Every query reads
/// the store and the clock (the engine's) again; nothing is cached between them. A clock set
/// back never makes the wait longer than one interval: the reward is neither early nor lost.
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

    public DateTime NextRewardTime
    {
        get
        {
            var now = Utilities.LocalNow();
            var next = Utilities.GetTime(NextRewardTimePPK, now);
            if (next - now > Interval)
            {
                // Only a clock set back since the claim puts the next reward more than one
                // interval away; waiting for the old time would lose rewards for as long as the
                // clock went back. Restart the wait from now instead (never sooner than a claim allows).
                Engine.Log.Info("daily reward: the clock went back; the next reward is one interval from now");
                next = now + Interval;
                Utilities.StoreTime(NextRewardTimePPK, next);
            }
            return next;
        }
    }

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
