using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Skyhop.Content;

/// <summary>The mid-point marker and the coin that ride on a slider's top face.</summary>
public static class MarkerTemplates
{
    public const string MidPointPath = "Markers/MidPoint";
    public const string CoinPath = "Markers/Coin";

    public static readonly Template MidPoint = new("MidPoint", BuildMidPoint);
    public static readonly Template Coin = new("Coin", BuildCoin);

    public static void Register(GameEngine engine)
    {
        engine.Resources.Register(MidPointPath, MidPoint);
        engine.Resources.Register(CoinPath, Coin);
    }

    private static SceneObject BuildMidPoint(GameEngine engine)
    {
        var marker = new SceneObject(engine, "MidPoint");
        // Covers the whole top: the player enters it in the step it lands, so the distance test
        // measures how far from the centre it came down.
        var trigger = marker.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.9f, SceneTuning.LandingSlabTop - SceneTuning.LandingSlabBottom, 0.9f);
        trigger.Center = new Vector3(0f, (SceneTuning.LandingSlabTop + SceneTuning.LandingSlabBottom) / 2f, 0f);
        marker.AddComponent<MidPointScript>();

        var spot = new SceneObject(engine, "Spot", marker);
        var renderer = spot.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Cylinder;
        var diameter = 2f * SceneTuning.MidPointSize;
        renderer.Size = new Vector3(diameter, 0.02f, diameter);
        renderer.Center = new Vector3(0f, 0.011f, 0f);
        renderer.Color = new Color(1f, 1f, 1f);
        renderer.Lit = false;

        // High visibility marks the middle by shape too, not by its colour alone: a dark ring
        // round a white dot on the white spot, a target.
        var mark = new SceneObject(engine, "HighVisibilityMark", spot);
        Disc(mark, "Ring", diameter * 0.62f, 0.013f, new Color(0.08f, 0.1f, 0.2f));
        Disc(mark, "Dot", diameter * 0.3f, 0.015f, new Color(1f, 1f, 1f));
        spot.AddComponent<ShownWithHighVisibility>().mark = mark;
        return marker;

        static void Disc(SceneObject parent, string name, float size, float y, Color colour)
        {
            var disc = new SceneObject(parent.Engine, name, parent).AddComponent<MeshRenderer>();
            disc.Mesh = PrimitiveMesh.Cylinder;
            disc.Size = new Vector3(size, 0.004f, size);
            disc.Center = new Vector3(0f, y, 0f);
            disc.Color = colour;
            disc.Lit = false;
        }
    }

    private static SceneObject BuildCoin(GameEngine engine)
    {
        var coin = new SceneObject(engine, "Coin");
        // Low over the top, so its contact comes with the landing and not long before it.
        var trigger = coin.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // No higher than the landing slab: a contact above it would decide the landing before the character is down on the top.
        trigger.Center = new Vector3(0f, (SceneTuning.LandingSlabTop + SceneTuning.LandingSlabBottom) / 2f, 0f);
        trigger.Size = new Vector3(0.35f, SceneTuning.LandingSlabTop - SceneTuning.LandingSlabBottom, 0.35f);
        coin.AddComponent<CoinScript>();

        // The model spins about its own (vertical) up axis; the disc inside stands on its edge.
        var model = new SceneObject(engine, "Model", coin);
        model.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        model.AddComponent<CoinController>();
        var disc = new SceneObject(engine, "Disc", model);
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var renderer = disc.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Cylinder;
        renderer.Size = new Vector3(0.32f, 0.06f, 0.32f);
        renderer.Color = new Color(1f, 0.8f, 0.15f);
        return coin;
    }
}
