namespace Engine.Host;

/// <summary>The outcome of reading a shipped data file: its text, or why it could not be read.</summary>
public readonly record struct DataFileResult(string? Text, string? Error)
{
    /// <summary>True when the file was read.</summary>
    public bool Succeeded => Error is null;
}
