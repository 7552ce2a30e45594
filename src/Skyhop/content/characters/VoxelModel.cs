using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Skyhop.Content.Characters;

/// <summary>Builds blocky character models from primitive meshes, one child object per part.</summary>
public sealed class VoxelModel
{
    private readonly SceneObject _root;

    private VoxelModel(SceneObject root) => _root = root;

    /// <summary>A model root with its pivot at the feet and the roster data of a character.</summary>
    public static (SceneObject Root, VoxelModel Model) Begin(GameEngine engine, CharacterInfo info)
    {
        var root = new SceneObject(engine, info.Name);
        var character = root.AddComponent<Character>();
        character.characterSequenceNumber = info.Index;
        character.characterName = info.Name;
        character.price = info.Price;
        character.isFree = info.IsFree;
        return (root, new VoxelModel(root));
    }

    /// <summary>Adds a cube part: centre and size in model units (1 = the model's height scale).</summary>
    public VoxelModel Box(string name, Color color, Vector3 center, Vector3 size) => Part(name, PrimitiveMesh.Cube, color, center, size);

    public VoxelModel Part(string name, PrimitiveMesh mesh, Color color, Vector3 center, Vector3 size, bool lit = true)
    {
        var part = new SceneObject(_root.Engine, name, _root) { Layer = CharacterRoster.SelectionLayer };
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        renderer.Size = size;
        renderer.Center = center;
        renderer.Lit = lit;
        return this;
    }

    /// <summary>Two parts mirrored across the model's centre plane (x = 0).</summary>
    public VoxelModel Pair(string name, Color color, Vector3 center, Vector3 size)
    {
        Box(name + "L", color, center with { X = -Math.Abs(center.X) }, size);
        return Box(name + "R", color, center with { X = Math.Abs(center.X) }, size);
    }
}
