using System.Reflection;
using Engine;
using Engine.Testing;
using Platform.Ads;
using Skyhop.App;

namespace Skyhop.Tests.App;

/// <summary>
/// Which assembly may know which: the engine core knows no window library, the platform layer no
/// window backend, and the game names the window backend only where it opens the window.
/// </summary>
public class LayeringTests
{
    [Theory]
    [InlineData(typeof(GameEngine), new[] { "Raylib-cs", "Engine.Raylib", "Engine.Testing" })]
    [InlineData(typeof(EngineHarness), new[] { "Raylib-cs", "Engine.Raylib" })]
    [InlineData(typeof(AdNetwork), new[] { "Raylib-cs", "Engine.Raylib", "Engine.Testing" })]
    [InlineData(typeof(GameRunner), new[] { "Raylib-cs", "Engine.Testing" })]
    public void An_assembly_references_none_of_the_layers_it_must_not_know(Type inAssembly, string[] unknown)
    {
        var referenced = inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Empty(referenced.Intersect(unknown));
    }

    [Fact]
    public void The_game_names_the_window_backend_only_where_it_opens_the_window()
    {
        var game = Path.Combine(RepoRoot(), "src", "Skyhop");
        var naming = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(f => File.ReadAllText(f).Contains("Engine.Backends.Raylib", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(game, f).Replace('\\', '/'));
        Assert.Equal(["app/GameRunner.cs"], naming);
    }

    /// <summary>
    /// The types whose names and namespaces the game's design fixes stay where they are; every other
    /// type of the game is our own and lives in a Skyhop namespace (docs/engine.md, "Where the game's
    /// types go"), so a new one put in the global namespace fails here.
    /// </summary>
    [Fact]
    public void The_games_own_types_live_in_skyhop_namespaces()
    {
        string[] given = ["Ad.Data", "Ad.Google", "Ad.Tool", "Tovak"];
        string[] givenGlobal =
        [
            "AppInfo", "CameraController", "Character", "CharacterAnimationController", "CharacterManager",
            "CharacterScroller", "Chinese", "CoinController", "CoinScript", "English", "GameCenterManager",
            "GameFloor", "GameManager", "GameState", "GroundScript", "ILangueKey", "LangueType",
            "LocalizationManager", "MidPointScript", "MouseDetector", "PlayerController",
            "PlayerMissSliderDetector", "PlayerTrigger", "SingletonClass`1", "SliderScript", "SliderSpawner",
            "TextLocalization", "UIManager",
        ];
        var misplaced = typeof(GameRunner).Assembly.GetTypes()
            .Where(t => !t.IsNested && !t.Name.StartsWith('<')) // not what the compiler and its generators make
            .Where(t => t.Namespace is { } ns
                ? !ns.StartsWith("Skyhop", StringComparison.Ordinal) && !given.Contains(ns)
                : !givenGlobal.Contains(t.Name))
            .Select(t => t.FullName);
        Assert.Empty(misplaced);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyhop.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
