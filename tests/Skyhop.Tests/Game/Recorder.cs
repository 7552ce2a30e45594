/*
 * Subscribes to the game's static events in the constructor and turns every notification into a
 * short text name, which tests then count or look up by that exact text. Static events outlive a
 * single engine, so Dispose must run, or a later test's notifications would still reach this
 * recorder.
 */
namespace Skyhop.Tests.Game;

/// <summary>
/// Records the gameplay notifications in the order they are raised, with the frame they came in and,
/// when the engine's frame journal is on, the step of the frame that raised them.
/// </summary>
internal sealed class Recorder : IDisposable
{
    private readonly Engine.GameEngine _engine;
    private readonly List<Action> _unsubscribe = new();

    public Recorder(Engine.GameEngine engine)
    {
        _engine = engine;
        // Kept in a local so that the same delegate is added and later removed. A call with
        // GameOver and Playing is stored as "state GameOver from Playing".
        Action<GameState, GameState> stateHandler = (n, o) => Add($"state {n} from {o}");
        GameManager.GameStateChanged += stateHandler;
        _unsubscribe.Add(() => GameManager.GameStateChanged -= stateHandler);
        // GameManager's events and those of the scripts get different names, so a coin contact
        // ("coin") can be told apart from its being credited ("coin credited").
        On(a => GameManager.PlayerStandOnSlider += a, a => GameManager.PlayerStandOnSlider -= a, "award base");
        On(a => GameManager.PlayerStandOnMidPoint += a, a => GameManager.PlayerStandOnMidPoint -= a, "award bonus");
        On(a => GameManager.PlayerHitCoin += a, a => GameManager.PlayerHitCoin -= a, "coin credited");
        On(a => SliderScript.PlayerStandOnTopOfSlider += a, a => SliderScript.PlayerStandOnTopOfSlider -= a, "landing");
        On(a => SliderScript.PlayerMissSlider += a, a => SliderScript.PlayerMissSlider -= a, "miss");
        On(a => MidPointScript.PlayerStandOnMidPoint += a, a => MidPointScript.PlayerStandOnMidPoint -= a, "mid point");
        On(a => CoinScript.PlayerHitCoin += a, a => CoinScript.PlayerHitCoin -= a, "coin");
        On(a => PlayerController.PlayerJump += a, a => PlayerController.PlayerJump -= a, "jump");
        On(a => PlayerController.PlayerDied += a, a => PlayerController.PlayerDied -= a, "died");
        On(a => PlayerTrigger.Die += a, a => PlayerTrigger.Die -= a, "trigger die");
        On(a => MouseDetector.MouseDown += a, a => MouseDetector.MouseDown -= a, "mouse down");
    }

    public List<(long Frame, string What)> Events { get; } = new();

    public IEnumerable<string> Names => Events.Select(e => e.What);

    public int Count(string what) => Events.Count(e => e.What == what);

    /// <summary>
    /// Throws when no such notification was recorded, so a test fails here rather than reading a
    /// made-up frame.
    /// </summary>
    public long FrameOf(string what) => Events.First(e => e.What == what).Frame;

    /// <summary>The step of the frame the first such notification came in (the journal must be on).</summary>
    public Engine.FrameStep? StepOf(string what) => _steps[Events.FindIndex(e => e.What == what)];

    public void Clear() => Events.Clear();

    public void Dispose()
    {
        foreach (var u in _unsubscribe) u();
    }

    private readonly List<Engine.FrameStep?> _steps = new();

    private void Add(string what)
    {
        Events.Add((_engine.Time.FrameCount, what));
        // Without a journal entry a null is stored, so the list still grows by one for the
        // notification.
        _steps.Add(_engine.Journal.Latest?.Step);
    }

    /// <summary>
    /// An event cannot be passed as a value, so the caller hands over two lambdas that add and
    /// remove. Both receive the one handler made here, since removal only works with an equal
    /// delegate.
    /// </summary>
    private void On(Action<Action> add, Action<Action> remove, string name)
    {
        Action handler = () => Add(name);
        add(handler);
        _unsubscribe.Add(() => remove(handler));
    }
}
