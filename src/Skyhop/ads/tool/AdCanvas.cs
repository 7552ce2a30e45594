using System.Collections;
using Engine;
using Engine.Input;

namespace Ad.Tool;

/// <summary>The overlay shown while a full-window ad opens; it removes itself after 10 real seconds at the latest.</summary>
public sealed class AdCanvas : Behaviour
{
    public const float LifetimeSeconds = 10f;

    protected override void OnCreated() => StartRoutine(Show());

    // While the ad opens, Escape backs out of nothing: the veil holds it so the game behind does not act on it.
    protected override void OnEnabled() => Engine.Router.ClaimKey(Key.Escape, this);

    protected override void OnDisabled() => Engine.Router.ReleaseKeys(this);

    private IEnumerator Show()
    {
        yield return Wait.RealSeconds(LifetimeSeconds);
        Owner.Destroy();
    }
}
