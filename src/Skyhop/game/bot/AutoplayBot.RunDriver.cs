using System.Numerics;
using Engine;
using Engine.UI;

namespace Skyhop.Game.Bot;

// The run driver: starts a run after a short wait, restarts after a death, and stacks the
// ready-made tower before the first run when asked to. It presses the screens' play and restart
// buttons with a scripted pointer, routed like a player's click, and waits while an ad covers them.
public sealed partial class AutoplayBot
{
    private Vector2? _pointerDownAt;

    private double _stateSince;
    private GameState _lastState = (GameState)(-1);
    private int _runLandings;
    private int _towerBase;
    private int _stackedHeight;
    private float _stackedTop;

    /// <summary>Blocks in the tower of the current run.</summary>
    public int TowerHeight => _towerBase + _runLandings;

    private void DriveRun(GameManager hub)
    {
        if (hub.GameState != _lastState)
        {
            _lastState = hub.GameState;
            _stateSince = Engine.Time.Time;
        }
        if (_pointerDownAt is { } at)
        {
            // Held for one frame, let go where it went down: a click.
            ScriptPointer(at, down: false);
            _pointerDownAt = null;
            return;
        }
        var inState = Engine.Time.Time - _stateSince;
        if (watchRewardedAds && hub.GameState == GameState.GameOver && WatchRewardedAd(inState)) return;
        if (hub.GameState == GameState.Prepare && inState >= startDelay) StartRun(hub);
        // A full-window ad after the run plays itself out before the bot restarts.
        else if (hub.GameState == GameState.GameOver && inState >= restartDelay && !Engine.Scenes.IsLoadPending
                 && Platform.Ads.AdNetwork.Of(Engine).Screen is null)
        {
            var screens = Screens;
            if (screens is null) hub.RestartGame(0.2f);
            else if (!Click(screens.restartBtn)) return; // not shown yet, or an ad is still up
            RecordRunScore();
            _watchedThisGameOver = false;
            _stateSince = double.PositiveInfinity; // one restart per game over
        }
    }

    private UIManager? Screens => Engine.FindComponent<UIManager>();

    private bool _watchedThisGameOver;
    private double _earnedAt = double.NaN;

    /// <summary>
    /// With <see cref="watchRewardedAds"/>: at a game over, presses "watch" once, and closes every
    /// full-window ad itself (they do not play themselves out then), a rewarded one
    /// <see cref="rewardedHoldSeconds"/> of real time after its reward is earned. True while busy with it.
    /// </summary>
    private bool WatchRewardedAd(double inState)
    {
        if (inState < restartDelay) return true;
        var screen = Platform.Ads.AdNetwork.Of(Engine).Screen;
        if (screen is not null)
        {
            bool closeNow = screen.Kind != Platform.Ads.AdScreenKind.Rewarded ? screen.CanClose : screen.RewardEarned && HeldSinceEarned();
            if (closeNow && screen.CloseButton is { } close) Click(close.Owner);
            return true;
        }
        _earnedAt = double.NaN;
        if (Screens?.rewardUI is { IsActive: true } rewardScreen)
        {
            // The reward counts up, then the bot closes the screen as a player would.
            if (rewardScreen.GetComponent<Tovak.RewardUIController>() is { isRewarding: false } && rewardScreen.Transform.Find("CloseButton") is { } closeReward)
                Click(closeReward.Owner);
            return true;
        }
        if (_watchedThisGameOver) return false;
        if (Screens is not { } screens || !Click(screens.watchRewardedAdBtn)) return false;
        _watchedThisGameOver = true;
        Engine.Log.Info("bot: watching the rewarded ad");
        return true;
    }

    private bool HeldSinceEarned()
    {
        if (double.IsNaN(_earnedAt)) _earnedAt = Engine.Time.RealTime;
        return Engine.Time.RealTime - _earnedAt >= rewardedHoldSeconds;
    }

    /// <summary>Presses the pointer on the middle of a shown button that nothing covers; false when it cannot.</summary>
    private bool Click(SceneObject? button)
    {
        if (button is null || !button.IsActive || button.GetComponent<UiRect>() is not { } rect) return false;
        var centre = rect.ScreenRect.Center;
        if (Engine.Ui.HitTest(centre)?.GetComponentInParent<Button>()?.Owner != button) return false;
        ScriptPointer(centre, down: true);
        _pointerDownAt = centre;
        return true;
    }

    /// <summary>Its own method: a lambda capturing a local of the caller would be allocated on every call of it, clicking or not.</summary>
    private void ScriptPointer(Vector2 at, bool down) => Engine.Input.Script(i =>
    {
        if (down) i.PressPointer(at);
        else i.ReleasePointer(at);
    });

    private void StartRun(GameManager hub)
    {
        _stateSince = double.PositiveInfinity;
        if (prebuiltTowerHeight > 0)
        {
            // A ready-made tower is for measuring the cost at a height: the frames measured on it are those
            // of compiled code, not of a method compiled at its first call in the middle of them.
            if (codeWarmUp is { IsDone: false } warmUp)
            {
                var waited = System.Diagnostics.Stopwatch.StartNew();
                var done = warmUp.Wait(TimeSpan.FromSeconds(60));
                Engine.Log.Info($"code warm-up {(done ? "done" : "still going")} before the tower: {warmUp.MethodCount} methods, waited {waited.Elapsed.TotalSeconds:0.00} s");
            }
            // Stacked while still preparing, so the blocks start idle; the run begins next frame.
            _stackedHeight = prebuiltTowerHeight;
            prebuiltTowerHeight = 0; // only the first run starts on a ready-made tower
            _stackedTop = PrebuiltTower.Stack(Engine, _stackedHeight);
            _stateSince = Engine.Time.Time - startDelay;
            return;
        }
        var screens = Screens;
        if (screens is null) hub.StartGame();
        else if (!Click(screens.playBtn)) _stateSince = Engine.Time.Time - startDelay; // try again next frame
    }

    /// <summary>
    /// The run's first slider is replaced once every handler of the run's start has had its turn: the
    /// spawner may hear of the start after the bot (the bot joins before the scene's first frame), and a
    /// slider it then spawned on the ground would slide by the character unmet and end the run.
    /// </summary>
    private System.Collections.IEnumerator SpawnOnTopAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        PrebuiltTower.SpawnOnTop(_stackedTop);
    }

    private void OnGameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.Playing)
        {
            if (!double.IsNaN(_diedAt))
            {
                Stats.deathToNextRunMilliseconds.Record((long)Math.Round((Engine.Time.RealTime - _diedAt) * 1000.0));
                _diedAt = double.NaN;
            }
            _runLandings = 0;
            _towerBase = 0;
            _runStartedAt = Engine.Time.Time;
            _runScoreRecorded = false;
            if (_stackedHeight > 0)
            {
                _towerBase = _stackedHeight;
                _stackedHeight = 0;
                StartRoutine(SpawnOnTopAtEndOfFrame());
            }
        }
        else if (newState == GameState.GameOver)
        {
            Stats.runs++;
            _runScoreRecorded = false;
            if (keepReportFigures) Stats.SampleMemory();
        }
    }
}
