namespace Engine.Host;

/// <summary>The outcome of <see cref="StoredFile.Read"/>: the bytes read, or why there are none.</summary>
public readonly record struct StoredFileContent(StoredFileStatus Status, byte[]? Bytes, string? Problem);
