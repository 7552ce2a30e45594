/// <summary>The English interface texts.</summary>
public class English : ILangueKey
{
    public string StartBtn => "TAP TO START";
    public string WatchReward => "WATCH FOR COINS";
    public string DailyReward => "GRAB YOUR REWARD!";
    public string BestScore => "BEST";
    public string NewBest => "NEW BEST!";
    public string SelectRole => "SELECT CHARACTER";
    /// <summary>
    /// CountdownLabel hands string.Format three numbers, so an index above {2} would throw a
    /// FormatException. With 4 min 30 s left the text is "REWARD IN 00:04:30".
    /// </summary>
    public string RewardTime => "REWARD IN {0:00}:{1:00}:{2:00}";

    // Texts of the screens around the run.
    public string Title => "SKYHOP";
    public string Restart => "PLAY AGAIN";
    public string GameOver => "GAME OVER";
    public string Settings => "SETTINGS";
    public string Characters => "CHARACTERS";
    public string Leaderboard => "RANKING";
    public string Achievements => "AWARDS";
    public string Rate => "RATE US";
    public string Twitter => "TWITTER";
    public string Facebook => "FACEBOOK";
    public string Sound => "SOUND";
    public string Music => "MUSIC";
    public string On => "ON";
    public string Off => "OFF";
    public string Close => "CLOSE";
    public string Advert => "AD";
    public string Paused => "PAUSED";
    public string Resume => "RESUME";
    public string Quit => "QUIT";
    public string JumpHint => "CLICK OR PRESS SPACE TO JUMP";
    /// <summary>
    /// LandingPopup shows this word alone for a streak below 2 and appends the count from then on,
    /// as in "PERFECT! x3". It keeps those labels until the word is a different string instance,
    /// which is how a language change clears them; a string built on each read would empty that
    /// cache at every perfect landing.
    /// </summary>
    public string Perfect => "PERFECT!";
    public string JumpNow => "JUMP NOW!";
    public string Congrats => "YOU GOT COINS!";

    public string Select => "SELECT";
    public string Unlock => "UNLOCK";
    public string Locked => "LOCKED";
    /// <summary>
    /// Shown on the select button while the centred character's sequence number equals the worn
    /// index; any other character brings back Select.
    /// </summary>
    public string InUse => "IN USE";
    /// <summary>
    /// The part after "Character" is the roster name, so renaming a character there means renaming
    /// the property here, in Chinese and in ILangueKey.
    /// </summary>
    public string CharacterChick => "CHICK";
    public string CharacterRobot => "ROBOT";
    public string CharacterFrog => "FROG";
    public string CharacterPenguin => "PENGUIN";
    public string CharacterCat => "CAT";
    public string CharacterNinja => "NINJA";
    public string CharacterKnight => "KNIGHT";
    public string CharacterAlien => "ALIEN";

    public string Language => "LANGUAGE";
    public string LanguageSystem => "SYSTEM";
    /// <summary>
    /// The Chinese characters let a player who cannot read English find the way back to their
    /// language.
    /// </summary>
    public string LanguageChinese => "CHINESE 中文";
    public string LanguageEnglish => "ENGLISH";
    public string Volume => "VOLUME";
    public string Fullscreen => "FULLSCREEN";
    public string ReducedMotion => "REDUCED MOTION";
    public string HighVisibility => "HIGH VISIBILITY";
    public string TextSize => "TEXT SIZE";
    public string AssistSpeed => "SLOWER GAME (75%)";
    public string AssistMark => "SLOW";
    public string JumpInput => "JUMP";
    public string PressToBind => "PRESS A KEY OR PAD BUTTON";
    public string Support => "SUPPORT";
    public string QuitQuestion => "QUIT THE GAME?";
    public string Cancel => "CANCEL";
    /// <summary>
    /// Says the copy has already happened, so it holds only once the link is on the clipboard;
    /// LinkShown makes no such claim.
    /// </summary>
    public string LinkCopied => "NO BROWSER OPENED IT: THE LINK IS ON YOUR CLIPBOARD";
    public string LinkShown => "NO BROWSER OPENED IT: THE LINK IS";
    public string RateOnStore => "RATE US IN THE STORE: THE LINK IS ON YOUR CLIPBOARD";
    public string Unlocked => "UNLOCKED";
    public string NoScores => "NO SCORES YET";
    public string AdLabel => "AD";
    public string AdCloseIn => "CLOSE IN {0}";
    /// <summary>
    /// The unit is part of the text, so the argument is a bare number of seconds: 12 gives "REWARD
    /// IN 12 S".
    /// </summary>
    public string AdRewardIn => "REWARD IN {0} S";
    public string AdRewardReady => "REWARD EARNED";
    public string AdSkip => "SKIP";
    public string AdVisit => "LEARN MORE";
    public string AdLoading => "LOADING AD";
    public string AdUnavailable => "NO AD RIGHT NOW";
}
