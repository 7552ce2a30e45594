namespace Engine;

/// <summary>
/// Who stays the one instance of a scene singleton when a second one is created, and what happens
/// to the other. Start from <see cref="FirstWins"/>, <see cref="NewestWins"/> or
/// <see cref="LivesForApp"/>; <see cref="RemovedAtEndOfFrame"/> and <see cref="LeavingTheLoser"/>
/// adjust the removal.
/// </summary>
public sealed record SingletonPolicy
{
    private SingletonPolicy(string name, bool newcomerWins, SingletonRemoval removal, bool keepAcrossSceneLoads)
    {
        Name = name;
        NewcomerWins = newcomerWins;
        Removal = removal;
        KeepAcrossSceneLoads = keepAcrossSceneLoads;
    }

    /// <summary>The first stays; a newcomer removes its own behaviour at once.</summary>
    public static SingletonPolicy FirstWins { get; } = new("first wins", newcomerWins: false, SingletonRemoval.Behaviour, keepAcrossSceneLoads: false);

    /// <summary>The newcomer takes over; the earlier instance's object is removed at once.</summary>
    public static SingletonPolicy NewestWins { get; } = new("newest wins", newcomerWins: true, SingletonRemoval.Object, keepAcrossSceneLoads: false);

    /// <summary>The first stays for the whole app (its object kept across scene loads); a newcomer's object is removed at once.</summary>
    public static SingletonPolicy LivesForApp { get; } = new("lives for the app", newcomerWins: false, SingletonRemoval.Object, keepAcrossSceneLoads: true);

    /// <summary>A readable name for logs and test output.</summary>
    public string Name { get; private init; }

    /// <summary>True when a newcomer replaces the current instance.</summary>
    public bool NewcomerWins { get; private init; }

    /// <summary>What of the loser is removed: its behaviour, its object, or nothing.</summary>
    public SingletonRemoval Removal { get; private init; }

    /// <summary>False when the loser goes with the ordinary end-of-frame destruction.</summary>
    public bool RemovesAtOnce { get; private init; } = true;

    /// <summary>True when the instance's object is kept across scene loads.</summary>
    public bool KeepAcrossSceneLoads { get; private init; }

    /// <summary>The same policy, with the loser destroyed at the end of the frame instead of at once.</summary>
    public SingletonPolicy RemovedAtEndOfFrame => this with { RemovesAtOnce = false, Name = Name + ", loser removed at the end of the frame" };

    /// <summary>The same policy, with the loser left in place (neither destroyed nor disabled).</summary>
    public SingletonPolicy LeavingTheLoser => this with { Removal = SingletonRemoval.Nothing, Name = Name + ", loser left in place" };

    /// <inheritdoc/>
    public override string ToString() => Name;
}
