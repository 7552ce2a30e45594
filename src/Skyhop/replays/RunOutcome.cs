namespace Skyhop.Replays;

/// <summary>What a run came to: its score, its length in frames, how it ended, the coins picked up and the hash of its final state.</summary>
public readonly record struct RunOutcome(int Score, int Frames, RunEnd End, int Coins, ulong FinalHash)
{
    /// <summary>The outcome as the verifier prints it.</summary>
    public override string ToString() =>
        $"score {Score}, frames {Frames}, death {RunEnds.Name(End)}, coins {Coins}, hash {FinalHash:x16}";
}
