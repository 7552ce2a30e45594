using Engine;

namespace Ad.Tool;

/// <summary>
/// A scene behaviour of which the advertising layer needs one: the registered one, else the one on
/// the active object named after the type, else one made on a new object of that name. The one
/// created last is registered; an earlier one is left as it is.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>, new()
{
    private static readonly SceneSingleton<T> _instance = new();
    private static readonly object m_Lock = new();

    /// <summary>The newest registers itself; the one it replaces is neither destroyed nor disabled.</summary>
    private static readonly SingletonPolicy Policy = SingletonPolicy.NewestWins.LeavingTheLoser;

    public static T Instance
    {
        get
        {
            lock (m_Lock) return _instance.FindOrCreate<T>(GameEngine.Current);
        }
    }

    /// <summary>The registered one, if any; makes none.</summary>
    public static T? Existing => _instance.Current;

    /// <summary>Registers this behaviour; behaviours that override it call it first.</summary>
    protected override void OnCreated() => _instance.Claim((T)this, Policy);
}
