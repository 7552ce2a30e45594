namespace Engine.Host;

/// <summary>What an open handle refers to.</summary>
internal enum FileKind
{
    Regular,
    Directory,
    Link,
    Other,
}
