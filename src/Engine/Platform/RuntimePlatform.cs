namespace Engine.Platform;

/// <summary>The platform the game runs on. The desktop builds are neither phone platform.</summary>
public enum RuntimePlatform
{
    Desktop = 0,
    Android = 1,
    IPhone = 2,
}
