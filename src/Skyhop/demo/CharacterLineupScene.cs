using System.Numerics;
using Engine;
using Skyhop.Content.Characters;
using Engine.Rendering;

namespace Skyhop.Demo;

/// <summary>The eight characters side by side, turned a little toward the light, for screenshots.</summary>
public static class CharacterLineupScene
{
    public const string Name = "characters";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(GameEngine engine)
    {
        // Two shelves of four: the window is portrait.
        var templates = CharacterRoster.CreateTemplates();
        const float spacing = 1.15f, shelfHeight = 1.7f;
        for (int i = 0; i < templates.Length; i++)
        {
            int column = i % 4, shelf = 1 - i / 4;
            // The camera looks down -Z, so screen left is world +X: the roster reads left to right.
            var at = new Vector3((1.5f - column) * spacing, shelf * shelfHeight, 0f);
            engine.Instantiate(templates[i], at, Quaternion.CreateFromYawPitchRoll(MathF.PI / 10f, 0f, 0f));
        }
        for (int shelf = 0; shelf < 2; shelf++)
        {
            var floor = new SceneObject(engine, $"Shelf{shelf}");
            var mesh = floor.AddComponent<MeshRenderer>();
            mesh.Size = new Vector3(5f, 0.1f, 1.4f);
            mesh.Center = new Vector3(0f, shelf * shelfHeight - 0.05f, 0f);
            mesh.Color = Color.FromHex("#dfe7ef");
        }

        var camera = new SceneObject(engine, "Camera");
        var cam = camera.AddComponent(new Camera { IsMain = true });
        cam.FieldOfView = 30f;
        camera.Transform.Position = new Vector3(0f, 2.8f, 16f);
        camera.Transform.LookAt(new Vector3(0f, 1.35f, 0f));
        var light = new SceneObject(engine, "Light").AddComponent<Light>();
        light.AmbientColor = new Color(0.62f, 0.62f, 0.66f);
    }
}
