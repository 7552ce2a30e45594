namespace Engine;

/// <summary>
/// Class-wide (static) state that lives for the process: each piece registers how to reset itself
/// when it is first made (<see cref="ClassValue{T}"/>, <see cref="HandlerList{T}"/>,
/// <see cref="SceneSingleton{T}"/>), so the test harness can give every test a fresh start with
/// <see cref="ResetAll"/> without a hand-kept list. A running game never resets it.
/// </summary>
public static class ClassState
{
    private static readonly List<Action> Resets = new();
    private static readonly Lock Gate = new();

    /// <summary>Registers the reset of one piece of class-wide state.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Puts every registered piece back to its initial value (tests only).</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
