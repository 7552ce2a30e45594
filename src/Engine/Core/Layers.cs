namespace Engine;

/// <summary>The 32 object layers and their names. Layer 2 is the one queries skip by default.</summary>
public sealed class Layers
{
    /// <summary>Where new objects go; cameras and queries see it.</summary>
    public const int Default = 0;
    /// <summary>Skipped by ray and sphere queries unless a mask asks for it.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>For screen-space widgets.</summary>
    public const int UI = 5;

    /// <summary>Every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreRaycast);

    private readonly string?[] _names = new string?[32];

    /// <summary>The named layers: "Default", "Ignore Raycast" and "UI".</summary>
    public Layers()
    {
        _names[Default] = "Default";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[UI] = "UI";
    }

    /// <summary>Names a layer (0..31), so masks and lookups can use the name.</summary>
    public void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        _names[layer] = name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int LayerNamed(string name) => Array.IndexOf(_names, name);
}
