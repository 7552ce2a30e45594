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
    private static readonly List<Action> Releases = new();
    private static readonly Lock Gate = new();

    /// <summary>Registers the reset of one piece of class-wide state.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>
    /// Registers how a piece lets go of objects a scene load destroyed (a singleton slot holding the
    /// old scene's instance), so that nothing class-wide keeps an unloaded scene alive.
    /// </summary>
    public static void RegisterRelease(Action release)
    {
        lock (Gate) Releases.Add(release);
    }

    /// <summary>Runs every registered release; the engine calls it once a scene load has destroyed the old objects.</summary>
    internal static void ReleaseDestroyed()
    {
        Action[] releases;
        lock (Gate) releases = Releases.ToArray();
        foreach (var release in releases) release();
    }

    /// <summary>Puts every registered piece back to its initial value (tests only).</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
