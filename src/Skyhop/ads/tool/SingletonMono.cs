using Engine;

namespace Ad.Tool;

/// <summary>
/// A scene behaviour of which the advertising layer needs one: found on an active object named
/// after the type, or made on such an object. The one created last is the one registered.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>, new()
{
    private static T? _instance;
    private static readonly object m_Lock = new();

    public static T Instance
    {
        get
        {
            lock (m_Lock)
            {
                if (!_instance.IsAlive() || !_instance.Owner.IsAlive())
                {
                    var engine = GameEngine.Current;
                    var name = typeof(T).Name;
                    var found = engine.Find(name);
                    // An object of that name carries the behaviour: scenes are built that way.
                    _instance = found?.GetComponent<T>() ?? new SceneObject(engine, name).AddComponent<T>();
                }
                return _instance;
            }
        }
    }

    protected override void OnCreated() => _instance = (T)this;

    /// <summary>Forgets the registered behaviour so that tests start from none.</summary>
    internal static void ResetClassState() => _instance = null;
}
