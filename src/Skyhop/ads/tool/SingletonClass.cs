using Engine;

namespace Ad.Tool;

/// <summary>
/// One plain object of type T for the whole process, made on the first read of <see cref="Instance"/>.
/// The advertising layer's own copy, so that it stands without the rest of the game.
/// </summary>
public class SingletonClass<T> where T : class, new()
{
    private static readonly ClassValue<T?> _instance = new((T?)null);

    public static T Instance => _instance.Value ??= new T();
}
