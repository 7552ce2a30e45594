/// <summary>The Chinese interface texts.</summary>
public class Chinese : ILangueKey
{
    public string StartBtn => "点击开始游戏";
    public string WatchReward => "观看广告获得金币";
    public string DailyReward => "礼包大赠送";
    public string BestScore => "最高";
    public string NewBest => "新纪录!";
    public string SelectRole => "角色选择";
    public string RewardTime => "{0:00}:{1:00}:{2:00}可领取";
}
