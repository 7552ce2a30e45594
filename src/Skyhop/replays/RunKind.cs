namespace Skyhop.Replays;

/// <summary>What kind of run a replay is: a normal one from its own seed, or the daily tower of a UTC day.</summary>
public enum RunKind : byte
{
    Normal = 0,
    Daily = 1,
}
