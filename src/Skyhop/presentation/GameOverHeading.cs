using Engine;

namespace Skyhop.Presentation;

/// <summary>A "GAME OVER" heading that comes up the moment the run ends and goes with the next run.</summary>
public sealed class GameOverHeading : Behaviour
{
    public SceneObject? heading;

    protected override void OnEnabled() => GameManager.GameStateChanged += OnGameStateChanged;

    protected override void OnDisabled() => GameManager.GameStateChanged -= OnGameStateChanged;

    protected override void OnStarted() => heading?.SetActive(GameManager.Instance?.GameState == GameState.GameOver);

    private void OnGameStateChanged(GameState newState, GameState oldState) => heading?.SetActive(newState == GameState.GameOver);
}
