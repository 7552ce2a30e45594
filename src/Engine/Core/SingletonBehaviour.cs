namespace Engine;

/// <summary>
/// A scene behaviour with one instance at a time, reached through the static <see cref="Instance"/>.
/// On creation it claims the class's <see cref="SceneSingleton{T}"/> under its <see cref="Policy"/>
/// (first wins unless it says otherwise); only the one that ends up the instance runs
/// <see cref="OnCreatedAsInstance"/>.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static readonly SceneSingleton<T> Slot = new();

    /// <summary>The live instance, or null once its object is gone.</summary>
    public static T? Instance => Slot.Current;

    /// <summary>The duplicate rule of this class.</summary>
    protected virtual SingletonPolicy Policy => SingletonPolicy.FirstWins;

    /// <summary>True while this behaviour is the instance (a loser waiting for its removal is not).</summary>
    protected bool IsInstance => Slot.Current == this;

    /// <inheritdoc/>
    protected internal sealed override void OnCreated()
    {
        if (Slot.Claim((T)this, Policy)) OnCreatedAsInstance();
    }

    /// <summary>Creation work of the one that became the instance.</summary>
    protected virtual void OnCreatedAsInstance() { }
}
