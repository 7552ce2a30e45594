namespace Engine;

/// <summary>
/// The class-wide slot of a scene singleton: the one live instance of T, the duplicate rule applied
/// when a T is created (<see cref="Claim"/>), and the liveness check (an instance whose object was
/// destroyed reads as none). Registers its own reset with <see cref="ClassState"/>. Declare it
/// <c>static readonly</c>, or derive from <see cref="SingletonBehaviour{T}"/>, which does.
/// </summary>
public sealed class SceneSingleton<T> where T : Behaviour
{
    private T? _instance;

    /// <summary>An empty slot that empties again at every class-state reset, and after a scene load if its instance was destroyed.</summary>
    public SceneSingleton()
    {
        ClassState.RegisterReset(() => _instance = null);
        ClassState.RegisterRelease(ReleaseDestroyed);
    }

    private void ReleaseDestroyed()
    {
        var held = _instance;
        if (held is not null && held.OrNone() is null) Interlocked.CompareExchange(ref _instance, null, held);
    }

    /// <summary>The live instance, or null.</summary>
    public T? Current => _instance.OrNone();

    /// <summary>
    /// Applies <paramref name="policy"/> to a T that is being created. True when it is now the
    /// instance; false when it lost (and, if the policy says so, removed itself).
    /// </summary>
    public bool Claim(T candidate, SingletonPolicy policy)
    {
        var current = Current;
        if (current is not null && current != candidate)
        {
            var loser = policy.NewcomerWins ? current : candidate;
            Remove(loser, policy);
            if (loser == candidate) return false;
        }
        _instance = candidate;
        if (policy.KeepAcrossSceneLoads) candidate.Owner.KeepAcrossSceneLoads();
        return true;
    }

    /// <summary>
    /// The live instance, else the T on the active object named after T (without namespace), else a
    /// new object of that name with a new T. Whatever is taken becomes the instance.
    /// </summary>
    public T FindOrCreate<TMade>(GameEngine engine) where TMade : T, new()
    {
        if (Current is { } live) return live;
        var name = typeof(T).Name;
        var found = engine.Find(name)?.GetComponent<T>();
        found ??= new SceneObject(engine, name).AddComponent<T>(new TMade());
        _instance = found;
        return found;
    }

    private static void Remove(T loser, SingletonPolicy policy)
    {
        switch (policy.Removal)
        {
            case SingletonRemoval.Behaviour when policy.RemovesAtOnce:
                loser.Engine.DestroyNow(loser);
                break;
            case SingletonRemoval.Behaviour:
                loser.DestroyComponent();
                break;
            case SingletonRemoval.Object when policy.RemovesAtOnce:
                loser.Owner.DestroyNow();
                break;
            case SingletonRemoval.Object:
                loser.Owner.Destroy();
                break;
        }
    }
}
