using System.Collections;
using Engine;

namespace Ad.Tool;

/// <summary>The overlay shown while a full-window ad opens; it removes itself after 10 real seconds at the latest.</summary>
public sealed class AdCanvas : Behaviour
{
    public const float LifetimeSeconds = 10f;

    protected override void OnCreated() => StartRoutine(Show());

    private IEnumerator Show()
    {
        yield return Wait.RealSeconds(LifetimeSeconds);
        Owner.Destroy();
    }
}
