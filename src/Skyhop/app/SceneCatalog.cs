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
        AdsShowcaseScene.Register(engine);
        Skyhop.Content.MainScene.Register(engine);
    }
}
