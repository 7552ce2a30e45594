namespace Engine.Host;

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder, Exception? inner)
    : IOException($"the data folder {folder} is in use by another running copy of the game", inner)
{
    /// <summary>The folder another copy holds.</summary>
    public string Folder { get; } = folder;
}
