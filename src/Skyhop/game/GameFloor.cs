using Engine;

/// <summary>The floor under the tower: its tag marks a deadly contact for the player.</summary>
public sealed class GameFloor : Behaviour
{
    private static GameFloor? _instance;

    public static GameFloor? Instance => _instance.IsAlive() ? _instance : null;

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
