using System.Numerics;
using Engine;

/// <summary>
/// Feeds the stack: one slider when a run begins and one more for every outcome, each from a
/// random side with a random size, placed at the spawn position whose height climbs with the stack.
/// </summary>
public sealed class SliderSpawner : SingletonBehaviour<SliderSpawner>
{
    public float midPointSize = 0.1f;
    public Template? sliderPrefabL;
    public Template? sliderPrefabR;
    public Template? sliderPrefabB;
    public Template? sliderPrefabF;
    public Vector3 spawnPosition;

    /// <summary>The first spawner wins; a later one is removed at the end of the frame.</summary>
    protected override SingletonPolicy Policy => SingletonPolicy.FirstWins.RemovedAtEndOfFrame;

    protected override void OnStarted()
    {
        if (!IsInstance) return; // a duplicate waiting for its removal
        SliderScript.PlayerStandOnTopOfSlider += Spawn;
        SliderScript.PlayerMissSlider += Spawn;
        GameManager.GameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroyed()
    {
        SliderScript.PlayerStandOnTopOfSlider -= Spawn;
        SliderScript.PlayerMissSlider -= Spawn;
        GameManager.GameStateChanged -= OnGameStateChanged;
    }

    public void Spawn()
    {
        var hub = GameManager.Instance;
        if (hub is not { GameState: GameState.Playing }) return;
        var random = Engine.Random;
        var k = random.Range(0, 4);
        var (template, direction) = k switch
        {
            0 => (sliderPrefabL, SliderScript.MovingDirection.Left),
            1 => (sliderPrefabR, SliderScript.MovingDirection.Right),
            2 => (sliderPrefabB, SliderScript.MovingDirection.BackWard),
            _ => (sliderPrefabF, SliderScript.MovingDirection.ForWard),
        };
        if (template is null)
        {
            Engine.Log.Warning($"slider template for {direction} is not set");
            return;
        }
        var x = random.Range(hub.minSliderWidth, hub.maxSliderWidth);
        var y = random.Range(hub.minSliderHeight, hub.maxSliderHeight);
        var z = random.Range(hub.minSliderLength, hub.maxSliderLength);
        var copy = Engine.Instantiate(template, spawnPosition, Quaternion.Identity, Transform);
        copy.Transform.LocalScale = new Vector3(x, y, z);
        var slider = copy.GetComponentInChildren<SliderScript>();
        if (slider is not null) slider.movingDir = direction;
    }

    private void OnGameStateChanged(GameState newState, GameState oldState)
    {
        if (newState != GameState.Playing) return;
        if (GroundScript.Instance is { } ground) spawnPosition = ground.Transform.Position;
        Spawn();
    }
}
