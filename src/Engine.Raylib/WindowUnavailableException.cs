namespace Engine.Backends.Raylib;

/// <summary>The window cannot be opened on this machine (no display); the message says why in one line.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
