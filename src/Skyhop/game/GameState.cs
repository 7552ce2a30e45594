/// <summary>The run's state. Only Prepare, Playing and GameOver are ever entered.</summary>
public enum GameState
{
    Prepare = 0,
    Playing = 1,
    Paused = 2,
    PreGameOver = 3,
    GameOver = 4,
}
