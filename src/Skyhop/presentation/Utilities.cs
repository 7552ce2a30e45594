using System.Collections;
using Engine;

namespace Tovak;

/// <summary>
/// Small tools of the framework: the button click sound, scene loading, shuffling and real-time
/// waits here; the store, social and support links in Utilities.Links.cs; the stored time text in
/// Utilities.StoredTime.cs.
/// </summary>
public static partial class Utilities
{
    public static void ButtonClickSound()
    {
        var sound = SoundManager.Instance;
        if (sound.IsAlive()) sound.PlaySound(sound.button, true, 1f);
    }

    public static void GoToScene(string sceneName) => Engine.Scenes.Load(sceneName);

    /// <summary>A uniformly shuffled 0 … length−1 (forward Fisher–Yates).</summary>
    public static int[] GenerateShuffleIndices(int length)
    {
        var a = new int[Math.Max(0, length)];
        for (int i = 0; i < a.Length; i++) a[i] = i;
        for (int i = 0; i < a.Length; i++)
        {
            int r = Engine.Random.Range(i, a.Length);
            (a[i], a[r]) = (a[r], a[i]);
        }
        return a;
    }

    /// <summary>Waits real seconds, so it runs on while the game's time scale is 0.</summary>
    public static IEnumerator CRWaitForRealSeconds(float time)
    {
        double start = Engine.Time.RealTime;
        while (Engine.Time.RealTime < start + time) yield return null;
    }

    private static GameEngine Engine => GameEngine.Current;
}
