namespace Skyhop.Game.Bot;

// The run driver: starts a run after a short wait, restarts after a death, and stacks the
// ready-made tower before the first run when asked to.
public sealed partial class AutoplayBot
{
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
        var inState = Engine.Time.Time - _stateSince;
        if (hub.GameState == GameState.Prepare && inState >= startDelay) StartRun(hub);
        // A full-window ad after the run plays itself out before the bot restarts.
        else if (hub.GameState == GameState.GameOver && inState >= restartDelay && !Engine.Scenes.IsLoadPending
                 && Platform.Ads.AdNetwork.Of(Engine).Screen is null)
        {
            RecordRunScore();
            hub.RestartGame(0.2f);
            _stateSince = double.PositiveInfinity; // one restart per game over
        }
    }

    private void StartRun(GameManager hub)
    {
        _stateSince = double.PositiveInfinity;
        if (prebuiltTowerHeight > 0)
        {
            // Stacked while still preparing, so the blocks start idle; the run begins next frame.
            _stackedHeight = prebuiltTowerHeight;
            prebuiltTowerHeight = 0; // only the first run starts on a ready-made tower
            _stackedTop = PrebuiltTower.Stack(Engine, _stackedHeight);
            _stateSince = Engine.Time.Time - startDelay;
            return;
        }
        hub.StartGame();
        if (_stackedHeight > 0)
        {
            _towerBase = _stackedHeight;
            _stackedHeight = 0;
            PrebuiltTower.SpawnOnTop(_stackedTop);
        }
    }

    private void OnGameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.Playing)
        {
            _runLandings = 0;
            _towerBase = 0;
            _runStartedAt = Engine.Time.Time;
            _runScoreRecorded = false;
        }
        else if (newState == GameState.GameOver)
        {
            Stats.runs++;
            _runScoreRecorded = false;
            if (keepReportFigures) Stats.SampleMemory();
        }
    }
}
