using Engine;

/// <summary>
/// A scene behaviour of which the scene holds one: the first created is <see cref="Instance"/>,
/// a later one removes itself at once, and an instance destroyed with its scene reads as none.
/// </summary>
public abstract class FirstInstanceBehaviour<T> : Behaviour where T : FirstInstanceBehaviour<T>
{
    private static T? _instance;

    public static T? Instance => _instance.IsAlive() ? _instance : null;

    internal static void ResetClassState() => _instance = null;

    protected override void OnCreated()
    {
        if (Instance is { } existing && existing != this)
        {
            Engine.DestroyNow(this);
            return;
        }
        _instance = (T)this;
    }
}
