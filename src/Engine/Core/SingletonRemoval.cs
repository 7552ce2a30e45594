namespace Engine;

/// <summary>What a <see cref="SingletonPolicy"/> removes of the behaviour that loses.</summary>
public enum SingletonRemoval
{
    /// <summary>Only the losing behaviour.</summary>
    Behaviour,

    /// <summary>The losing behaviour's whole object.</summary>
    Object,

    /// <summary>Nothing: the loser stays, it is just not the instance.</summary>
    Nothing,
}
