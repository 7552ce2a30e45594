/// <summary>The seven fixed interface texts of one language.</summary>
public interface ILangueKey
{
    string StartBtn { get; }
    string WatchReward { get; }
    string DailyReward { get; }
    string BestScore { get; }
    string NewBest { get; }
    string SelectRole { get; }

    /// <summary>Countdown format taking hours, minutes and seconds.</summary>
    string RewardTime { get; }
}
