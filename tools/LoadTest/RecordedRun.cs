namespace Skyhop.LoadTest;

/// <summary>A real run of the game's bot: the replay file and its claim as the game sends it.</summary>
public sealed record RecordedRun(byte[] File, string Hash, int Score, string Cause, string FinalHash);
