namespace Engine.Host;

/// <summary>The kind of machine the game runs on. The desktop builds are neither phone.</summary>
public enum HostKind
{
    Desktop = 0,
    Android = 1,
    IPhone = 2,
}
