using Engine;

/// <summary>The ground: its position is where the first slider of a run is placed.</summary>
public sealed class GroundScript : Behaviour
{
    private static GroundScript? _instance;

    public static GroundScript? Instance => _instance.IsAlive() ? _instance : null;

    internal static void ResetClassState() => _instance = null;

    protected override void OnCreated()
    {
        if (Instance is { } existing && existing != this)
        {
            Engine.DestroyNow(this);
            return;
        }
        _instance = this;
    }
}
