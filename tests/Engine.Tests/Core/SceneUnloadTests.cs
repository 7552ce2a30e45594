using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>
/// A scene load must leave nothing of the old scene reachable: the collection it runs is cheap only
/// when the old scene is garbage, and one kept reference holds the whole old tree.
/// </summary>
[Collection(ClassStateCollection.Name)]
public class SceneUnloadTests
{
    private sealed class LevelHub : SingletonBehaviour<LevelHub>
    {
        protected internal override void OnStarted() => StartRoutine(Idle());

        private static System.Collections.IEnumerator Idle()
        {
            while (true) yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Moves its object every frame, so its collider waits for a physics sync when the load comes.</summary>
    private sealed class Drifter : Behaviour
    {
        protected internal override void OnUpdate() => Transform.Position += new Vector3(0.01f, 0f, 0f);
    }

    [Fact]
    public void What_the_engine_keeps_between_frames_lets_go_of_the_old_scene()
    {
        using var h = new EngineHarness(screenSize: new Vector2(540f, 960f));
        h.Engine.Scenes.Register("Level", _ =>
        {
            new SceneObject("Hub").AddComponent(new LevelHub());
            new SceneObject("Camera").AddComponent(new Camera());
            var mover = new SceneObject("Mover");
            mover.AddComponent(new BoxCollider());
            mover.AddComponent(new Drifter());
            new SceneObject("Fading").Destroy(60f);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            var button = new SceneObject("Button", canvas);
            button.AddComponent(new UiRect { Size = new Vector2(400f, 200f) });
            button.AddComponent(new Image());
            button.AddComponent(new Button());
        });
        var kept = h.Build(() => new SceneObject("Kept"));
        kept.KeepAcrossSceneLoads();
        h.LoadScene("Level");
        using var watch = new UnloadedSceneWatch(h.Engine);
        // The pointer rests on the button and holds it down: hovered and pressed when the load comes.
        h.Backend.Enqueue(i => i.MovePointer(new Vector2(270f, 480f)));
        h.Step(2);
        h.PointerDown(new Vector2(270f, 480f));
        Assert.True(ButtonIsHovered(h));

        h.Engine.Scenes.Load("Level");
        h.Step();

        Assert.Equal(1, watch.Loads);
        Assert.True(watch.Noted >= 10);
        Assert.Empty(watch.Survivors);
        Assert.True(kept.IsAlive());
        Assert.NotNull(LevelHub.Instance);
    }

    // Apart, so that no temporary of the test's own frame holds the button.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool ButtonIsHovered(EngineHarness h) => h.Get<Button>().IsHovered;
}
