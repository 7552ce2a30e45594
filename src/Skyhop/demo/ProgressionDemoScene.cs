/*
 * Registers three scenes that differ only in which game-services screen the scripted tour leaves
 * open. Loading one first compares the engine's data folder with the game's default one; on a
 * match it logs an error, quits and builds nothing. Otherwise the managers are built, then camera,
 * light and a canvas with a title and reward screen, and last a ProgressionDemo that gets the
 * reward screen and the closing choice. From there ProgressionDemo drives everything from its own
 * routine.
 */
using System.Numerics;
using Engine;
using Skyhop.Content;
using Skyhop.Content.Characters;
using Engine.Animation;
using Engine.Host;
using Engine.Rendering;
using Engine.UI;
using Platform.Social;
using Tovak;

namespace Skyhop.Demo;

/// <summary>The scenes of the progression tour: plain, and ending on the achievements or the leaderboard screen.</summary>
public static class ProgressionDemoScene
{
    public const string Name = "progression-demo";
    public const string AchievementsName = "achievements-demo";
    public const string LeaderboardName = "leaderboard-demo";

    public static void Register(GameEngine engine)
    {
        // The scene name passed along is used only in the refusal message; the enum value is what
        // travels through Build to ProgressionDemo.openAtEnd.
        engine.Scenes.Register(Name, e => BuildUnlessPlayersSave(e, Name, GameServicesScreen.None));
        engine.Scenes.Register(AchievementsName, e => BuildUnlessPlayersSave(e, AchievementsName, GameServicesScreen.Achievements));
        engine.Scenes.Register(LeaderboardName, e => BuildUnlessPlayersSave(e, LeaderboardName, GameServicesScreen.Leaderboard));
    }

    /// <summary>
    /// The tour scores, spends coins and claims the daily reward, so it refuses to run in the folder
    /// the game uses when no --data-dir is given: the player's own save stays untouched.
    /// </summary>
    private static void BuildUnlessPlayersSave(GameEngine engine, string sceneName, GameServicesScreen openAtEnd)
    {
        // Both paths lose a trailing separator before the comparison, so "/data/game/" and
        // "/data/game" count as the same folder.
        string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(engine.Host.UserDataFolder));
        // With no default folder to resolve this is null, which never equals the folder above, so
        // the scene is built.
        string? playersSave = Skyhop.App.GameIdentity.ResolveDataFolder(null) is { } save ? Path.TrimEndingDirectorySeparator(save) : null;
        if (string.Equals(folder, playersSave, StringComparison.Ordinal))
        {
            engine.Log.Error($"scene {sceneName} not run: it would change the player's save in {folder}; give it a folder of its own: --data-dir \"$(mktemp -d)\"");
            engine.Quit();
            // Returning here keeps Build from running, so no manager is created over the player's
            // save.
            return;
        }
        Build(engine, openAtEnd);
    }

    private static void Build(GameEngine engine, GameServicesScreen openAtEnd)
    {
        // The tour uses the score, coin, daily reward, sound and character managers without null
        // checks, so they have to exist before its routine gets going.
        MainScene.BuildManagers(engine, CharacterRoster.Register(engine));
        var camera = new SceneObject(engine, "Camera");
        camera.AddComponent(new Camera { IsMain = true });
        camera.Transform.Position = new Vector3(0f, 1.2f, 4f);
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
        new SceneObject(engine, "Light").AddComponent<Light>();

        var canvas = new SceneObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var title = new SceneObject(engine, "Title", canvas);
        title.AddComponent<UiRect>().Anchor(0.5f, 0.1f).Size = new Vector2(1000f, 120f);
        title.AddComponent<Text>().FontSize = 64f;
        title.AddComponent<TextLocalization>().key = "SelectRole";

        var rewardUI = BuildRewardScreen(engine, canvas);
        var demo = new SceneObject(engine, "ProgressionDemo").AddComponent<ProgressionDemo>();
        // Setting these after AddComponent is in time: the tour waits a frame before it reads
        // them. Without rewardUI it would skip the daily reward step.
        demo.rewardUI = rewardUI;
        demo.openAtEnd = openAtEnd;
    }

    /// <summary>A plain reward screen: gift box, counter, congratulation and rays.</summary>
    private static RewardUIController BuildRewardScreen(GameEngine engine, SceneObject canvas)
    {
        var root = new SceneObject(engine, "RewardUI", canvas);
        root.AddComponent<UiRect>().Stretch();
        var controller = root.AddComponent<RewardUIController>();

        SceneObject Widget(string name, SceneObject parent, Vector2 size, Vector2 offset)
        {
            var o = new SceneObject(engine, name, parent);
            var rt = o.AddComponent<UiRect>();
            rt.Size = size;
            rt.Offset = offset;
            return o;
        }

        var sunburst = Widget("Sunburst", root, new Vector2(700f, 700f), new Vector2(0f, -100f));
        var rays = sunburst.AddComponent<Image>();
        rays.Color = new Color(1f, 0.85f, 0.3f, 0.35f);
        // Half of the 700 side, which rounds the square into a full circle.
        rays.CornerRadius = 350f;
        var gift = Widget("GiftBox", root, new Vector2(260f, 260f), new Vector2(0f, -100f));
        var box = gift.AddComponent<Image>();
        box.Color = Color.FromHex("#e63946");
        box.CornerRadius = 24f;
        var reward = Widget("Reward", root, new Vector2(600f, 200f), new Vector2(0f, -100f));
        var animator = reward.AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState("Celebrate");
        animator.AddTransition("Reward", "Celebrate");
        var amount = reward.AddComponent<Text>();
        amount.FontSize = 140f;
        amount.Color = Color.FromHex("#ffd166");
        var congrats = Widget("Congrats", root, new Vector2(900f, 120f), new Vector2(0f, 220f));
        var congratsText = congrats.AddComponent<Text>();
        congratsText.Value = "+ COINS!";
        congratsText.FontSize = 80f;

        // The controller was added before its widgets existed, so the references are filled in
        // last. The reward object and rewardText belong to the same widget, which carries both the
        // Animator and the counter text.
        controller.animatedGiftBox = gift.Transform;
        controller.sunburst = sunburst;
        controller.reward = reward;
        controller.rewardText = amount;
        controller.congratsText = congrats;
        return controller;
    }
}
