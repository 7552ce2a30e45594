/*
 * Assembles a simple figure from three coloured primitives, all under one "Model" object that
 * hangs from the given parent.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Skyhop.Content;

/// <summary>The stand-in figure the player wears until the chosen character's model replaces it.</summary>
public static class DefaultCharacterModel
{
    /// <summary>
    /// Call this before the parent gets other children: the jump clip's "#0" and BlockTint both
    /// take the first child as the worn model.
    /// </summary>
    public static SceneObject Build(GameEngine engine, SceneObject parent)
    {
        var model = new SceneObject(engine, "Model", parent);
        AddPart(engine, model, "Body", PrimitiveMesh.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(0.55f, 0.8f, 0.5f), new Color(0.95f, 0.45f, 0.3f));
        // The head's underside, 1.08 - 0.225 = 0.855, sinks into the body's top at 0.9, so no gap
        // shows.
        AddPart(engine, model, "Head", PrimitiveMesh.Sphere, new Vector3(0f, 1.08f, 0f), new Vector3(0.45f, 0.45f, 0.45f), new Color(1f, 0.85f, 0.7f));
        // The front face, at z 0.235, just clears the head's 0.225.
        AddPart(engine, model, "Eyes", PrimitiveMesh.Cube, new Vector3(0f, 1.12f, 0.2f), new Vector3(0.3f, 0.07f, 0.07f), new Color(0.1f, 0.1f, 0.15f));
        return model;
    }

    private static void AddPart(GameEngine engine, SceneObject model, string name, PrimitiveMesh mesh, Vector3 center, Vector3 size, Color color)
    {
        var part = new SceneObject(engine, name, model);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // Placed by the renderer's offset; the part's own transform is not moved.
        renderer.Center = center;
        renderer.Size = size;
        renderer.Color = color;
    }
}
