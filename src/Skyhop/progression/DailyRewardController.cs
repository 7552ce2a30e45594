using Engine;

namespace Tovak;

/// <summary>
/// Decides when the timed coin reward may next be claimed and how big it is. Every query reads
/// the store and the clock again; nothing is cached between them.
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

    /// <summary>The device's local clock; tests put a fake one here.</summary>
    public Func<DateTime> LocalClock { get; set; } = Utilities.LocalNow;

    /// <summary>A later duplicate goes with the ordinary end-of-frame destruction.</summary>
    protected override SingletonPolicy Policy => SingletonPolicy.LivesForApp.RemovedAtEndOfFrame;

    public DateTime NextRewardTime => Utilities.GetTime(NextRewardTimePPK, LocalClock());

    public TimeSpan TimeUntilReward
    {
        get
        {
            var next = NextRewardTime;
            return next - LocalClock();
        }
    }

    public bool CanRewardNow() => TimeUntilReward <= TimeSpan.Zero;

    public int GetRandomReward() => Engine.Random.Range(minRewardValue, maxRewardValue + 1);

    public void ResetNextRewardTime()
    {
        var interval = new TimeSpan(rewardIntervalHours, rewardIntervalMinutes, rewardIntervalSeconds);
        Utilities.StoreTime(NextRewardTimePPK, LocalClock() + interval);
    }

}
