/// <summary>The English interface texts.</summary>
public class English : ILangueKey
{
    public string StartBtn => "TAP TO START";
    public string WatchReward => "WATCH FOR COINS";
    public string DailyReward => "GRAB YOUR REWARD!";
    public string BestScore => "BEST";
    public string NewBest => "NEW BEST!";
    public string SelectRole => "SELECT CHARACTER";
    public string RewardTime => "REWARD IN {0:00}:{1:00}:{2:00}";
}
