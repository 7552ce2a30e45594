/*
 * Keeps one table of interface texts for the current language and hands it to the screens. The
 * table is made on demand: the first GetLanueTextKey runs Auto, which reads the system language
 * and goes through ChangeLangue to Install, the one place that sets the table and its LangueType
 * together. PlayerSettings calls ChangeLangue or Auto when the player picks a language, and
 * LanguageChanged then tells subscribers to read their texts again. Lookups by name go through
 * TextForKey; OverlayText, which PlayerSettings.ApplyAll hands to the platform overlays, first
 * turns an achievement id into such a name.
 */
using Engine;

/// <summary>Holds the interface language, chosen from the system language the first time a text is needed.</summary>
public class LocalizationManager : SingletonClass<LocalizationManager>
{
    /// <summary>
    /// Static and apart from the instance, so subscribing neither touches Instance nor causes a
    /// language to be chosen.
    /// </summary>
    private static readonly HandlerList<Action> LanguageChangedHandlers = new();

    /// <summary>Raised when the language changes (the settings), so texts already placed follow it.</summary>
    public static event Action? LanguageChanged { add => LanguageChangedHandlers.Add(value); remove => LanguageChangedHandlers.Remove(value); }

    /// <summary>
    /// Null until a language is first chosen; ChangeLangue also reads that null as "no text was
    /// handed out yet".
    /// </summary>
    private ILangueKey? langueTextKey;
    /// <summary>
    /// Written only in Install, beside the table, so the two agree once a language is chosen.
    /// </summary>
    private LangueType currentLangue;

    /// <summary>
    /// Take the table afresh when placing texts: a language change installs a new object, and a
    /// reference kept from before still gives the old language.
    /// </summary>
    public ILangueKey GetLanueTextKey()
    {
        if (langueTextKey is null) Auto();
        // Not null here, because Auto passes only CHINESE or ENGLISH and Install makes a table for
        // both.
        return langueTextKey!;
    }

    /// <summary>Chinese for any Chinese system language (Simplified or Traditional), English otherwise.</summary>
    public void Auto()
    {
        // With no engine running, or no language from its host, the .NET UI culture decides; its
        // two-letter form drops the region, so zh-TW arrives as "zh".
        string language = GameEngine.CurrentOrNull?.Host.SystemLanguage ?? System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        ChangeLangue(IsChinese(language) ? LangueType.CHINESE : LangueType.ENGLISH);
    }

    /// <summary>
    /// Switches the table, then raises LanguageChanged only for a real change from one language to
    /// another. The first choice is silent, since before is null and no text from this manager can
    /// be on a screen yet.
    /// </summary>
    public void ChangeLangue(LangueType type)
    {
        var before = langueTextKey;
        // Must come before the event, so that handlers calling GetLanueTextKey already get the new
        // table.
        Install(type);
        // Compares the types, not the references: Install makes a new table on each call, so
        // English chosen over English would otherwise count as a change. For example, Chinese to
        // English raises the event, English to English does not.
        if (before is not null && before.GetType() != langueTextKey?.GetType()) LanguageChangedHandlers.Handlers?.Invoke();
    }

    private void Install(LangueType type)
    {
        // A value outside the two cases leaves both fields as they were, so ChangeLangue raises
        // nothing. A new language needs a case here as well as its enum member.
        switch (type)
        {
            case LangueType.CHINESE:
                langueTextKey = new Chinese();
                currentLangue = LangueType.CHINESE;
                break;
            case LangueType.ENGLISH:
                langueTextKey = new English();
                currentLangue = LangueType.ENGLISH;
                break;
        }
    }

    /// <summary>
    /// Does not choose a language itself, unlike GetLanueTextKey: before the first choice it
    /// returns the enum's zero value, CHINESE, whatever the system language is.
    /// </summary>
    public LangueType GetCurrentLangue() => currentLangue;

    /// <summary>The text of a key name, spelled exactly as the property; null for an unknown name.</summary>
    public static string? TextForKey(ILangueKey texts, string? key) => key switch
    {
        nameof(ILangueKey.StartBtn) => texts.StartBtn,
        nameof(ILangueKey.WatchReward) => texts.WatchReward,
        nameof(ILangueKey.DailyReward) => texts.DailyReward,
        nameof(ILangueKey.BestScore) => texts.BestScore,
        nameof(ILangueKey.NewBest) => texts.NewBest,
        nameof(ILangueKey.DailyTower) => texts.DailyTower,
        nameof(ILangueKey.ClassicTower) => texts.ClassicTower,
        nameof(ILangueKey.DailyBest) => texts.DailyBest,
        nameof(ILangueKey.SelectRole) => texts.SelectRole,
        nameof(ILangueKey.RewardTime) => texts.RewardTime,
        nameof(ILangueKey.Title) => texts.Title,
        nameof(ILangueKey.Restart) => texts.Restart,
        nameof(ILangueKey.GameOver) => texts.GameOver,
        nameof(ILangueKey.Settings) => texts.Settings,
        nameof(ILangueKey.Characters) => texts.Characters,
        nameof(ILangueKey.Leaderboard) => texts.Leaderboard,
        nameof(ILangueKey.Achievements) => texts.Achievements,
        nameof(ILangueKey.Rate) => texts.Rate,
        nameof(ILangueKey.Twitter) => texts.Twitter,
        nameof(ILangueKey.Facebook) => texts.Facebook,
        nameof(ILangueKey.Sound) => texts.Sound,
        nameof(ILangueKey.Music) => texts.Music,
        nameof(ILangueKey.On) => texts.On,
        nameof(ILangueKey.Off) => texts.Off,
        nameof(ILangueKey.Close) => texts.Close,
        nameof(ILangueKey.Advert) => texts.Advert,
        nameof(ILangueKey.Paused) => texts.Paused,
        nameof(ILangueKey.Resume) => texts.Resume,
        nameof(ILangueKey.Quit) => texts.Quit,
        nameof(ILangueKey.JumpHint) => texts.JumpHint,
        nameof(ILangueKey.Perfect) => texts.Perfect,
        nameof(ILangueKey.JumpNow) => texts.JumpNow,
        nameof(ILangueKey.Congrats) => texts.Congrats,
        nameof(ILangueKey.Select) => texts.Select,
        nameof(ILangueKey.Unlock) => texts.Unlock,
        nameof(ILangueKey.Locked) => texts.Locked,
        nameof(ILangueKey.InUse) => texts.InUse,
        nameof(ILangueKey.CharacterChick) => texts.CharacterChick,
        nameof(ILangueKey.CharacterRobot) => texts.CharacterRobot,
        nameof(ILangueKey.CharacterFrog) => texts.CharacterFrog,
        nameof(ILangueKey.CharacterPenguin) => texts.CharacterPenguin,
        nameof(ILangueKey.CharacterCat) => texts.CharacterCat,
        nameof(ILangueKey.CharacterNinja) => texts.CharacterNinja,
        nameof(ILangueKey.CharacterKnight) => texts.CharacterKnight,
        nameof(ILangueKey.CharacterAlien) => texts.CharacterAlien,
        nameof(ILangueKey.Language) => texts.Language,
        nameof(ILangueKey.LanguageSystem) => texts.LanguageSystem,
        nameof(ILangueKey.LanguageChinese) => texts.LanguageChinese,
        nameof(ILangueKey.LanguageEnglish) => texts.LanguageEnglish,
        nameof(ILangueKey.Volume) => texts.Volume,
        nameof(ILangueKey.Fullscreen) => texts.Fullscreen,
        nameof(ILangueKey.ReducedMotion) => texts.ReducedMotion,
        nameof(ILangueKey.HighVisibility) => texts.HighVisibility,
        nameof(ILangueKey.TextSize) => texts.TextSize,
        nameof(ILangueKey.AssistSpeed) => texts.AssistSpeed,
        nameof(ILangueKey.AssistMark) => texts.AssistMark,
        nameof(ILangueKey.JumpInput) => texts.JumpInput,
        nameof(ILangueKey.PressToBind) => texts.PressToBind,
        nameof(ILangueKey.Support) => texts.Support,
        nameof(ILangueKey.QuitQuestion) => texts.QuitQuestion,
        nameof(ILangueKey.Cancel) => texts.Cancel,
        nameof(ILangueKey.LinkCopied) => texts.LinkCopied,
        nameof(ILangueKey.LinkShown) => texts.LinkShown,
        nameof(ILangueKey.RateOnStore) => texts.RateOnStore,
        nameof(ILangueKey.Unlocked) => texts.Unlocked,
        nameof(ILangueKey.NoScores) => texts.NoScores,
        nameof(ILangueKey.AdLabel) => texts.AdLabel,
        nameof(ILangueKey.AdCloseIn) => texts.AdCloseIn,
        nameof(ILangueKey.AdRewardIn) => texts.AdRewardIn,
        nameof(ILangueKey.AdSkip) => texts.AdSkip,
        nameof(ILangueKey.AdVisit) => texts.AdVisit,
        nameof(ILangueKey.LanguageCode) => texts.LanguageCode,
        nameof(ILangueKey.AdAdvertisement) => texts.AdAdvertisement,
        nameof(ILangueKey.AdPlacement) => texts.AdPlacement,
        nameof(ILangueKey.AdTitle) => texts.AdTitle,
        nameof(ILangueKey.AdTagline) => texts.AdTagline,
        nameof(ILangueKey.AdRewardEarned) => texts.AdRewardEarned,
        nameof(ILangueKey.AdBanner) => texts.AdBanner,
        nameof(ILangueKey.AchievementUnlocked) => texts.AchievementUnlocked,
        nameof(ILangueKey.AchievementTitle0) => texts.AchievementTitle0,
        nameof(ILangueKey.AchievementTitle1) => texts.AchievementTitle1,
        nameof(ILangueKey.AchievementTitle2) => texts.AchievementTitle2,
        nameof(ILangueKey.AchievementTitle3) => texts.AchievementTitle3,
        nameof(ILangueKey.AchievementGoal0) => texts.AchievementGoal0,
        nameof(ILangueKey.AchievementGoal1) => texts.AchievementGoal1,
        nameof(ILangueKey.AchievementGoal2) => texts.AchievementGoal2,
        nameof(ILangueKey.AchievementGoal3) => texts.AchievementGoal3,
        nameof(ILangueKey.OnlineTitle) => texts.OnlineTitle,
        nameof(ILangueKey.OnlineConnecting) => texts.OnlineConnecting,
        nameof(ILangueKey.OnlineOffline) => texts.OnlineOffline,
        nameof(ILangueKey.OnlineNoRank) => texts.OnlineNoRank,
        nameof(ILangueKey.OnlineAroundYou) => texts.OnlineAroundYou,
        nameof(ILangueKey.OnlineNoScores) => texts.OnlineNoScores,
        nameof(ILangueKey.OnlineRank) => texts.OnlineRank,
        nameof(ILangueKey.OnlineWaiting) => texts.OnlineWaiting,
        _ => null,
    };

    /// <summary>
    /// The platform screens' lookup (ads, game services): a key of the tables in the current
    /// language; an achievement's title and goal by its id ("AchievementTitle:PRUXO_2" is the third).
    /// </summary>
    public static string? OverlayText(string key)
    {
        var texts = Instance.GetLanueTextKey();
        int colon = key.IndexOf(':');
        // Without a colon the key is already a property name, such as "AdSkip".
        if (colon < 0) return TextForKey(texts, key);
        // The last underscore is taken, so an id may hold others: only what follows the final one
        // is the index.
        int underscore = key.LastIndexOf('_');
        // For "AchievementTitle:PRUXO_2" the colon is at 16 and the underscore at 22, so
        // "AchievementTitle" and "2" join to "AchievementTitle2". Requiring the underscore after
        // the colon also covers none at all (-1), which gives null, as does an index with no
        // matching property, such as 7.
        return underscore > colon ? TextForKey(texts, key[..colon] + key[(underscore + 1)..]) : null;
    }

    /// <summary>
    /// Matches "zh" alone or followed by a separator, in any letter case: "zh-Hant-TW" and "zh_CN"
    /// pass. A bare "zh" prefix test would also take other codes, such as "zha" (Zhuang). An empty
    /// string gives false, so Auto falls to English.
    /// </summary>
    private static bool IsChinese(string language) =>
        language.Equals("zh", StringComparison.OrdinalIgnoreCase)
        || language.StartsWith("zh-", StringComparison.OrdinalIgnoreCase)
        || language.StartsWith("zh_", StringComparison.OrdinalIgnoreCase);
}
