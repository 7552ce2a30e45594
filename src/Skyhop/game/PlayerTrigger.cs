using Engine;
using Engine.Physics;

/// <summary>The volume inside the player's body: a slider's solid box entering it is a death.</summary>
public sealed class PlayerTrigger : Behaviour
{
    private static PlayerTrigger? _instance;

    public static event Action? Die;

    public static PlayerTrigger? Instance => _instance.IsAlive() ? _instance : null;

    internal static void ResetClassState()
    {
        _instance = null;
        Die = null;
    }

    protected override void OnCreated()
    {
        if (Instance is { } existing && existing != this)
        {
            Engine.DestroyNow(this);
            return;
        }
        _instance = this;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // Whether the death counts is the controller's call (only while playing).
        if (SliderScript.sliderTag is { } tag && other.Owner.Tag == tag) Die?.Invoke();
    }
}
