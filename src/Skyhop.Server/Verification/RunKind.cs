namespace Skyhop.Server.Verification;

public enum RunKind
{
    /// <summary>A run on a random tower.</summary>
    Normal,

    /// <summary>The day's tower: the same for every player on that UTC day.</summary>
    Daily,
}
