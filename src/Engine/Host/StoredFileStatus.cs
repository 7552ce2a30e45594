namespace Engine.Host;

/// <summary>What reading a stored file found.</summary>
public enum StoredFileStatus
{
    /// <summary>Nothing there: a first start.</summary>
    Missing,

    /// <summary>Read whole; its content is there.</summary>
    Read,

    /// <summary>There but not readable by us (permissions, a FIFO, a device, a folder): not damage, left alone.</summary>
    Unreadable,

    /// <summary>A regular file larger than any the game writes: damage.</summary>
    TooLarge,
}
