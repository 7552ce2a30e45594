using Engine;

namespace Tovak;

/// <summary>
/// The rule of the managers that live for the whole app: the first one wins and is kept across
/// scene loads; a later duplicate (the next scene's copy) removes its own object.
/// </summary>
internal static class AppLifetime
{
    /// <summary>True when <paramref name="candidate"/> becomes the instance; false when it was a duplicate and removed itself.</summary>
    public static bool Claim<T>(T? current, T candidate, bool removeDuplicateAtOnce = true) where T : Behaviour
    {
        if (current.IsAlive() && current != candidate)
        {
            if (removeDuplicateAtOnce) candidate.Owner.DestroyNow();
            else candidate.Owner.Destroy();
            return false;
        }
        candidate.Owner.KeepAcrossSceneLoads();
        return true;
    }
}
