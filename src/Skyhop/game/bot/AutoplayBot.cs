using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Input;
using Tovak;

namespace Skyhop.Game.Bot;

/// <summary>
/// Plays the game: starts runs, and for each approaching slider presses Space in the physics step
/// whose jump brings the character down on the block's mid point. A skill below 1 adds timing
/// noise, so runs end. Lives across scene reloads and keeps <see cref="Stats"/>.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Timing noise (standard deviation, seconds) at skill 0; it falls linearly to none at skill 1.</summary>
    public const float MaxTimingNoiseSeconds = 0.2f;

    /// <summary>Heights at which frame times are kept (each bucket spans ten blocks).</summary>
    public static readonly int[] MeasuredHeights = [0, 10, 50, 100, 200, 300, 400, 500, 1000];

    public float skill = 1f;
    public int prebuiltTowerHeight;
    public float startDelay = 0.3f;
    public float restartDelay = 1.2f;

    /// <summary>Seconds into a run before its frame times count.</summary>
    public const float MeasureAfterRunStart = 2f;

    private readonly Random _noise = new(12345);
    private SliderScript? _planFor;
    private float _planError;
    private bool _keyHeld;
    private double _stateSince;
    private GameState _lastState = (GameState)(-1);
    private bool _runScoreRecorded = true;
    private int _runLandings;
    private int _towerBase;
    private long _lastFrameTimestamp;
    private int _stepsSinceTap = -1;
    private double _runStartedAt;
    private readonly SliderScript[] _recent = new SliderScript[8];
    private int _recentCount;
    private int _recentChildCount = -1;
    private SliderSpawner? _recentSpawner;
    private int _stackedHeight;
    private float _stackedTop;

    public GameplayStats Stats { get; } = new();

    /// <summary>Puts a bot into the engine; it survives scene loads.</summary>
    public static AutoplayBot Attach(GameEngine engine, float skill = 1f, int prebuiltTowerHeight = 0)
    {
        var holder = new SceneObject(engine, "AutoplayBot");
        holder.KeepAcrossSceneLoads();
        var bot = new AutoplayBot { skill = Math.Clamp(skill, 0f, 1f), prebuiltTowerHeight = Math.Max(0, prebuiltTowerHeight) };
        return holder.AddComponent(bot);
    }

    /// <summary>Blocks in the tower of the current run.</summary>
    public int TowerHeight => _towerBase + _runLandings;

    protected override void OnEnabled()
    {
        GameManager.GameStateChanged += OnGameStateChanged;
        GameManager.PlayerStandOnMidPoint += OnBonusAward;
        GameManager.PlayerHitCoin += OnCoin;
        SliderScript.PlayerStandOnTopOfSlider += OnLanding;
        SliderScript.PlayerMissSlider += OnMiss;
        PlayerController.PlayerDied += OnPlayerDied;
    }

    protected override void OnDisabled()
    {
        GameManager.GameStateChanged -= OnGameStateChanged;
        GameManager.PlayerStandOnMidPoint -= OnBonusAward;
        GameManager.PlayerHitCoin -= OnCoin;
        SliderScript.PlayerStandOnTopOfSlider -= OnLanding;
        SliderScript.PlayerMissSlider -= OnMiss;
        PlayerController.PlayerDied -= OnPlayerDied;
    }

    /// <summary>Brings the statistics up to date (the run going on, live sliders, exceptions).</summary>
    public GameplayStats Snapshot()
    {
        if (GameManager.Instance is { GameState: GameState.GameOver }) RecordRunScore();
        Stats.currentScore = GameManager.Instance is { GameState: GameState.Playing } && Tovak.ScoreManager.Instance.IsAlive()
            ? Tovak.ScoreManager.Instance.Score
            : 0;
        Stats.slidersAlive = CountMovingSliders();
        Stats.towerHeight = TowerHeight;
        Stats.exceptions = Engine.Log.ExceptionCount;
        return Stats;
    }

    protected override void OnPhysicsStep()
    {
        if (GameManager.Instance is not { GameState: GameState.Playing }) return;
        if (PlayerController.Instance is not { } player) return;
        if (_stepsSinceTap >= 0)
        {
            // The ground sweep still reads grounded in the step after a tap; wait for the take-off.
            if (player.IsGrounded && ++_stepsSinceTap < 10) return;
            _stepsSinceTap = -1;
        }
        if (!player.IsGrounded) return;
        if (CurrentSlider() is not { } slider) return;
        if (ShouldJumpNow(player, slider))
        {
            PressTap();
            _stepsSinceTap = 0;
        }
    }

    protected override void OnUpdate()
    {
        RecordFrameTime();
        if (_keyHeld)
        {
            Engine.Input.ReleaseKey(Key.Space);
            _keyHeld = false;
        }
        var hub = GameManager.Instance;
        if (hub is null) return;
        if (hub.GameState != _lastState)
        {
            _lastState = hub.GameState;
            _stateSince = Engine.Time.Time;
        }
        var inState = Engine.Time.Time - _stateSince;
        if (hub.GameState == GameState.Prepare && inState >= startDelay) StartRun(hub);
        else if (hub.GameState == GameState.GameOver && inState >= restartDelay && !Engine.Scenes.IsLoadPending)
        {
            RecordRunScore();
            hub.RestartGame(0.2f);
            _stateSince = double.PositiveInfinity; // one restart per game over
        }
        var moving = CountMovingSlidersCheap();
        if (moving > Stats.slidersAliveMax) Stats.slidersAliveMax = moving;
    }

    /// <summary>
    /// Whether a jump started now lands the character nearest the block's centre. The press is
    /// routed after this step's world step, so the character flies from the next step on.
    /// </summary>
    private bool ShouldJumpNow(PlayerController player, SliderScript slider)
    {
        var speed = slider.currentSliderSpeed;
        if (speed <= 0f) return false;
        var axis = SliderScriptAxis(slider);
        var dt = Engine.Time.FixedDeltaTime;
        var along = Vector3.Dot(slider.Transform.Position - player.Transform.Position, axis);
        // A block already at the character is being stood on or is pushing it: a jump helps neither.
        var scale = slider.Transform.WorldScale;
        var halfLength = 0.5f * (axis.X != 0f ? scale.X : scale.Z);
        if (along > -halfLength - 0.3f) return false;
        var steps = FlightSteps(player.characterJumpSpeed, Engine.Physics.Gravity.Y, dt, slider.Transform.Position.Y - player.Transform.Position.Y);
        if (steps < 0) return false;
        if (slider != _planFor)
        {
            _planFor = slider;
            _planError = skill >= 1f ? 0f : Gaussian() * MaxTimingNoiseSeconds * (1f - skill);
        }
        // Offset of the block's centre from the character when it comes down, for a jump now.
        var landingOffset = along + speed * dt * (steps + 1) - _planError * speed;
        return landingOffset >= -speed * dt / 2f;
    }

    /// <summary>
    /// The continuous-collision contact catches a falling body one step early when the free fall
    /// would end less than this above the top (measured: steps counted from tap to landing report).
    /// </summary>
    public const float LandingCatchMargin = 0.184f;

    /// <summary>Physics steps from take-off until the landing on a top <paramref name="rise"/> above the start; -1 if never.</summary>
    public static int FlightSteps(float jumpSpeed, float gravityY, float dt, float rise)
    {
        float v = jumpSpeed, y = 0f;
        for (int i = 1; i < 1000; i++)
        {
            v += gravityY * dt;
            y += v * dt;
            if (v < 0f && y <= rise + LandingCatchMargin) return i;
        }
        return -1;
    }

    private static Vector3 SliderScriptAxis(SliderScript slider) =>
        SliderScript.DirectionVelocity(slider.movingDir, 1f);

    private void PressTap()
    {
        if (_keyHeld) return;
        Engine.Input.PressKey(Key.Space);
        _keyHeld = true;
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

    /// <summary>The slider the spawner created last, if it is still coming.</summary>
    private SliderScript? CurrentSlider()
    {
        RefreshRecent();
        var slider = _recentCount > 0 ? _recent[0] : null;
        return slider.IsAlive() && slider is { moving: true, call4Spawn: false } ? slider : null;
    }

    /// <summary>Moving sliders among the spawner's newest children (older ones are all in the tower).</summary>
    private int CountMovingSlidersCheap()
    {
        RefreshRecent();
        int count = 0;
        for (int i = 0; i < _recentCount; i++)
            if (_recent[i].IsAlive() && _recent[i].moving) count++;
        return count;
    }

    /// <summary>Looks at the spawner's newest children again only when their number changed (a lookup allocates).</summary>
    private void RefreshRecent()
    {
        var spawner = SliderSpawner.Instance;
        var children = spawner?.Transform;
        var count = children?.ChildCount ?? -1;
        if (spawner == _recentSpawner && count == _recentChildCount) return;
        _recentSpawner = spawner;
        _recentChildCount = count;
        _recentCount = 0;
        if (children is null) return;
        for (int i = children.ChildCount - 1; i >= 0 && _recentCount < _recent.Length; i--)
            if (children.GetChild(i).Owner.GetComponentInChildren<SliderScript>() is { } slider) _recent[_recentCount++] = slider;
    }

    private int CountMovingSliders()
    {
        int count = 0;
        foreach (var s in Engine.FindComponents<SliderScript>())
            if (s.moving) count++;
        return count;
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
        }
    }

    private void RecordRunScore()
    {
        if (_runScoreRecorded || Stats.scores.Count >= Stats.runs) return;
        Stats.RecordScore(ScoreManager.Instance?.Score ?? 0);
        _runScoreRecorded = true;
    }

    private void OnLanding()
    {
        Stats.landings++;
        _runLandings++;
    }

    private void OnBonusAward() => Stats.bonusLandings++;

    private void OnCoin() => Stats.coinsPicked++;

    private void OnMiss() => Stats.misses++;

    private void OnPlayerDied()
    {
        switch (PlayerController.Instance?.LastDeathCause)
        {
            case PlayerDeathCause.Tipped: Stats.deathsTipped++; break;
            case PlayerDeathCause.Floor: Stats.deathsFloor++; break;
            default: Stats.deathsSlider++; break;
        }
    }

    private void RecordFrameTime()
    {
        var now = Stopwatch.GetTimestamp();
        // The first seconds of a run are left out: stacking a ready-made tower and settling it are one-off frames.
        if (_lastFrameTimestamp != 0 && GameManager.Instance is { GameState: GameState.Playing } && Engine.Time.Time - _runStartedAt >= MeasureAfterRunStart)
        {
            var height = TowerHeight;
            foreach (var h in MeasuredHeights)
            {
                if (height < h || height >= h + 10) continue;
                if (!Stats.frameMsByTowerHeight.TryGetValue(h, out var list))
                    Stats.frameMsByTowerHeight[h] = list = new List<double>(4096);
                list.Add(Stopwatch.GetElapsedTime(_lastFrameTimestamp, now).TotalMilliseconds);
                break;
            }
        }
        _lastFrameTimestamp = now;
    }

    private float Gaussian()
    {
        var u1 = 1.0 - _noise.NextDouble();
        var u2 = _noise.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
