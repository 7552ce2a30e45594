namespace Skyhop.Replays;

/// <summary>Names of the ways a run ends, as the verifier prints them.</summary>
public static class RunEnds
{
    public static string Name(RunEnd end) => end switch
    {
        RunEnd.Tipped => "tipped",
        RunEnd.Floor => "floor",
        RunEnd.Slider => "slider",
        RunEnd.Stranded => "stranded",
        RunEnd.Quit => "quit",
        _ => "none",
    };

    public static RunEnd Of(PlayerDeathCause cause) => cause switch
    {
        PlayerDeathCause.Tipped => RunEnd.Tipped,
        PlayerDeathCause.Floor => RunEnd.Floor,
        PlayerDeathCause.Slider => RunEnd.Slider,
        PlayerDeathCause.Stranded => RunEnd.Stranded,
        _ => RunEnd.None,
    };
}
