using System.Collections;
using Engine;
using Engine.Input;

namespace Ad.Tool;

/// <summary>
/// The overlay shown while a full-window ad opens. When no ad has come after 10 real seconds it
/// says so for a moment, and goes.
/// </summary>
public sealed class AdCanvas : Behaviour
{
    public const float LifetimeSeconds = 10f;

    /// <summary>How long the "not ready" line stays before the overlay goes.</summary>
    public const float NotReadySeconds = 2.5f;

    public const string NotReadyText = "The ad is not ready yet. Try again in a moment.";

    public SceneObject? spinner;
    public SceneObject? notReady;

    protected override void OnCreated() => StartRoutine(Show());

    // While the ad opens, Escape backs out of nothing: the veil holds it so the game behind does not act on it.
    protected override void OnEnabled() => Engine.Router.ClaimKey(Key.Escape, this);

    protected override void OnDisabled() => Engine.Router.ReleaseKeys(this);

    private IEnumerator Show()
    {
        yield return Wait.RealSeconds(LifetimeSeconds);
        Engine.Log.Warning($"ads: no ad opened within {LifetimeSeconds:0} s; told the player to try again");
        spinner?.SetActive(false);
        notReady?.SetActive(true);
        yield return Wait.RealSeconds(NotReadySeconds);
        Owner.Destroy();
    }
}
