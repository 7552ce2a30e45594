/// <summary>The fixed interface texts of one language.</summary>
public interface ILangueKey
{
    string StartBtn { get; }
    string WatchReward { get; }
    string DailyReward { get; }
    string BestScore { get; }
    string NewBest { get; }

    // The daily tower: its button (and the way back to the classic tower), and its best's caption.
    string DailyTower { get; }
    string ClassicTower { get; }
    string DailyBest { get; }
    string SelectRole { get; }

    /// <summary>Countdown format taking hours, minutes and seconds.</summary>
    string RewardTime { get; }

    // Texts of the screens around the run.
    string Title { get; }
    string Restart { get; }
    string GameOver { get; }
    string Settings { get; }
    string Characters { get; }
    string Leaderboard { get; }
    string Achievements { get; }
    string Rate { get; }
    string Twitter { get; }
    string Facebook { get; }
    string Sound { get; }
    string Music { get; }
    string On { get; }
    string Off { get; }
    string Close { get; }
    string Advert { get; }
    string Paused { get; }
    string Resume { get; }
    string Quit { get; }
    string JumpHint { get; }
    string Perfect { get; }
    string JumpNow { get; }
    string Congrats { get; }

    // Texts of the character-selection screen; a character's name is "Character" and its roster name.
    string Select { get; }
    string Unlock { get; }
    string Locked { get; }
    string InUse { get; }
    string CharacterChick { get; }
    string CharacterRobot { get; }
    string CharacterFrog { get; }
    string CharacterPenguin { get; }
    string CharacterCat { get; }
    string CharacterNinja { get; }
    string CharacterKnight { get; }
    string CharacterAlien { get; }

    // Texts of the settings, the quit question, the link notices and the overlays.
    string Language { get; }
    string LanguageSystem { get; }
    string LanguageChinese { get; }
    string LanguageEnglish { get; }
    string Volume { get; }
    string Fullscreen { get; }
    string ReducedMotion { get; }
    string HighVisibility { get; }
    string TextSize { get; }
    string AssistSpeed { get; }
    string AssistMark { get; }
    string JumpInput { get; }
    string PressToBind { get; }
    string Support { get; }
    string QuitQuestion { get; }
    string Cancel { get; }
    string LinkCopied { get; }
    string LinkShown { get; }
    string RateOnStore { get; }
    string Unlocked { get; }
    string NoScores { get; }
    string AdLabel { get; }
    string AdCloseIn { get; }
    string AdRewardIn { get; }
    string AdSkip { get; }
    string AdVisit { get; }
    string LanguageCode { get; }
    string AdAdvertisement { get; }
    string AdPlacement { get; }
    string AdTitle { get; }
    string AdTagline { get; }
    string AdRewardEarned { get; }
    string AdBanner { get; }
    string AchievementUnlocked { get; }
    string AchievementTitle0 { get; }
    string AchievementTitle1 { get; }
    string AchievementTitle2 { get; }
    string AchievementTitle3 { get; }
    string AchievementGoal0 { get; }
    string AchievementGoal1 { get; }
    string AchievementGoal2 { get; }
    string AchievementGoal3 { get; }
    string OnlineTitle { get; }
    string OnlineConnecting { get; }
    string OnlineOffline { get; }
    string OnlineNoRank { get; }
    string OnlineAroundYou { get; }
    string OnlineNoScores { get; }
    string OnlineRank { get; }
    string OnlineWaiting { get; }
}
