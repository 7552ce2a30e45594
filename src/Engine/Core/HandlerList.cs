namespace Engine;

/// <summary>
/// A class-wide notification: the handlers, in subscription order, behind a static event. It
/// registers its own reset with <see cref="ClassState"/>. Declare it <c>static readonly</c> and
/// expose it as an event whose accessors call <see cref="Add"/> and <see cref="Remove"/>;
/// raise it with <c>list.Handlers?.Invoke(...)</c>.
/// </summary>
public sealed class HandlerList<T> where T : Delegate
{
    private readonly T? _initial;

    /// <summary>A list that starts (and resets) empty, or holding <paramref name="initial"/> (for example an empty handler).</summary>
    public HandlerList(T? initial = null)
    {
        _initial = initial;
        Handlers = initial;
        ClassState.RegisterReset(() => Handlers = _initial);
    }

    /// <summary>Every handler as one delegate, or null when there is none.</summary>
    public T? Handlers { get; private set; }

    /// <summary>Subscribes a handler (null is ignored).</summary>
    public void Add(T? handler) => Handlers = (T?)Delegate.Combine(Handlers, handler);

    /// <summary>Unsubscribes a handler (its last subscription); an absent one is ignored.</summary>
    public void Remove(T? handler) => Handlers = (T?)Delegate.Remove(Handlers, handler);
}
