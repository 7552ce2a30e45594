/// <summary>The Chinese interface texts.</summary>
public class Chinese : ILangueKey
{
    /// <summary>
    /// Each text here is a literal behind a getter, so a read allocates nothing and gives back the
    /// same string instance every time. CountdownLabel and LandingPopup compare texts by reference
    /// and rely on that.
    /// </summary>
    public string StartBtn => "点击开始游戏";
    public string WatchReward => "观看广告获得金币";
    public string DailyReward => "礼包大赠送";
    public string BestScore => "最高";
    public string NewBest => "新纪录!";
    public string SelectRole => "角色选择";
    /// <summary>
    /// CountdownLabel passes hours, minutes and seconds as {0}, {1} and {2}, each padded to two
    /// digits: 2 h 5 min 9 s gives "02:05:09可领取".
    /// </summary>
    public string RewardTime => "{0:00}:{1:00}:{2:00}可领取";

    // Texts of the screens around the run.
    public string Title => "天空跳跃";
    public string Restart => "再玩一次";
    public string GameOver => "游戏结束";
    public string Settings => "设置";
    public string Characters => "角色";
    public string Leaderboard => "排行榜";
    public string Achievements => "成就";
    public string Rate => "评分";
    public string Twitter => "推特";
    public string Facebook => "脸书";
    public string Sound => "音效";
    public string Music => "音乐";
    public string On => "开";
    public string Off => "关";
    public string Close => "关闭";
    public string Advert => "广告";
    public string Paused => "已暂停";
    public string Resume => "继续";
    public string Quit => "退出";
    public string JumpHint => "点击或按空格键跳跃";
    public string Perfect => "完美!";
    public string JumpNow => "跳!";
    public string Congrats => "恭喜获得金币!";

    /// <summary>
    /// ChosenCharacterMark writes either this or InUse to the same button label, so both have to
    /// fit it.
    /// </summary>
    public string Select => "选择";
    public string Unlock => "解锁";
    public string Locked => "未解锁";
    public string InUse => "使用中";
    public string CharacterChick => "小鸡";
    public string CharacterRobot => "机器人";
    public string CharacterFrog => "青蛙";
    public string CharacterPenguin => "企鹅";
    public string CharacterCat => "小猫";
    public string CharacterNinja => "忍者";
    public string CharacterKnight => "骑士";
    public string CharacterAlien => "外星人";

    public string Language => "语言";
    public string LanguageSystem => "跟随系统";
    public string LanguageChinese => "中文";
    /// <summary>
    /// Holds the English word as well, so a player who cannot read Chinese can still find the
    /// entry.
    /// </summary>
    public string LanguageEnglish => "英文 ENGLISH";
    public string Volume => "音量";
    public string Fullscreen => "全屏";
    public string ReducedMotion => "减少动态";
    public string HighVisibility => "高可见度";
    public string TextSize => "文字大小";
    /// <summary>
    /// The 75% is plain text, not a filled-in value, so a change of the slower speed needs an edit
    /// here and in English.
    /// </summary>
    public string AssistSpeed => "慢速模式 (75%)";
    public string AssistMark => "慢速";
    public string JumpInput => "跳跃键";
    public string PressToBind => "请按键盘或手柄按键";
    public string Support => "联系客服";
    public string QuitQuestion => "退出游戏?";
    public string Cancel => "取消";
    public string LinkCopied => "无法打开链接，已复制到剪贴板";
    /// <summary>
    /// Stops at "the link is", so the link itself has to follow it; LinkCopied is a complete
    /// message.
    /// </summary>
    public string LinkShown => "无法打开链接，链接为";
    public string RateOnStore => "请在应用商店评分，链接已复制到剪贴板";
    public string Unlocked => "已解锁";
    public string NoScores => "暂无成绩";
    public string AdLabel => "广告";
    /// <summary>
    /// The number leads the sentence here but ends it in English, so it needs a placeholder: 5
    /// gives "5 秒后可关闭".
    /// </summary>
    public string AdCloseIn => "{0} 秒后可关闭";
    public string AdRewardIn => "{0} 秒后获得奖励";
    public string AdRewardReady => "已获得奖励";
    public string AdSkip => "跳过";
    public string AdVisit => "了解详情";
    public string AdLoading => "广告加载中";
    public string AdUnavailable => "暂时没有广告";
}
