namespace Ad.Tool;

/// <summary>
/// One plain object of type T for the whole process, made on the first read of <see cref="Instance"/>.
/// The advertising layer's own copy, so that it stands without the rest of the game.
/// </summary>
public class SingletonClass<T> where T : class, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();

    /// <summary>Forgets the instance so that tests start from a fresh one.</summary>
    internal static void ResetClassState() => _instance = null;
}
