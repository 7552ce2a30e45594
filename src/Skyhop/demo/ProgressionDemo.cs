using System.Collections;
using System.Globalization;
using Engine;
using Platform.Social;
using Tovak;

namespace Skyhop.Demo;

/// <summary>
/// A scripted tour of the progression services for headless runs and screenshots: sign-in, a run
/// that reaches the first achievement, the daily reward through the reward screen, a purchase, and
/// optionally one of the game-services screens left open at the end.
/// </summary>
public class ProgressionDemo : Behaviour
{
    public RewardUIController? rewardUI;
    public GameServicesScreen openAtEnd = GameServicesScreen.None;

    protected override void OnCreated() => GameCenterManager.Instance.Login();

    protected override void OnStarted() => StartRoutine(CRTour());

    private IEnumerator CRTour()
    {
        yield return null;
        var log = Engine.Log;
        var score = ScoreManager.Instance!;
        var coins = CoinManager.Instance!;
        var daily = DailyRewardController.Instance!;
        var sound = SoundManager.Instance!;
        var texts = LocalizationManager.Instance.GetLanueTextKey();

        score.Reset();
        sound.PlayMusic(sound.background);
        // Every run passes 15, the first achievement; how far past it depends on the seed.
        int landings = 15 + Engine.Random.Range(1, 25);
        for (int i = 0; i < landings; i++)
        {
            score.AddScore(1);
            sound.PlaySound(sound.addBaseScore);
            yield return Wait.Seconds(0.05f);
        }
        log.Info($"demo: score {score.Score}, best {score.HighScore}, new best {score.HasNewHighScore}, next achievement {Engine.Preferences.GetInt("Achivement")}");
        coins.AddCoins(1);
        sound.PlaySound(sound.coin);

        if (daily.CanRewardNow() && rewardUI is not null)
        {
            int amount = daily.GetRandomReward() / 5 * 5;
            log.Info($"demo: {texts.DailyReward} {amount}");
            rewardUI.Owner.SetActive(true);
            rewardUI.Reward(amount);
            daily.ResetNextRewardTime();
            yield return Wait.Until(() => !rewardUI.isRewarding);
        }
        var left = daily.TimeUntilReward;
        log.Info("demo: " + string.Format(CultureInfo.InvariantCulture, texts.RewardTime, left.Hours, left.Minutes, left.Seconds));
        log.Info($"demo: coins {coins.Coins}");

        var manager = CharacterManager.Instance!;
        var robot = Engine.Instantiate(manager.characters[1]).GetComponent<Character>()!;
        bool bought = robot.Unlock();
        if (bought) sound.PlaySound(sound.unlock);
        log.Info($"demo: {robot.characterName} unlocked {bought}, coins {coins.Coins}");
        robot.Owner.Destroy();

        sound.StopMusic();
        sound.PlaySound(sound.gameOver);
        if (openAtEnd == GameServicesScreen.Achievements) GameCenterManager.Instance.ShowAchievementUI();
        else if (openAtEnd == GameServicesScreen.Leaderboard) GameCenterManager.Instance.ShowLeaderboard();
        log.Info("demo: done");
    }
}
