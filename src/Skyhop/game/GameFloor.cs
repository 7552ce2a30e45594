using Engine;

/// <summary>The floor under the tower: its tag marks a deadly contact for the player.</summary>
public sealed class GameFloor : SingletonBehaviour<GameFloor>;
