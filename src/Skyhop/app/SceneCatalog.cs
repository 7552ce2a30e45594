using Engine;
using Skyhop.Demo;

namespace Skyhop.App;

/// <summary>Every scene the executable can start in, registered by the content that builds it.</summary>
public static class SceneCatalog
{
    /// <summary>The scenes one may start in, known before any engine is made (the command line is checked first).</summary>
    public static readonly string[] Names =
        [Skyhop.Content.MainScene.Name, DemoScene.Name, ProgressionDemoScene.Name, CharacterLineupScene.Name, AdsShowcaseScene.Name];

    public static void RegisterAll(GameEngine engine)
    {
        ProgressionDemoScene.Register(engine);
        CharacterLineupScene.Register(engine);
        AdsShowcaseScene.Register(engine);
        Skyhop.Content.MainScene.Register(engine);
    }
}
