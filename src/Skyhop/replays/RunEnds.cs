namespace Skyhop.Replays;

/// <summary>Names of the ways a run ends, as the verifier prints them.</summary>
public static class RunEnds
{
    /// <summary>The highest value the file may hold.</summary>
    public const RunEnd Last = RunEnd.Slipped;

    public static string Name(RunEnd end) => end switch
    {
        RunEnd.Tipped => "tipped",
        RunEnd.Floor => "floor",
        RunEnd.Slider => "slider",
        RunEnd.Stranded => "stranded",
        RunEnd.Quit => "quit",
        RunEnd.Slipped => "slipped",
        _ => "none",
    };

    public static RunEnd Of(PlayerDeathCause cause) => cause switch
    {
        PlayerDeathCause.Tipped => RunEnd.Tipped,
        PlayerDeathCause.Floor => RunEnd.Floor,
        PlayerDeathCause.Slider => RunEnd.Slider,
        PlayerDeathCause.Stranded => RunEnd.Stranded,
        PlayerDeathCause.Slipped => RunEnd.Slipped,
        _ => RunEnd.None,
    };
}
