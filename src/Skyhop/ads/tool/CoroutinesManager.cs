using System.Collections;
using Engine;

namespace Ad.Tool;

/// <summary>
/// Runs routines and files their handles under a name, so that they can be stopped by name. It
/// belongs to the scene: a scene change takes it, its routines and its names away.
/// </summary>
public sealed class CoroutinesManager : SingletonMono<CoroutinesManager>
{
    private readonly Dictionary<string, List<Routine>> dictIenumerator = new(StringComparer.Ordinal);

    /// <summary>Starts a routine filed under a name; with <paramref name="isForce"/> the name's earlier routines stop first.</summary>
    public Routine Open(string name, IEnumerator funk, bool isForce = false)
    {
        if (dictIenumerator.TryGetValue(name, out var list) && isForce)
        {
            Engine.Log.Info("Count" + list.Count);
            foreach (var routine in list) StopRoutine(routine);
            list = new List<Routine>();
            dictIenumerator[name] = list;
        }
        if (list is null)
        {
            list = new List<Routine>();
            dictIenumerator[name] = list;
        }
        var handle = StartRoutine(funk);
        list.Add(handle);
        return handle;
    }

    public void Close(string name, Routine? funk)
    {
        if (funk is null || !dictIenumerator.TryGetValue(name, out var list) || !list.Contains(funk)) return;
        StopRoutine(funk);
        list.Remove(funk);
    }

    /// <summary>The handles filed under a name, or null when nothing was ever filed there.</summary>
    public List<Routine>? GetListByName(string name) => dictIenumerator.TryGetValue(name, out var list) ? list : null;
}
