using Engine;
using Skyhop.Demo;

namespace Skyhop.App;

/// <summary>Every scene the executable can start in, registered by the content that builds it.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(GameEngine engine)
    {
        ProgressionDemoScene.Register(engine);
        CharacterLineupScene.Register(engine);
        Skyhop.Content.MainScene.Register(engine);
        if (!engine.Scenes.Has("Main"))
            engine.Scenes.Register("Main", e => e.Log.Info("the game scene is empty in this build"));
    }
}
