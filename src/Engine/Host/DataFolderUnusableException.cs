namespace Engine.Host;

/// <summary>The data folder cannot be locked, so the game cannot know it has it to itself.</summary>
public sealed class DataFolderUnusableException(string folder, string reason, Exception? inner)
    : IOException($"the data folder {folder} cannot be used: {reason}", inner)
{
    /// <summary>The folder that was refused.</summary>
    public string Folder { get; } = folder;
}
