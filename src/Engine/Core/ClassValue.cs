namespace Engine;

/// <summary>
/// A class-wide value (a static field's content) that registers its own reset with
/// <see cref="ClassState"/>: declare it <c>static readonly</c> and read or write <see cref="Value"/>.
/// </summary>
public sealed class ClassValue<T>
{
    private readonly Func<T> _initial;

    /// <summary>A value that starts (and resets) as <paramref name="initial"/>.</summary>
    public ClassValue(T initial) : this(() => initial) { }

    /// <summary>A value made by <paramref name="initial"/> at first and at every reset (for a fresh collection).</summary>
    public ClassValue(Func<T> initial)
    {
        _initial = initial;
        Value = initial();
        ClassState.RegisterReset(() => Value = _initial());
    }

    /// <summary>The current value.</summary>
    public T Value { get; set; }
}
