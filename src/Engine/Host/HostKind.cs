namespace Engine.Host;

/// <summary>The kind of machine the game runs on. The desktop builds are neither phone.</summary>
public enum HostKind
{
    /// <summary>A desktop computer (every build of this game).</summary>
    Desktop = 0,
    /// <summary>An Android phone.</summary>
    Android = 1,
    /// <summary>An iPhone.</summary>
    IPhone = 2,
}
